using System.Numerics;
using System.Runtime.InteropServices;
using Escape.Engine;
using Escape.Game;

namespace Escape.Desktop;

/// <summary>
/// Adds a gamepad to a frame's input (see <see cref="GamepadLayout"/>). In play the left stick drives
/// "Horizontal" and "Vertical", the right stick "Mouse X" and "Mouse Y", and the buttons hold their
/// controls' own keys. In a menu the left stick moves the pointer, the pad's arrows jump it to the
/// nearest button that way, the press button is the left mouse button and the back button is Escape.
/// It also tells whether the pad is in use: from the pad's first input until the next key or mouse input.
/// </summary>
internal sealed class GamepadInput
{
    private static readonly (GamepadButton Button, Vector2 Direction)[] s_arrows =
    [
        (GamepadButton.DpadUp, Vector2.UnitY),
        (GamepadButton.DpadDown, -Vector2.UnitY),
        (GamepadButton.DpadLeft, -Vector2.UnitX),
        (GamepadButton.DpadRight, Vector2.UnitX),
    ];

    private static readonly GamepadButton[] s_allButtons = Enum.GetValues<GamepadButton>();

    private readonly IGamepad _pad;
    private readonly bool[] _wasDown = new bool[s_allButtons.Length];
    private readonly List<Vector2> _targets = new();

    public GamepadInput(IGamepad pad) => _pad = pad;

    /// <summary>True from the pad's first input until the next key or mouse input.</summary>
    public bool InUse { get; private set; }

    /// <summary>True while a menu has the pointer (the pause, a panel); set by the host before each frame.</summary>
    public bool MenuMode { get; set; }

    /// <summary>Fills the list with the centres of the buttons the pointer may jump to; asked only when an arrow goes down.</summary>
    public Action<List<Vector2>>? FindMenuTargets { get; set; }

    /// <summary>Where the pad moved the pointer this frame (bottom-left origin), for the host to move the system's pointer; null when it did not.</summary>
    public Vector2? MovedPointer { get; private set; }

    /// <summary>
    /// Adds the pad's state to <paramref name="snapshot"/>, which already holds the keyboard and mouse;
    /// <paramref name="keysOrMouseUsed"/> says whether those had new input this frame.
    /// </summary>
    public void Sample(InputSnapshot snapshot, float deltaSeconds, Vector2 screenSize, bool keysOrMouseUsed)
    {
        MovedPointer = null;
        if (!_pad.Connected)
        {
            Array.Clear(_wasDown);
            InUse = false;
            return;
        }

        Vector2 left = Shaped(_pad.LeftStick);
        Vector2 right = Shaped(_pad.RightStick);
        bool padUsed = left != Vector2.Zero || right != Vector2.Zero;
        foreach (GamepadButton button in s_allButtons)
        {
            bool down = _pad.IsDown(button);
            padUsed |= down && !_wasDown[(int)button];
        }
        if (padUsed)
        {
            InUse = true;
        }
        else if (keysOrMouseUsed)
        {
            InUse = false;
        }

        if (MenuMode)
        {
            SampleMenu(snapshot, left, deltaSeconds, screenSize);
        }
        else
        {
            SamplePlay(snapshot, left, right, deltaSeconds);
        }

        foreach (GamepadButton button in s_allButtons)
        {
            _wasDown[(int)button] = _pad.IsDown(button);
        }
    }

    /// <summary>
    /// The target to jump to from <paramref name="from"/> towards <paramref name="direction"/>: the nearest
    /// one that lies within 60 degrees of that way, counting sideways distance double; null when none does.
    /// </summary>
    public static Vector2? NextTarget(Vector2 from, Vector2 direction, ReadOnlySpan<Vector2> targets)
    {
        Vector2? best = null;
        float bestScore = float.PositiveInfinity;
        Vector2 across = new(-direction.Y, direction.X);
        foreach (Vector2 target in targets)
        {
            Vector2 offset = target - from;
            float along = Vector2.Dot(offset, direction);
            float side = MathF.Abs(Vector2.Dot(offset, across));
            // Ahead, and no more than 60 degrees off: tan 60 ≈ 1.73.
            if (along <= 1f || side > along * 1.73f)
            {
                continue;
            }
            float score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = target;
            }
        }
        return best;
    }

    private void SamplePlay(InputSnapshot snapshot, Vector2 left, Vector2 right, float deltaSeconds)
    {
        if (left != Vector2.Zero)
        {
            snapshot.SetAxis("Horizontal", left.X);
            snapshot.SetAxis("Vertical", left.Y);
        }
        if (right != Vector2.Zero)
        {
            snapshot.SetAxis("Mouse X", right.X * GamepadLayout.LookRate * deltaSeconds);
            snapshot.SetAxis("Mouse Y", right.Y * GamepadLayout.LookRate * deltaSeconds);
        }
        // By index: a foreach over the list's interface would allocate each frame.
        IReadOnlyList<GamepadLayout.Binding> play = GamepadLayout.Play;
        for (int i = 0; i < play.Count; i++)
        {
            if (_pad.IsDown(play[i].Button))
            {
                snapshot.SetKey(play[i].GameKey, true);
            }
        }
    }

    private void SampleMenu(InputSnapshot snapshot, Vector2 left, float deltaSeconds, Vector2 screenSize)
    {
        Vector2 pointer = snapshot.PointerPosition;
        Vector2 moved = pointer;
        if (left != Vector2.Zero)
        {
            moved = Vector2.Clamp(pointer + left * (GamepadLayout.PointerRate * screenSize.Y * deltaSeconds), Vector2.Zero, screenSize);
        }
        foreach ((GamepadButton button, Vector2 direction) in s_arrows)
        {
            if (!_pad.IsDown(button) || _wasDown[(int)button] || FindMenuTargets is null)
            {
                continue;
            }
            _targets.Clear();
            FindMenuTargets(_targets);
            if (NextTarget(moved, direction, CollectionsMarshal.AsSpan(_targets)) is { } target)
            {
                moved = target;
            }
        }
        if (moved != pointer)
        {
            snapshot.PointerPosition = moved;
            MovedPointer = moved;
        }
        if (_pad.IsDown(GamepadLayout.MenuPress))
        {
            snapshot.SetMouseButton(0, true);
        }
        if (_pad.IsDown(GamepadLayout.MenuBack) || _pad.IsDown(GamepadButton.Start))
        {
            snapshot.SetKey(Key.Escape, true);
        }
    }

    // Inside the dead zone a stick is still; past it the lean is rescaled to start from 0.
    private static Vector2 Shaped(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= GamepadLayout.DeadZone)
        {
            return Vector2.Zero;
        }
        float kept = MathF.Min(1f, (length - GamepadLayout.DeadZone) / (1f - GamepadLayout.DeadZone));
        return stick * (kept / length);
    }
}
