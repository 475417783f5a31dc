namespace Escape.Engine;

/// <summary>The platform's settings panel, which a menu button can open.</summary>
public interface ISettingsPanel
{
    /// <summary>True while the panel is up.</summary>
    bool IsShowing { get; }

    /// <summary>Shows the panel over whatever is on screen.</summary>
    void Show();
}
