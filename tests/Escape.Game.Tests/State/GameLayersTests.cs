/*
 * Compares the layer names used by scripts with the layer table in the game's content, first in
 * the table alone and then through a running world. A host without the game's content shows that
 * an undefined layer throws.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The layers the game's scripts name are the ones its content defines.</summary>
public sealed class GameLayersTests
{
    [Fact]
    public void TheContentDefinesEveryLayerTheScriptsNameEachOnItsOwnNumber()
    {
        LayerTable table = GameLayerTable.Content;
        int[] numbers = GameLayers.Names.Select(table.NameToLayer).ToArray();

        Assert.All(numbers, n => Assert.InRange(n, 6, 31));
        // Two names sharing a number would leave fewer distinct numbers than names.
        Assert.Equal(numbers.Length, numbers.Distinct().Count());
    }

    [Fact]
    public void AWorldOnTheGamesContentReadsTheContentsLayers()
    {
        using GameTestHost host = new();

        Assert.All(GameLayers.Names, n => Assert.Equal(host.World.SceneSource!.Layers.NameToLayer(n), host.World.Layers.NameToLayer(n)));
        // GameLayers.Of looks the layer up in the current world, so it is called inside Run.
        Assert.Equal(GameLayerTable.Of(GameLayers.Enemy), host.Run(() => GameLayers.Of(GameLayers.Enemy)));
    }

    [Fact]
    public void ALayerTheContentLacksIsAnErrorNotAnEmptyMask()
    {
        using TestHost bare = new();

        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => bare.Run(() => GameLayers.Of(GameLayers.Projectile)));
        Assert.Contains("layers.json", e.Message);
    }
}
