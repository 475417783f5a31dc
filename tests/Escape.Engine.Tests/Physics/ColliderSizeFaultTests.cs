using System.Numerics;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>
/// A collider whose size, each number within what scene data allows, times its object's scale (its own and
/// its parents') gives a shape no body can take: too large to simulate, not a number, or shrunk to a point.
/// The physics says so in one line naming the object and builds the collider's default shape instead; the
/// frames then run with bodies and a walking controller, error-free. A thin collider (one flat side) is fine.
/// </summary>
public sealed class ColliderSizeFaultTests
{
    /// <summary>Walks its character controller forward every frame.</summary>
    public sealed class Strider : Component
    {
        protected internal override void Update() => GetComponent<CharacterController>()!.Move(new Vector3(0f, -0.1f, 1f) * Time.DeltaTime);
    }

    /// <summary>Multiplies its box collider's size in its first frame, or makes it not a number, as a script may.</summary>
    public sealed class Resizer : Component
    {
        public float multiply = 1f;

        public bool notANumber;

        protected internal override void Start()
        {
            BoxCollider box = GetComponent<BoxCollider>()!;
            box.size = notANumber ? new Vector3(float.NaN, 1f, 1f) : box.size * multiply;
        }
    }

    private const string Floor = """{ "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "values": { "size": [40, 1, 40] } }] }""";

    private const string Walk = """{ "name": "Walker", "position": [0, 1.1, -5], "components": [{ "type": "CharacterController" }, { "type": "Strider" }] }""";

    /// <summary>Rows: the holder's scale, the crate's scale, its collider and whether the physics refuses it.</summary>
    public static TheoryData<string, string, string, bool> Crates => new()
    {
        { "[1, 1, 1]", "[1e6, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [1e6, 1, 1] } }""", true },
        { "[1e6, 1e6, 1e6]", "[1e6, 1e6, 1e6]", """{ "type": "BoxCollider", "values": { "size": [1e6, 1e6, 1e6] } }""", true },
        { "[1e6, 1e6, 1e6]", "[1, 1, 1]", """{ "type": "SphereCollider", "values": { "radius": 1e6 } }""", true },
        { "[1, 1e6, 1]", "[1, 1e6, 1]", """{ "type": "CapsuleCollider", "values": { "radius": 0.5, "height": 1e6 } }""", true },
        { "[1e-4, 1e-4, 1e-4]", "[1e-4, 1e-4, 1e-4]", """{ "type": "BoxCollider", "values": { "size": [1, 1, 1] } }""", true },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [0, 0, 0] } }""", true },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "SphereCollider", "values": { "radius": 1e-9 } }""", true },
        { "[0.1, 0.1, 0.1]", "[1e-4, 1e-4, 1e-4]", """{ "type": "CapsuleCollider", "values": { "radius": 0.5, "height": 2 } }""", true },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [1, 1, 1] } }, { "type": "Resizer", "values": { "multiply": 1e6 } }, { "type": "Resizer", "values": { "multiply": 1e6 } }""", true },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [1, 1, 1] } }, { "type": "Resizer", "values": { "notANumber": true } }""", true },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [2, 0, 2] } }""", false },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [1, 1, 1] } }, { "type": "Resizer", "values": { "multiply": 1e-9 } }""", true },
        { "[1, 1, 1]", "[1, 1, 1]", """{ "type": "BoxCollider", "values": { "size": [1, 1, 1] } }, { "type": "Resizer", "values": { "multiply": 2 } }""", false },
        { "[2, 2, 2]", "[0.5, 0.25, 0.5]", """{ "type": "BoxCollider", "values": { "size": [1, 2, 1] } }""", false },
        { "[1, 1, 1]", "[0.01, 0.01, 0.01]", """{ "type": "SphereCollider", "values": { "radius": 1 } }""", false },
    };

    [Theory]
    [MemberData(nameof(Crates))]
    public void AShapeTooLargeOrShrunkToAPointIsRefusedWithOneLine(string holderScale, string crateScale, string collider, bool refused)
    {
        string crate = $$"""{ "name": "Crate", "position": [0, 3, 0], "scale": {{crateScale}}, "components": [{{collider}}, { "type": "RigidBody" }] }""";
        string holder = $$"""{ "name": "Holder", "scale": {{holderScale}}, "children": [{{crate}}] }""";
        using TempContent content = new TempContent("Level").Scene("Level", $$"""{ "objects": [{{Floor}}, {{Walk}}, {{holder}}] }""");
        using TestHost host = new(content.Source());

        host.LoadScene("Level");
        host.Step(120);

        Assert.Empty(host.Errors);
        LogEntry[] lines = host.Log.Entries.Where(e => e.Text.Contains("'Crate'", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == (refused ? 1 : 0), $"expected {(refused ? 1 : 0)} line(s) naming the crate, got:\n" + string.Join("\n", host.Log.Entries.Select(e => e.Text)));
        foreach (string name in new[] { "Crate", "Walker" })
        {
            Vector3 p = host.World.Find(name)!.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{name} at {p}");
        }
        // The walker walked, whatever became of the crate.
        Assert.True(host.World.Find("Walker")!.Transform.Position.Z > -4f, $"the walker stands at {host.World.Find("Walker")!.Transform.Position}");
    }
}
