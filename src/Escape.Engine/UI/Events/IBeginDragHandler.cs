namespace Escape.Engine;

/// <summary>Receives <c>OnBeginDrag</c> when the pointer, pressed over the object, first moves past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
