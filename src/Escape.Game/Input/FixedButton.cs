using Escape.Engine;

namespace Escape.Game;

/// <summary>An on-screen button that reports whether a pointer is held down on it.</summary>
public sealed class FixedButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True from pointer-down to pointer-up on this button.</summary>
    public bool Pressed;

    public void OnPointerDown(PointerEventData eventData) => Pressed = true;

    public void OnPointerUp(PointerEventData eventData) => Pressed = false;
}
