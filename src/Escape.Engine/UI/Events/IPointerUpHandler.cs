namespace Escape.Engine;

/// <summary>Receives <c>OnPointerUp</c> when the button that went down over the object is released, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
