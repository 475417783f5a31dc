using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The world's input for this frame, sampled once when the frame starts, so a key-down is seen for
/// exactly one frame by every script. Keyboard axes ease toward their target the way players expect.
/// </summary>
public sealed class InputState
{
    /// <summary>How fast a keyboard axis moves toward its target, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>How fast a released keyboard axis falls back to zero, in units per second.</summary>
    public const float AxisGravity = 3f;

    /// <summary>Scales the pointer's pixel movement into the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisScale = 0.1f;

    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private float _horizontal;
    private float _vertical;

    /// <summary>The source sampled each frame; null means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Pointer movement this frame in pixels.</summary>
    public Vector2 PointerDelta => _current.PointerDelta;

    public float Scroll => _current.Scroll;

    public bool GetKey(Key key) => _current.Keys[(int)key];

    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetMouseButton(int button) => _current.MouseButtons[button];

    public bool GetMouseButtonDown(int button) => _current.MouseButtons[button] && !_previous.MouseButtons[button];

    public bool GetMouseButtonUp(int button) => !_current.MouseButtons[button] && _previous.MouseButtons[button];

    /// <summary>A named button held: "Fire1" (primary mouse button or Left Control), "Fire2", "Jump", "Submit", "Cancel".</summary>
    public bool GetButton(string name) => ButtonHeld(_current, name);

    /// <summary>The named button went down this frame.</summary>
    public bool GetButtonDown(string name) => ButtonHeld(_current, name) && !ButtonHeld(_previous, name);

    /// <summary>The named button went up this frame.</summary>
    public bool GetButtonUp(string name) => !ButtonHeld(_current, name) && ButtonHeld(_previous, name);

    private static bool ButtonHeld(InputSnapshot s, string name) => name switch
    {
        "Fire1" => s.MouseButtons[0] || s.Keys[(int)Key.LeftControl],
        "Fire2" => s.MouseButtons[1] || s.Keys[(int)Key.LeftAlt],
        "Jump" => s.Keys[(int)Key.Space],
        "Submit" => s.Keys[(int)Key.Enter],
        "Cancel" => s.Keys[(int)Key.Escape],
        _ => false,
    };

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (A/D, W/S and arrows, eased), "Mouse X" and
    /// "Mouse Y" (pointer movement), or any axis the source drives directly.
    /// </summary>
    public float GetAxis(string name)
    {
        if (_current.Axes.TryGetValue(name, out float driven))
        {
            return driven;
        }
        return name switch
        {
            "Horizontal" => _horizontal,
            "Vertical" => _vertical,
            "Mouse X" => _current.PointerDelta.X * MouseAxisScale,
            "Mouse Y" => _current.PointerDelta.Y * MouseAxisScale,
            "Mouse ScrollWheel" => _current.Scroll,
            _ => 0f,
        };
    }

    /// <summary>A named axis without easing: -1, 0 or 1 for keyboard axes.</summary>
    public float GetAxisRaw(string name)
    {
        if (_current.Axes.TryGetValue(name, out float driven))
        {
            return driven;
        }
        return name switch
        {
            "Horizontal" => RawHorizontal(),
            "Vertical" => RawVertical(),
            _ => GetAxis(name),
        };
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        (_previous, _current) = (_current, _previous);
        ResetSnapshot(_current);
        Source?.Sample(_current);
        _horizontal = Ease(_horizontal, RawHorizontal(), unscaledDeltaTime);
        _vertical = Ease(_vertical, RawVertical(), unscaledDeltaTime);
    }

    private static void ResetSnapshot(InputSnapshot s)
    {
        Array.Clear(s.Keys);
        Array.Clear(s.MouseButtons);
        s.Axes.Clear();
        s.PointerDelta = Vector2.Zero;
        s.Scroll = 0f;
    }

    private float RawHorizontal() =>
        (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);

    private float RawVertical() =>
        (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);

    private static float Ease(float value, float target, float dt)
    {
        if (target == 0f)
        {
            return MathX.MoveTowards(value, 0f, AxisGravity * dt);
        }
        // Reversing snaps through zero so a change of direction feels immediate.
        if (MathF.Sign(target) != MathF.Sign(value) && value != 0f)
        {
            value = 0f;
        }
        return MathX.MoveTowards(value, target, AxisSensitivity * dt);
    }
}
