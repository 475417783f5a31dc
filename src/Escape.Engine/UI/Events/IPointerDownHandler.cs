namespace Escape.Engine;

/// <summary>Receives <c>OnPointerDown</c> when the button goes down over the object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
