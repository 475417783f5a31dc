using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The location props, each built from its template and met the way play meets it: aimed at, loaded
/// into the van, hidden in, swung open.
/// </summary>
/// <remarks>Items leaving the van's load area touch the inventory file, a game static.</remarks>
[Collection(ScenePlayCollection.Name)]
public sealed class LocationTemplateTests : IDisposable
{
    // The player's aim: triggers count, the raycast-ignoring layer does not.
    private static readonly int s_aimMask = ~Layers.MaskOf(Layers.IgnoreRaycast);

    private const float CargoFloor = 0.5f;

    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private GameObject Place(string template, Vector3 position, float yawDegrees = 0f)
    {
        GameObject copy = _host.Run(() => Component.Instantiate(_host.World.GetTemplate(template), position, Yaw(yawDegrees)));
        _host.Step(1);
        return copy;
    }

    private RaycastHit? Aim(Vector3 from, Vector3 direction) =>
        _host.Run(() => Physics.Raycast(from, Vector3.Normalize(direction), out RaycastHit hit, 5f, s_aimMask) ? hit : (RaycastHit?)null);

    private void Floor()
    {
        GameObject floor = _host.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>Where on each prop the player looks, from where (both in the prop's own space), and what the aim must find.</summary>
    public static TheoryData<string, string, Vector3, Vector3, bool> AimedAt => new()
    {
        // The map board on the van's right side, at chest height.
        { "Van", "Map", new(2f, 1.3f, -0.7f), -Vector3.UnitX, false },
        { "Map Pickup", "Maps", new(0.05f, 1f, 0.03f), -Vector3.UnitY, false },
        { "Lock", "Lock", new(0f, 0.02f, 1f), -Vector3.UnitZ, false },
        { "Wood Bar", "WoodBar", new(0.5f, 0f, 1f), -Vector3.UnitZ, false },
        // Seen from above: the mound is a trigger, and the aim still finds it.
        { "Gravel", "Gravel", new(0.3f, 1f, 0.3f), -Vector3.UnitY, true },
        // The hanging cable, below the box.
        { "Wire", "Wire", new(0.04f, -0.55f, 1f), -Vector3.UnitZ, false },
        // Between two beams: the whole opening is solid.
        { "Laser Gate", "LaserGate", new(0.5f, 0.45f, 1f), -Vector3.UnitZ, false },
        { "Card Scanner", "Scanner", new(0f, 0.05f, 1f), -Vector3.UnitZ, false },
        { "Vault Door", "Vault", new(1.3f, 1.45f, 1f), -Vector3.UnitZ, false },
        { "Alarm", "Alarm", new(0f, -0.08f, 1f), -Vector3.UnitZ, false },
        { "Companion", "Friend", new(0f, 1f, 0.3f), -Vector3.UnitY, false },
        { "Enemy", "GameController", new(0f, 0.9f, 1f), -Vector3.UnitZ, false },
    };

    [Theory]
    [MemberData(nameof(AimedAt))]
    public void TheAimFindsEachPropsTagOnTheColliderItMeets(string template, string tag, Vector3 from, Vector3 direction, bool trigger)
    {
        // Turned and moved, so the colliders are checked where the prop stands, not only at the origin.
        Vector3 at = new(2f, 0f, -3f);
        GameObject prop = Place(template, at, 40f);
        RaycastHit? hit = Aim(prop.Transform.TransformPoint(from), prop.Transform.TransformDirection(direction));
        Assert.True(hit.HasValue, $"the aim at {template} met nothing");
        Assert.Equal(tag, hit.Value.Collider.GameObject.Tag);
        Assert.Equal(trigger, hit.Value.Collider.isTrigger);
    }

    public static TheoryData<string, string> CarriedItems => new()
    {
        { "Time Gun", "TimeGun" },
        { "Gold Key", "GoldKey" },
        { "Blue Key", "BlueKey" },
        { "Shovel", "Shovel" },
        { "Crowbar", "Crowbar" },
        { "Wire Cutter", "Wirecutter" },
        { "Id Card", "IdCard" },
        { "Antidote", "Antitode" },
    };

    [Theory]
    [MemberData(nameof(CarriedItems))]
    public void AnItemPutAtTheVanSpawnSettlesOnTheCargoFloorAndIsListedAsInTheVan(string template, string tag)
    {
        GameObject van = Place("Van", new Vector3(-3f, 0f, 4f), 110f);
        Transform load = van.Transform.Find("Load Area")!;
        BoxCollider volume = load.GetComponent<BoxCollider>()!;
        InventorySaver saver = load.GetComponent<InventorySaver>()!;
        Transform spawn = load.Find("Van Spawn")!;
        AssertInside(volume, spawn.Position, "the van spawn");
        ApproxAssert.Close(CargoFloor + 0.4f, van.Transform.InverseTransformPoint(spawn.Position).Y, 0.05f);

        GameObject item = _host.Run(() => Component.Instantiate(_host.World.GetTemplate(template), spawn.Position, van.Transform.Rotation));
        _host.RunFor(3f);

        RigidBody body = item.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Length() < 0.02f, $"{template} still moves at {body.Velocity}");
        AssertInside(volume, item.Transform.Position, template);
        float bottom = LowestCorner(item.GetComponent<BoxCollider>()!) - van.Transform.Position.Y;
        // On the floor, not through it: a resting contact sinks in by up to a centimetre.
        ApproxAssert.Close(CargoFloor, bottom, 0.015f);
        Assert.Equal([tag], saver.GetColliders());
        Assert.Empty(_host.Errors);
    }

    public static TheoryData<string, float> LaidAndDropped()
    {
        TheoryData<string, float> rows = new();
        foreach (string template in new[] { "Id Card", "Gold Key", "Blue Key", "Wire Cutter", "Antidote", "Crowbar", "Time Gun", "Shovel" })
        {
            // Laid on the floor as scene data puts it, and let go of from hand height.
            rows.Add(template, 0f);
            rows.Add(template, 1.2f);
        }
        return rows;
    }

    /// <summary>What is drawn of an item at rest lies on the floor: not sunk into it, not floating over it.</summary>
    [Theory]
    [MemberData(nameof(LaidAndDropped))]
    public void AnItemAtRestIsDrawnOnTheSurfaceItLiesOn(string template, float height)
    {
        Floor();
        GameObject item = _host.Run(() => Component.Instantiate(_host.World.GetTemplate(template), Vector3.Zero, Yaw(25f)));
        _host.Run(() =>
        {
            // The drawn underside on the floor's top, then lifted by the drop height.
            float under = DrawnBottom(item);
            item.Transform.Position = new Vector3(0f, height - under, 0f);
        });
        _host.RunFor(3f);
        RigidBody body = item.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Length() < 0.02f, $"{template} still moves at {body.Velocity}");
        float gap = _host.Run(() => DrawnBottom(item));
        // A few millimetres either way: the first step of a fall onto the floor goes unchecked (contacts are
        // found once a step), and a tilted shape's corners reach a little further than its faces.
        Assert.True(MathF.Abs(gap) <= 0.004f, $"{template} let go of at {height} m rests with its drawn underside {gap * 1000f:0.0} mm from the floor's top");
    }

    private static float DrawnBottom(GameObject item)
    {
        float lowest = float.MaxValue;
        List<MeshRenderer> shapes = new();
        item.GetComponentsInChildren(shapes);
        foreach (MeshRenderer shape in shapes)
        {
            lowest = MathF.Min(lowest, DrawnBounds(shape).Min.Y);
        }
        return lowest;
    }

    /// <summary>The world box round a drawn shape: the unit box, sphere or cylinder (two tall), or the flat plane, under its pose.</summary>
    private static (Vector3 Min, Vector3 Max) DrawnBounds(MeshRenderer shape)
    {
        float halfHeight = shape.mesh switch { PrimitiveMesh.Plane => 0f, PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => 1f, _ => 0.5f };
        Transform t = shape.Transform;
        Matrix4x4 pose = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-halfHeight, halfHeight])
            {
                foreach (float z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    Vector3 p = Vector3.Transform(new Vector3(x, y, z), pose);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        return (min, max);
    }

    [Fact]
    public void TheAimPassesThroughTheVansLoadAreaToWhatIsInside()
    {
        GameObject van = Place("Van", Vector3.Zero);
        RaycastHit? hit = Aim(new Vector3(0f, 1.2f, -4f), Vector3.UnitZ);
        Assert.True(hit.HasValue);
        // The back of the cab, across the empty load space.
        Assert.Equal("Cab", hit.Value.Collider.GameObject.Name);
        Assert.Same(van.Transform, hit.Value.Transform.Parent);
    }

    [Fact]
    public void AKeyDroppedOnTheGravelSinksToTheFloorUnderItAndTheMoundStillTakesTheAim()
    {
        Floor();
        GameObject gravel = Place("Gravel", new Vector3(1f, 0f, 1f));
        // Let go of above the top of the mound, as a key put back where it was hidden is.
        GameObject key = _host.Run(() => Component.Instantiate(_host.World.GetTemplate("Gold Key"), new Vector3(1.1f, 0.3f, 0.95f), Yaw(30f)));
        _host.RunFor(2f);

        // Half its 12 mm thickness above the floor, less what a resting contact sinks in.
        ApproxAssert.Close(0.006f, key.Transform.Position.Y, 0.005f);
        ApproxAssert.Close(new Vector3(1.1f, 0f, 0.95f), key.Transform.Position with { Y = 0f }, 0.02f);
        RaycastHit? hit = Aim(new Vector3(1.1f, 1.5f, 0.95f), -Vector3.UnitY);
        Assert.True(hit.HasValue);
        Assert.Same(gravel, hit.Value.Collider.GameObject);
    }

    [Fact]
    public void TheVaultDoorHangsOnTheHingeAtItsOriginAndATurnOf120DegreesClearsTheOpening()
    {
        GameObject vault = Place("Vault Door", Vector3.Zero);
        // Near the hinge at the foot, in the middle, and near the far edge at the top.
        Vector3[] across = [new(0.2f, 0.05f, -2f), new(0.8f, 1f, -2f), new(1.5f, 1.95f, -2f)];
        foreach (Vector3 from in across)
        {
            RaycastHit? hit = Aim(from, Vector3.UnitZ);
            Assert.True(hit.HasValue, $"the shut door leaves a gap at {from}");
            Assert.Same(vault, hit.Value.Collider.GameObject);
        }
        // Nothing of the door reaches past the hinge line.
        Assert.Null(Aim(new Vector3(-0.05f, 1f, -2f), Vector3.UnitZ));

        vault.Transform.Rotation = Yaw(120f);
        _host.Step(1);
        foreach (Vector3 from in across)
        {
            Assert.Null(Aim(from, Vector3.UnitZ));
        }
    }

    private static void AssertInside(BoxCollider volume, Vector3 world, string what)
    {
        Vector3 local = volume.Transform.InverseTransformPoint(world) - volume.center;
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.True(MathF.Abs(local[axis]) < volume.size[axis] / 2f, $"{what} at {world} lies outside the load area");
        }
    }

    private static float LowestCorner(BoxCollider box)
    {
        float lowest = float.MaxValue;
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                foreach (float z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    lowest = MathF.Min(lowest, box.Transform.TransformPoint(box.center + box.size * new Vector3(x, y, z)).Y);
                }
            }
        }
        return lowest;
    }
}
