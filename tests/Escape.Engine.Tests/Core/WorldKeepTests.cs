namespace Escape.Engine.Tests;

/// <summary>What a game keeps for a whole run lives in its world: one per world, never shared between two.</summary>
public sealed class WorldKeepTests
{
    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void EachWorldKeepsItsOwnAcrossSceneLoadsAndAnotherWorldStartsAfresh()
    {
        using TestHost first = new(new CodeScenes("One", "Two"));
        using TestHost second = new(new CodeScenes("One"));
        first.LoadScene("One");

        first.World.Keep<Tally>().Count++;
        first.LoadScene("Two");
        first.World.Keep<Tally>().Count++;

        Assert.Equal(2, first.World.Keep<Tally>().Count);
        Assert.Same(first.World.Keep<Tally>(), first.World.Keep<Tally>());
        Assert.Equal(0, second.World.Keep<Tally>().Count);
    }
}
