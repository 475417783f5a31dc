using Escape.Engine;

namespace Escape.Game;

/// <summary>A switch the player sets: its save key, its label and its default.</summary>
public sealed record BoolSetting(string Key, string Label, bool Default) : ISetting
{
    /// <summary>The saved value, or the default when it is missing or of another type.</summary>
    public bool Read(SaveStore saves) => saves.Load(Key, GameSettings.FileName, Default);
}
