/*
 * Loads one good scene into a World, then a broken one, and checks that the failure reaches the
 * caller and changes nothing in the world. A snapshot of the objects taken between the two loads
 * is the yardstick: the same objects must remain, in the same order, and their HookCounters must
 * show no further hook calls.
 */
namespace Escape.Engine.Tests;

/// <summary>Loading through a running world: a scene that fails to build leaves the current one untouched.</summary>
public sealed class SceneWorldLoadTests
{
    [Fact]
    public void AFailedLoadLeavesTheRunningSceneAliveAndActive()
    {
        using TempContent content = new("Good", "Bad");
        content.Template("Crate", """{ "name": "Crate", "components": [{ "type": "HookCounter" }] }""");
        content.Scene("Good", """
            { "objects": [{ "name": "Keeper", "components": [{ "type": "HookCounter" }],
                            "children": [{ "name": "Child", "components": [{ "type": "HookCounter" }] }] }] }
            """);
        // Everything but the last value is fine, so most of the scene is built before it fails.
        content.Scene("Bad", """
            { "objects": [
              { "name": "Early", "components": [{ "type": "HookCounter" }] },
              { "template": "Crate" },
              { "name": "Late", "components": [{ "type": "RefHolder", "values": { "target": { "ref": "nobody" } } }] }
            ] }
            """);
        using World world = new(new WorldOptions { Scenes = content.Source(), LogWriter = null, DataDirectory = Path.Combine(content.Root, "data") });
        world.LoadSceneNow("Good");
        // Copied to an array so that the comparison below does not read the world's own list on
        // both sides.
        GameObject[] before = world.Objects.ToArray();

        // LoadSceneNow throws to its caller, unlike a scene requested during a frame, whose
        // failure is logged.
        SceneDataException e = Assert.Throws<SceneDataException>(() => world.LoadSceneNow("Bad"));

        Assert.Contains("scenes/Bad.json", e.Message);
        Assert.Equal(new Scene("Good", 0), world.ActiveScene);
        Assert.Equal(before, world.Objects);
        Assert.Equal(new[] { "Keeper", "Child" }, before.Select(static o => o.Name));
        foreach (GameObject o in before)
        {
            Assert.False(o.IsDestroyed);
            Assert.True(o.ActiveInHierarchy);
            Assert.Same(world, o.World);
            HookCounter counter = o.GetComponent<HookCounter>()!;
            // One Awake and no disable or destroy: the old scene was not torn down and restored,
            // nor woken a second time.
            Assert.Equal((1, 0, 0), (counter.Awakened, counter.Disabled, counter.DestroyedCount));
        }
    }
}
