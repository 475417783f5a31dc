namespace Escape.Game;

/// <summary>One of the player's settings: its save key in the "settings" file and its label on the panel.</summary>
public interface ISetting
{
    /// <summary>The key its value is saved under.</summary>
    string Key { get; }

    /// <summary>What the settings panel calls it.</summary>
    string Label { get; }
}
