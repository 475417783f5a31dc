namespace Escape.Engine;

/// <summary>
/// Switches a world shares with the program that shows it: touch controls, who owns the pointer, the
/// crosshair. Each world owns its set (<see cref="World.Display"/>), so worlds running side by side in
/// tests do not see each other's.
/// </summary>
public sealed class DisplayFlags
{
    /// <summary>True when the host was started with touch controls (an on-screen stick and look pad instead of the mouse).</summary>
    public bool TouchControls { get; set; }

    private readonly HashSet<object> _pointerHolders = new(ReferenceEqualityComparer.Instance);
    private bool _uiWantsPointer;

    /// <summary>True while the UI needs a free pointer (menus, dialogs); the desktop host releases the mouse meanwhile.</summary>
    /// <remarks>Set directly, or held by any number of open panels through <see cref="HoldPointer"/>.</remarks>
    public bool UiWantsPointer
    {
        get => _uiWantsPointer || _pointerHolders.Count > 0;
        set => _uiWantsPointer = value;
    }

    /// <summary>Asks for a free pointer until <see cref="ReleasePointer"/> is called with the same holder.</summary>
    public void HoldPointer(object holder) => _pointerHolders.Add(holder);

    /// <summary>Gives up a holder's request; the pointer stays free while another holder or the flag wants it.</summary>
    public void ReleasePointer(object holder) => _pointerHolders.Remove(holder);

    /// <summary>Whether the centre crosshair is drawn while a main camera exists.</summary>
    public bool ShowCrosshair { get; set; } = true;

    /// <summary>True while the host holds the pointer captured for mouse look; the host sets it each frame.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>
    /// True while the player plays with a gamepad (its input came after the last key or mouse input);
    /// on-screen prompts then name the pad's buttons. The host sets it each frame.
    /// </summary>
    public bool GamepadInUse { get; set; }

    /// <summary>The flags of the world whose frame is running.</summary>
    public static DisplayFlags Current => World.RequireCurrent().Display;
}
