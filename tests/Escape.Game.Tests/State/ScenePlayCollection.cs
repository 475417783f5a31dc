namespace Escape.Game.Tests;

/// <summary>
/// Tests that play the game's scenes run one at a time: the long-play test weighs the whole process's heap, which
/// worlds playing beside it would move. (The game's state is each world's own, so it is not what they would share.)
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScenePlayCollection
{
    public const string Name = "Scenes played one at a time";
}
