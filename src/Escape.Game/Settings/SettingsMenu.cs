using Escape.Engine;

namespace Escape.Game;

/// <summary>The start menu's Settings button: opens the platform's settings panel, where it has one.</summary>
public sealed class SettingsMenu : Component
{
    /// <summary>Shows the settings panel.</summary>
    public void SettingsbtnClick() => World.SettingsPanel?.Show();
}
