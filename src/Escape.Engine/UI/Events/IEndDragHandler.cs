namespace Escape.Engine;

/// <summary>Receives <c>OnEndDrag</c> when the button of a drag that began on the object is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
