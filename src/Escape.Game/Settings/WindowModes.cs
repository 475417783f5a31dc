namespace Escape.Game;

/// <summary>The names of the window modes the settings offer.</summary>
public static class WindowModes
{
    public const string Windowed = "Windowed";

    /// <summary>A window without frame that covers the screen at the desktop's own video mode.</summary>
    public const string Borderless = "Borderless";

    public const string Fullscreen = "Fullscreen";
}
