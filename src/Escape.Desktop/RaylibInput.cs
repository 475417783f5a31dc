using System.Numerics;
using Escape.Engine;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// Keyboard and mouse from raylib. Pointer positions are turned to a bottom-left origin and movement to
/// +Y up. With mouse look, movement is reported only while the mouse is captured, so a freed pointer
/// crossing the window does not turn the view; with touch controls it is always reported.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Raylib moves the cursor to the window centre when capturing, and depending on when the window
    // system reports it, the jump lands in the first or the second sample after capture.
    private const int FramesDiscardedAfterCapture = 2;

    private int _framesToDiscard;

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
        foreach ((Key key, KeyboardKey raylibKey) in Keys)
        {
            snapshot.SetKey(key, raylibKey != KeyboardKey.Null && Raylib.IsKeyDown(raylibKey));
        }
        for (int i = 0; i < s_buttons.Length; i++)
        {
            snapshot.SetMouseButton(i, Raylib.IsMouseButtonDown(s_buttons[i]));
        }

        Vector2 position = Raylib.GetMousePosition();
        snapshot.PointerPosition = new Vector2(position.X, Raylib.GetScreenHeight() - position.Y);

        Vector2 delta = Raylib.GetMouseDelta();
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
    }
}
