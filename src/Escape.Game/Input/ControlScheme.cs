using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Picks the player's controls from how the program was started: the on-screen joystick and look
/// pad for touch, or the keyboard and mouse. It runs on awake, before the player starts.
/// </summary>
public sealed class ControlScheme : Component
{
    public FirstPersonController? player;

    /// <summary>The on-screen joystick, look pad and buttons, shown only with touch controls.</summary>
    public GameObject? touchControls;

    protected override void Awake()
    {
        bool touch = DisplayFlags.Current.TouchControls;
        if (player is not null)
        {
            player.ismobile = touch;
        }
        touchControls?.SetActive(touch);
    }
}
