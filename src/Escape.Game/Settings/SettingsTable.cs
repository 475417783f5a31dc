namespace Escape.Game;

/// <summary>
/// Every setting the player can change, with its save key in the "settings" file, its label, its
/// default and its range: the one place these are written down.
/// </summary>
public static class SettingsTable
{
    /// <summary>A factor on the player's own mouse sensitivity.</summary>
    public static readonly FloatSetting MouseSensitivity = new("MouseSensitivity", "Mouse sensitivity", 1f, 0.1f, 5f, 0.1f);

    public static readonly BoolSetting InvertY = new("InvertY", "Invert mouse Y", false);

    /// <summary>The vertical field of view of the player's camera, in degrees.</summary>
    public static readonly FloatSetting FieldOfView = new("FieldOfView", "Field of view", 60f, 40f, 110f, 5f);

    /// <summary>Off keeps the camera still: no walking bob and no landing dip.</summary>
    public static readonly BoolSetting HeadBob = new("HeadBob", "Head bob", true);

    public static readonly FloatSetting MasterVolume = new("MasterVolume", "Master volume", 1f, 0f, 1f, 0.1f, ShownAsPercent: true);

    public static readonly FloatSetting EffectsVolume = new("EffectsVolume", "Effects volume", 1f, 0f, 1f, 0.1f, ShownAsPercent: true);

    public static readonly FloatSetting MusicVolume = new("MusicVolume", "Music volume", 1f, 0f, 1f, 0.1f, ShownAsPercent: true);

    /// <summary>1 shows the picture as drawn; below darkens it, above lightens it.</summary>
    public static readonly FloatSetting Brightness = new("Brightness", "Brightness", 1f, 0.5f, 1.5f, 0.05f, ShownAsPercent: true);

    public static readonly ChoiceSetting WindowMode = new("WindowMode", "Window",
        WindowModes.Windowed, [WindowModes.Windowed, WindowModes.Borderless, WindowModes.Fullscreen]);

    public static readonly BoolSetting VSync = new("VSync", "Vertical sync", true);

    /// <summary>A factor on the subtitle's font size.</summary>
    public static readonly FloatSetting SubtitleSize = new("SubtitleSize", "Subtitle size", 1f, 0.5f, 2f, 0.25f);

    /// <summary>The dark panel behind subtitles.</summary>
    public static readonly BoolSetting SubtitleBackground = new("SubtitleBackground", "Subtitle background", true);

    /// <summary>The on-screen joystick, look pad and buttons instead of mouse look (from the next start).</summary>
    public static readonly BoolSetting TouchLayout = new("TouchLayout", "Touch layout", false);

    /// <summary>Every setting, in the order the settings panel shows them.</summary>
    public static readonly IReadOnlyList<ISetting> All =
    [
        MouseSensitivity, InvertY, FieldOfView, HeadBob,
        MasterVolume, EffectsVolume, MusicVolume,
        Brightness, WindowMode, VSync,
        SubtitleSize, SubtitleBackground, TouchLayout,
    ];
}
