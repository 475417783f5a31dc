using Escape.Engine;

namespace Escape.Game;

/// <summary>Marks the player's object; the most recently created one is <see cref="Instance"/>.</summary>
public sealed class Player : Component
{
    /// <summary>The player stored by the most recent creation in the running world, or null before any.</summary>
    public static Player? Instance => Escape.Engine.World.Current?.Keep<Latest>().Player;

    protected override void Awake() => World.Keep<Latest>().Player = this;

    // Each world (each run of the game) has its own.
    private sealed class Latest
    {
        public Player? Player;
    }
}
