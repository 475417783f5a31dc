namespace Escape.Game.Tests;

/// <summary>Tests that touch the game's own statics (the last location's file, the player instance) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game statics";
}
