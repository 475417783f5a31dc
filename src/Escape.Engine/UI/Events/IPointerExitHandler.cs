namespace Escape.Engine;

/// <summary>Receives <c>OnPointerExit</c> when the pointer leaves the object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
