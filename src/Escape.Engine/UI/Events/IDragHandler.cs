namespace Escape.Engine;

/// <summary>Receives <c>OnDrag</c> when the pointer moves during a drag that began on the object, inside its rectangle or not.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
