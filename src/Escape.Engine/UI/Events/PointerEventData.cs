using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// One pointer button's state handed to UI handlers. Positions are screen pixels, origin bottom left.
/// The same instance is reused for every event of its button: copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int button) => Button = button;

    /// <summary>Mouse button: 0 the primary (or a touch), 1 the right, 2 the middle.</summary>
    public int Button { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True once a handler called <see cref="Use"/> for the event being delivered.</summary>
    public bool Used { get; private set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>
    /// Whether a drag waits until the pointer moved <see cref="UiInput.DragThreshold"/> pixels from the
    /// press; a pointer-down handler can clear it to follow the pointer from the first pixel.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object that took the press (its pointer-down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives this press's drag events, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most UI object under the pointer this frame, or null.</summary>
    public GameObject? HitObject { get; internal set; }

    /// <summary>Marks the event handled: the remaining handlers on the same object do not get it.</summary>
    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
