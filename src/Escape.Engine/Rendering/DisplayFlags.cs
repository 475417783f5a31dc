using System.Runtime.CompilerServices;

namespace Escape.Engine;

/// <summary>
/// Switches a world shares with the program that shows it: touch controls, who owns the pointer, the
/// crosshair. Each world has its own set, so worlds running side by side in tests do not see each other's.
/// </summary>
public sealed class DisplayFlags
{
    // Kept beside the world rather than in it so a host can attach them without the core knowing about displays.
    private static readonly ConditionalWeakTable<World, DisplayFlags> s_byWorld = new();

    /// <summary>True when the host was started with touch controls (an on-screen stick and look pad instead of the mouse).</summary>
    public bool TouchControls { get; set; }

    /// <summary>Set by the UI while it needs a free pointer (menus, dialogs); the desktop host releases the mouse meanwhile.</summary>
    public bool UiWantsPointer { get; set; }

    /// <summary>Whether the centre crosshair is drawn while a main camera exists.</summary>
    public bool ShowCrosshair { get; set; } = true;

    /// <summary>True while the host holds the pointer captured for mouse look; the host sets it each frame.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>The flags of a world, created on first use.</summary>
    public static DisplayFlags For(World world) => s_byWorld.GetValue(world, static _ => new DisplayFlags());

    /// <summary>The flags of the world whose frame is running.</summary>
    public static DisplayFlags Current => For(World.RequireCurrent());
}
