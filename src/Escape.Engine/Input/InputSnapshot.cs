using System.Numerics;

namespace Escape.Engine;

/// <summary>What an input source reports once a frame: held keys and buttons, the pointer, and axes it drives itself.</summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[3];
    internal readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);

    /// <summary>Pointer position in pixels, origin at the bottom left of the screen.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer movement since the last frame, in pixels (+Y up).</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Scroll wheel movement since the last frame.</summary>
    public float Scroll { get; set; }

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    public bool IsKeyHeld(Key key) => Keys[(int)key];

    /// <summary>Button 0 is the left (or a touch), 1 the right, 2 the middle.</summary>
    public void SetMouseButton(int button, bool held) => MouseButtons[button] = held;

    public bool IsMouseButtonHeld(int button) => MouseButtons[button];

    /// <summary>Drives a named axis directly (a gamepad stick, a test), overriding the keyboard for this frame.</summary>
    public void SetAxis(string name, float value) => Axes[name] = value;

    /// <summary>The value an axis was driven to this frame, if the source drove it.</summary>
    public bool TryGetAxis(string name, out float value) => Axes.TryGetValue(name, out value);
}
