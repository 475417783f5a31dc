using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The gamepad's layout: which button plays each control (it presses the control's own key, whatever
/// key the player bound it to) and the name its prompt shows. The left stick walks, the right stick
/// looks; in the menus the left stick moves the pointer, the pad's arrows jump from button to button,
/// <see cref="MenuPress"/> presses and <see cref="MenuBack"/> goes back as Escape does.
/// </summary>
public static class GamepadLayout
{
    /// <summary>A button of the pad, the game key it holds down and its name on prompts.</summary>
    public sealed record Binding(GamepadButton Button, Key GameKey, string Label);

    /// <summary>The buttons in play.</summary>
    public static readonly IReadOnlyList<Binding> Play =
    [
        new(GamepadButton.FaceDown, Key.Space, "A"),
        new(GamepadButton.FaceRight, FirstPersonController.DropKey, "B"),
        new(GamepadButton.RightTrigger, FirstPersonController.FireKey, "RT"),
        new(GamepadButton.FaceLeft, FirstPersonController.RefillKey, "X"),
        new(GamepadButton.FaceUp, FirstPersonController.HideKey, "Y"),
        new(GamepadButton.LeftBumper, Key.LeftShift, "LB"),
        new(GamepadButton.Start, Key.Escape, "Start"),
    ];

    /// <summary>Presses the button under the pointer in a menu.</summary>
    public const GamepadButton MenuPress = GamepadButton.FaceDown;

    /// <summary>Goes back one menu, as Escape does.</summary>
    public const GamepadButton MenuBack = GamepadButton.FaceRight;

    /// <summary>How far a stick must lean before it counts, from 0 to 1.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>The look axes ("Mouse X", "Mouse Y") a fully leant right stick gives in a second.</summary>
    public const float LookRate = 70f;

    /// <summary>How fast a fully leant left stick moves the menu pointer, in screen heights a second.</summary>
    public const float PointerRate = 1.1f;

    /// <summary>The prompt name of the button that plays a game key, or null when no button does.</summary>
    public static string? LabelOf(Key gameKey)
    {
        foreach (Binding binding in Play)
        {
            if (binding.GameKey == gameKey)
            {
                return binding.Label;
            }
        }
        return null;
    }
}
