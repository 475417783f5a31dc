using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A control the player can move to another key: its name, the save key of its binding, and the
/// key the game reads for it, which is also the physical key it starts on.
/// </summary>
public sealed record BindableAction(string Name, Key GameKey)
{
    /// <summary>The save key of the physical key bound to this action, in the "settings" file.</summary>
    public string SaveKey { get; } = "Bind." + Name;
}
