/*
 * Finds a connected pad among raylib's first four slots and reads its buttons and sticks in the
 * engine's terms. Connected does the finding: it keeps the slot in _pad, which IsDown and both
 * sticks then read without checking it again. So a caller asks Connected first in each frame, as
 * GamepadInput.Sample does; while no slot is held, no button is down and the sticks rest at zero.
 */
using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Escape.Desktop;

/// <summary>The first plugged-in gamepad, read through raylib.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    private const int MaxPads = 4;

    // Analog triggers are read by how far they are pulled (-1 at rest, 1 fully pulled), as some
    // drivers report no trigger button.
    private const float TriggerPulled = 0.3f;

    private static readonly RaylibButton[] s_buttons = BuildButtons();

    /// <summary>
    /// The raylib slot in use, or -1 for none; only Connected changes it.
    /// </summary>
    private int _pad = -1;

    public bool Connected
    {
        get
        {
            // The held slot is kept while it stays available, so a second pad plugged into a lower
            // slot does not take over.
            if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
            {
                return true;
            }
            // Dropped before the search, so that if no pad is found the other members read nothing
            // instead of the lost slot.
            _pad = -1;
            for (int i = 0; i < MaxPads; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    _pad = i;
                    return true;
                }
            }
            return false;
        }
    }

    public bool IsDown(Escape.Engine.GamepadButton button)
    {
        if (_pad < 0)
        {
            return false;
        }
        bool down = Raylib.IsGamepadButtonDown(_pad, s_buttons[(int)button]);
        // A trigger counts as down by its button or its axis; from -1 to 1, a threshold of 0.3 is
        // 65% of the pull.
        return button switch
        {
            Escape.Engine.GamepadButton.LeftTrigger => down || Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftTrigger) > TriggerPulled,
            Escape.Engine.GamepadButton.RightTrigger => down || Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightTrigger) > TriggerPulled,
            _ => down,
        };
    }

    // Raylib's stick Y runs downwards.
    public Vector2 LeftStick => _pad < 0 ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));

    /// <summary>
    /// Given raw, with only Y negated: a raylib Y of -1 becomes +1, up. GamepadInput applies the
    /// dead zone.
    /// </summary>
    public Vector2 RightStick => _pad < 0 ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));

    private static RaylibButton[] BuildButtons()
    {
        // Sized by the count of enum values but indexed by the values themselves, so these must
        // run from 0 without gaps.
        RaylibButton[] buttons = new RaylibButton[Enum.GetValues<Escape.Engine.GamepadButton>().Length];
        foreach (Escape.Engine.GamepadButton b in Enum.GetValues<Escape.Engine.GamepadButton>())
        {
            // Raylib calls the bumpers Trigger1 and the triggers Trigger2. A button added to the
            // enum without a case here maps to Unknown.
            buttons[(int)b] = b switch
            {
                Escape.Engine.GamepadButton.FaceDown => RaylibButton.RightFaceDown,
                Escape.Engine.GamepadButton.FaceRight => RaylibButton.RightFaceRight,
                Escape.Engine.GamepadButton.FaceLeft => RaylibButton.RightFaceLeft,
                Escape.Engine.GamepadButton.FaceUp => RaylibButton.RightFaceUp,
                Escape.Engine.GamepadButton.LeftBumper => RaylibButton.LeftTrigger1,
                Escape.Engine.GamepadButton.RightBumper => RaylibButton.RightTrigger1,
                Escape.Engine.GamepadButton.LeftTrigger => RaylibButton.LeftTrigger2,
                Escape.Engine.GamepadButton.RightTrigger => RaylibButton.RightTrigger2,
                Escape.Engine.GamepadButton.LeftStick => RaylibButton.LeftThumb,
                Escape.Engine.GamepadButton.RightStick => RaylibButton.RightThumb,
                Escape.Engine.GamepadButton.Start => RaylibButton.MiddleRight,
                Escape.Engine.GamepadButton.Select => RaylibButton.MiddleLeft,
                Escape.Engine.GamepadButton.DpadUp => RaylibButton.LeftFaceUp,
                Escape.Engine.GamepadButton.DpadDown => RaylibButton.LeftFaceDown,
                Escape.Engine.GamepadButton.DpadLeft => RaylibButton.LeftFaceLeft,
                Escape.Engine.GamepadButton.DpadRight => RaylibButton.LeftFaceRight,
                _ => RaylibButton.Unknown,
            };
        }
        return buttons;
    }
}
