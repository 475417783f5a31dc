/*
 * Makes one test case from each JSON file in the content's templates folder, then copies that
 * template into a fresh headless world and steps it five frames.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

// The player template sets the player instance the game state tests look at.
[Collection(ScenePlayCollection.Name)]
public sealed class TemplateTests
{
    public static TheoryData<string> Templates()
    {
        TheoryData<string> rows = new();
        // Searches the top level only: a template in a subfolder gets no case.
        foreach (string path in Directory.GetFiles(Path.Combine(ContentFolder.Find(), "templates"), "*.json"))
        {
            rows.Add(Path.GetFileNameWithoutExtension(path));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateBuildsAndACopyRunsItsFirstFramesWithoutErrors(string name)
    {
        using GameTestHost host = new();
        // Instantiate is static and is given no world, so the call runs inside host.Run, which
        // makes this host's world current.
        GameObject copy = host.Run(() => Component.Instantiate(host.World.GetTemplate(name), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));
        host.Step(5);
        Assert.False(copy.IsDestroyed);
        Assert.Empty(host.Errors);
    }
}
