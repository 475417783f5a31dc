namespace Escape.Engine;

/// <summary>Receives <c>OnPointerEnter</c> when the pointer comes over the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
