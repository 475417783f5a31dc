/*
 * Plays JSON scenes through a running TestHost, so loading, hooks, template copies and references
 * are checked across frames. Both tests load Boot directly, then request another scene from inside
 * host.Run and look at the outcome after host.Step. Spawner, Level and Crate serve the first test,
 * where a script copies a template during its Start; the second requests a scene whose component
 * type cannot be resolved.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class SceneFrameTests
{
    /// <summary>Spawns a copy of a template when it starts and keeps a reference to another object of the scene.</summary>
    public sealed class Spawner : Component
    {
        public GameObject? prefab;
        public Transform? target;
        public string log = string.Empty;

        protected internal override void Start()
        {
            GameObject copy = Instantiate(prefab!, target!.Position + Vector3.UnitY, Quaternion.Identity);
            log += $"spawned {copy.Name} at {copy.Transform.Position.Y};";
        }
    }

    /// <summary>
    /// The spawner comes before the pad, so its reference to pad/Marker points forward in the text.
    /// Marker's world height is 2 + 1 = 3, and Spawner adds one unit up, which gives the 4 expected
    /// in its log.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            { "id": "spawner", "name": "Spawner", "components": [
                { "type": "Spawner", "values": { "prefab": { "template": "Crate" }, "target": { "ref": "pad/Marker" } } } ] },
            { "id": "pad", "name": "Pad", "position": [0, 2, 0], "children": [ { "name": "Marker", "position": [0, 1, 0] } ] },
            { "template": "Crate", "id": "placed", "name": "Placed Crate", "position": [5, 0, 0] }
          ]
        }
        """;

    private const string Crate = """
        { "name": "Crate", "tag": "Crate", "components": [ { "type": "Recorder" } ] }
        """;

    [Fact]
    public void SceneFromJsonRunsItsHooksSpawnsCopiesAndResolvesReferences()
    {
        using TempContent content = new TempContent("Boot", "Level").Scene("Boot", """{ "objects": [] }""").Scene("Level", Level).Template("Crate", Crate);
        using TestHost host = new(content.Source());
        host.LoadScene("Boot");
        host.Run(() => SceneManager.LoadScene("Level"));
        // A request made inside Run does not switch scenes at once: Boot stays active until the
        // next Step, when Level takes over with index 1, its place in the names given to
        // TempContent.
        Assert.Equal("Boot", host.World.ActiveScene.Name);
        host.Step(1);
        Assert.Equal(new Scene("Level", 1), host.World.ActiveScene);

        // The placed copy was awake before anything started; the spawned one awoke during the spawner's start.
        Recorder placed = host.World.Find("Placed Crate")!.GetComponent<Recorder>()!;
        Assert.Equal(["Placed Crate.Awake", "Placed Crate.OnEnable"], placed.Journal);
        host.Step(1);
        Assert.Contains("Placed Crate.Start", placed.Journal);
        Spawner spawner = host.World.FindObjectOfType<Spawner>()!;
        // Start appends to the log, so matching the whole text also proves that it ran exactly
        // once.
        Assert.Equal("spawned Crate at 4;", spawner.log);
        // Both copies take the tag from the template. The template carries it too, yet a count of
        // 2 shows that the search leaves it out.
        GameObject[] crates = host.World.FindGameObjectsWithTag("Crate");
        Assert.Equal(2, crates.Length);
        Recorder spawned = crates.Single(c => c.Name == "Crate").GetComponent<Recorder>()!;
        Assert.Contains("Crate.Update", spawned.Journal);
        Assert.NotSame(placed.Journal, spawned.Journal);
        Assert.True(host.World.GetTemplate("Crate").IsTemplate);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void BadSceneRequestedInAFrameIsLoggedAndTheGameGoesOn()
    {
        using TempContent content = new TempContent("Boot").Scene("Boot", """{ "objects": [ { "name": "Keep" } ] }""").Scene("Broken", """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");
        using TestHost host = new(content.Source());
        host.LoadScene("Boot");
        host.Run(() => SceneManager.LoadScene("Broken"));
        // The second step shows that a failed request is dropped: a retry in the next frame would
        // log a second error and break Assert.Single.
        host.Step(2);
        Assert.Equal("Boot", host.World.ActiveScene.Name);
        Assert.NotNull(host.World.Find("Keep"));
        string error = Assert.Single(host.Errors);
        Assert.Contains("scenes/Broken.json", error);
        Assert.Contains("Nope", error);
    }
}
