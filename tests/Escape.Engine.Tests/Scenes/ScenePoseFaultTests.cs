using System.Numerics;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>
/// Poses and sizes a scene file may give that no body or transform can take: each is refused with
/// one line naming the file, the object and the key, or (a rotation that only lacks unit length)
/// normalised; whatever loads then runs its frames with bodies and a walking controller, error-free.
/// </summary>
public sealed class ScenePoseFaultTests
{
    /// <summary>Walks its character controller forward every frame.</summary>
    public sealed class Walker : Component
    {
        protected internal override void Update() => GetComponent<CharacterController>()!.Move(new Vector3(0f, -0.1f, 1f) * Time.DeltaTime);
    }

    private const string Floor = """{ "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "values": { "size": [40, 1, 40] } }] }""";

    private const string Walk = """{ "name": "Walker", "position": [0, 1.1, -5], "components": [{ "type": "CharacterController" }, { "type": "Walker" }] }""";

    /// <summary>Rows: the crate's keys, and null when they load or the words the one error line holds.</summary>
    public static TheoryData<string, string[]?> Crates => new()
    {
        { "\"scale\": [1e38, 1, 1]", ["key 'scale[0]'", "1e38 is too large"] },
        { "\"scale\": [1, -3e38, 1]", ["key 'scale[1]'", "-3e38 is too large"] },
        { "\"scale\": [0, 1, 1]", ["key 'scale'", "[0, 1, 1] flattens the object"] },
        { "\"scale\": [1, 1, 1e-30]", ["key 'scale'", "flattens"] },
        { "\"position\": [1e38, 0, 0]", ["key 'position[0]'", "1e38 is too large"] },
        { "\"position\": [0, -2e20, 0]", ["key 'position[1]'", "too large"] },
        { "\"rotation\": [0, 0, 0, 0]", ["key 'rotation'", "no length"] },
        { "\"rotation\": [1e-30, 0, 0, 1e-30]", ["key 'rotation'", "no length"] },
        { "\"rotation\": [3e38, 0, 0, 3e38]", ["key 'rotation[0]'", "too large"] },
        { "\"rotation\": [1e30, 0, 0]", ["key 'rotation[0]'", "too large"] },
        { "\"components\": [{ \"type\": \"BoxCollider\", \"values\": { \"size\": [1e38, 1, 1] } }, { \"type\": \"RigidBody\" }]", ["component BoxCollider", "field 'size[0]'", "1e38 is too large"] },
        { "\"components\": [{ \"type\": \"BoxCollider\" }, { \"type\": \"RigidBody\", \"values\": { \"mass\": 1e30 } }]", ["field 'mass'", "too large"] },
        { "\"rotation\": [0, 0, 0, 2]", null },
        { "\"rotation\": [0, 1, 0, 1]", null },
        { "\"rotation\": [0, 300000, 0, 1]", null },
        { "\"rotation\": [720, 45, 1e5]", null },
        { "\"scale\": [-1, 2, 1]", null },
        { "\"scale\": [0.001, 1, 1]", null },
        { "\"scale\": [1e6, 1, 1]", null },

    };

    [Theory]
    [MemberData(nameof(Crates))]
    public void ABadPoseIsRefusedWithOneLineAndAGoodOneRunsItsFrames(string keys, string[]? error)
    {
        string crate = "{ \"name\": \"Crate\", \"id\": \"crate\", "
            + (keys.StartsWith("\"position\"", StringComparison.Ordinal) ? "" : "\"position\": [0, 3, 0], ")
            + (keys.StartsWith("\"components\"", StringComparison.Ordinal) ? "" : "\"components\": [{ \"type\": \"BoxCollider\" }, { \"type\": \"RigidBody\" }], ")
            + keys + " }";
        using TempContent content = new TempContent("Level").Scene("Level", $$"""{ "objects": [{{Floor}}, {{Walk}}, {{crate}}] }""");
        using TestHost host = new(content.Source());

        if (error is not null)
        {
            SceneDataException refused = Assert.Throws<SceneDataException>(() => host.LoadScene("Level"));
            Assert.DoesNotContain('\n', refused.Message);
            foreach (string part in new[] { "scenes/Level.json", "object 'Crate' (id 'crate')" }.Concat(error))
            {
                Assert.Contains(part, refused.Message);
            }
            return;
        }

        host.LoadScene("Level");
        host.Step(120);
        Assert.Empty(host.Errors);
        foreach (string name in new[] { "Crate", "Walker" })
        {
            Transform t = host.World.Find(name)!.Transform;
            Assert.True(IsFinite(t.Position) && IsFinite(t.LocalScale), $"{name} at {t.Position}, scale {t.LocalScale}");
            Assert.Equal(1f, t.Rotation.Length(), 4);
        }
        // The crate fell onto the floor and the walker walked.
        Assert.InRange(host.World.Find("Crate")!.Transform.Position.Y, -0.1f, 2.5f);
        Assert.True(host.World.Find("Walker")!.Transform.Position.Z > -4f);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
