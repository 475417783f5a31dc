namespace Escape.Engine;

/// <summary>Receives <c>OnPointerClick</c> when the button goes down and up over the same object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
