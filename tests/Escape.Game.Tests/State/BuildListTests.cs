/*
 * Loads every scene of the content's build list in a fresh host and steps ten frames, expecting no
 * errors. The rows come from the list itself, so a scene added there is tested without a change
 * here.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

// Scenes hold a player, which sets the player instance the game state tests look at.
[Collection(ScenePlayCollection.Name)]
public sealed class BuildListTests
{
    public static TheoryData<string> Scenes()
    {
        TheoryData<string> rows = new();
        foreach (string name in GameContent.Open().BuildList)
        {
            rows.Add(name);
        }
        return rows;
    }

    [Fact]
    public void BuildListIsNotEmpty() => Assert.NotEmpty(GameContent.Open().BuildList);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryBuildSceneLoadsAndRunsItsFirstFramesWithoutErrors(string scene)
    {
        using GameTestHost host = new();
        host.LoadScene(scene);
        // Makes sure the frames below run in the requested scene.
        Assert.Equal(scene, host.World.ActiveScene.Name);
        host.Step(10);
        Assert.Empty(host.Errors);
    }
}
