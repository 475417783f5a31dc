using System.Numerics;
using Escape.Engine;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// Keyboard, mouse and gamepad from raylib (the pad through <see cref="GamepadInput"/>). Pointer positions are turned to a bottom-left origin and movement to
/// +Y up. With mouse look, movement is reported only while the mouse is captured, so a freed pointer
/// crossing the window does not turn the view; with touch controls it is always reported.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Raylib moves the cursor to the window centre when capturing, and depending on when the window
    // system reports it, the jump lands in the first or the second sample after capture.
    private const int FramesDiscardedAfterCapture = 2;

    // Mouse movement under this many pixels is a jolt of the desk, not the player taking the mouse.
    private const float MouseTakenPixels = 3f;

    private readonly bool[] _keyWasDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _buttonWasDown = new bool[s_buttons.Length];
    private bool _padMovedPointer;
    private int _framesToDiscard;

    public RaylibInput(IGamepad pad) => Pad = new GamepadInput(pad);

    /// <summary>The gamepad's part of the input.</summary>
    public GamepadInput Pad { get; }

    /// <summary>Set by a session script for the next sample when its own keys, turns or clicks play: the keyboard and mouse are in use.</summary>
    public bool ScriptUsedKeys { get; set; }

    /// <summary>Report pointer movement even while the mouse is free (touch controls); set by the host before the first frame.</summary>
    public bool AlwaysReportMovement { get; set; }

    /// <summary>Which raylib key is read for each engine key (see <see cref="KeyMap.For"/>); every key reads itself at first.</summary>
    public (Key Key, KeyboardKey Raylib)[] Keys { get; set; } = KeyMap.Pairs;

    /// <summary>Whether the host holds the mouse captured; set by the host each frame.</summary>
    public bool Captured { get; set; }

    /// <summary>Drops the movement of the next samples, which after a capture hold the jump to the window centre.</summary>
    public void DiscardCaptureJump() => _framesToDiscard = FramesDiscardedAfterCapture;

    public void Sample(InputSnapshot snapshot)
    {
        bool keysOrMouseUsed = ScriptUsedKeys;
        ScriptUsedKeys = false;
        foreach ((Key key, KeyboardKey raylibKey) in Keys)
        {
            bool down = raylibKey != KeyboardKey.Null && Raylib.IsKeyDown(raylibKey);
            snapshot.SetKey(key, down);
            keysOrMouseUsed |= down && !_keyWasDown[(int)key];
            _keyWasDown[(int)key] = down;
        }
        for (int i = 0; i < s_buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(s_buttons[i]);
            snapshot.SetMouseButton(i, down);
            keysOrMouseUsed |= down && !_buttonWasDown[i];
            _buttonWasDown[i] = down;
        }

        Vector2 position = Raylib.GetMousePosition();
        snapshot.PointerPosition = new Vector2(position.X, Raylib.GetScreenHeight() - position.Y);

        Vector2 delta = Raylib.GetMouseDelta();
        // The jumps of a capture and of the pad's own pointer moves are nobody's hand on the mouse.
        keysOrMouseUsed |= _framesToDiscard == 0 && !_padMovedPointer && delta.LengthSquared() > MouseTakenPixels * MouseTakenPixels;
        if (_framesToDiscard > 0)
        {
            _framesToDiscard--;
            delta = Vector2.Zero;
        }
        else if (!(Captured || AlwaysReportMovement))
        {
            delta = Vector2.Zero;
        }
        snapshot.PointerDelta = new Vector2(delta.X, -delta.Y);
        snapshot.Scroll = Raylib.GetMouseWheelMove();

        int height = Raylib.GetScreenHeight();
        Pad.Sample(snapshot, Raylib.GetFrameTime(), new Vector2(Raylib.GetScreenWidth(), height), keysOrMouseUsed);
        _padMovedPointer = Pad.MovedPointer is not null;
        if (Pad.MovedPointer is { } moved)
        {
            Raylib.SetMousePosition((int)moved.X, height - (int)moved.Y);
        }
    }
}
