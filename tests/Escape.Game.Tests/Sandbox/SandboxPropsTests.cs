/*
 * Checks the Sandbox scene's props by working them in a running game world and measuring where
 * their parts end up. Each test case gets its own instance of the class, whose constructor loads
 * the scene and lets it settle for two seconds before anything is measured. A test finds its prop
 * by tag or component type, places the player with StandAt or LookAt where that matters, calls the
 * prop's method inside the host's Run, then steps time on and compares positions. The player faces
 * world +Z at yaw 0, and the start lies on the doors' -Z side.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The Sandbox's props as placed: the carried items on and beside the table, the row of doors, and the
/// containers along the south wall, each used the way the game's scripts use it.
/// </summary>
/// <remarks>Loading the scene creates a <see cref="Player"/>, whose instance is a game static.</remarks>
[Collection(ScenePlayCollection.Name)]
public sealed class SandboxPropsTests : IDisposable
{
    private const float StandingY = 0.9f;
    private const float TableTop = 0.78f;
    private static readonly Vector3 s_start = new(0f, StandingY, -7f);
    /// <summary>
    /// In the eyes' own axes: 0.4 m to the right, 0.3 m down and 0.7 m ahead, so the point follows
    /// both the turn and the tilt of the view.
    /// </summary>
    private static readonly Vector3 s_holdOffset = new(0.4f, -0.3f, 0.7f);

    private readonly GameTestHost _host = new();

    public SandboxPropsTests()
    {
        _host.LoadScene("Sandbox");
        _host.World.Sounds.Output = new SilentAudioOutput();
        _host.RunFor(2f);
    }

    public void Dispose() => _host.Dispose();

    private GameObject Player => _host.World.FindWithTag(ActorTags.Player)!;

    private Transform Eyes => _host.World.MainCamera!.Transform;

    private Transform HoldPoint => Eyes.Children.Single(c => c.GameObject.Name == "Hold Point");

    /// <summary>
    /// Each row is a tag followed by the object's name, which can differ in spelling and spacing.
    /// The tag finds the item and is also the key expected in the throw test's log message.
    /// </summary>
    public static TheoryData<string, string> Items => new()
    {
        { "GoldKey", "Gold Key" },
        { "BlueKey", "Blue Key" },
        { "Shovel", "Shovel" },
        { "Crowbar", "Crowbar" },
        { "Wirecutter", "Wire Cutter" },
        { "IdCard", "Id Card" },
        { "Antitode", "Antidote" },
        { "TimeGun", "Time Gun" },
    };

    private GameObject Item(string tag) => Assert.Single(_host.World.FindGameObjectsWithTag(tag));

    [Theory]
    [MemberData(nameof(Items))]
    public void EachItemLiesStillNearTheStartAsPlacedOnTheTableOrTheFloor(string tag, string name)
    {
        GameObject item = Item(tag);
        Assert.Equal(name, item.Name);
        RigidBody body = Assert.IsType<RigidBody>(item.GetComponent<RigidBody>());
        Assert.False(body.isKinematic);
        Assert.InRange(body.mass, 0.5f, 3f);

        Vector3 at = item.Transform.Position;
        float fromStart = new Vector2(at.X - s_start.X, at.Z - s_start.Z).Length();
        Assert.True(fromStart < 4.5f, $"{name} is {fromStart} m from the start, at {at}");
        Assert.True(body.Velocity.Length() < 0.02f, $"{name} still moves at {body.Velocity}");
        // Still the way up it was laid down: nothing tipped it over or let it sink through its support.
        Assert.True(Vector3.Dot(item.Transform.Up, Vector3.UnitY) > 0.99f, $"{name} tipped to {item.Transform.Up}");
        BoxCollider box = item.GetComponent<BoxCollider>()!;
        // The box's centre and size are in the item's own space, so the middle of its underside is
        // found there and then taken to the world. The upright check above lets this one point
        // stand for the whole underside.
        float bottom = item.Transform.TransformPoint(box.center - new Vector3(0f, box.size.Y / 2f, 0f)).Y;
        // Half the table's height, 0.39 m, decides which support is meant: an underside at 0.775
        // is compared with 0.78 and passes, one at 0.5 is also compared with 0.78 and fails, one
        // at 0.005 is compared with the floor.
        float support = bottom > TableTop / 2f ? TableTop : 0f;
        Assert.Equal(support, bottom, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void EachItemsBoxFitsWhatIsDrawnOfIt(string tag, string name)
    {
        GameObject item = Item(tag);
        BoxCollider box = Assert.IsType<BoxCollider>(item.GetComponent<BoxCollider>());
        Assert.False(box.isTrigger);
        (Vector3 min, Vector3 max) = DrawnBounds(item);
        Vector3 boxMin = box.center - box.size / 2f;
        Vector3 boxMax = box.center + box.size / 2f;
        // Within a centimetre on every face: no part sticks out through the box, and the box holds no
        // empty space the item would rest or be caught on. Only a flat item's box stands taller than
        // what is drawn, to the least height the physics holds up (3 cm), from the item's underside.
        const float Tolerance = 0.01f;
        // Lifts only the top, so a sheet drawn from 0 to 0.01 is expected in a box from 0 to 0.03,
        // while anything taller than 3 cm keeps its drawn top.
        max.Y = MathF.Max(max.Y, min.Y + 0.03f);
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.True(MathF.Abs(min[axis] - boxMin[axis]) <= Tolerance, $"{name}: drawn from {min}, box from {boxMin}");
            Assert.True(MathF.Abs(max[axis] - boxMax[axis]) <= Tolerance, $"{name}: drawn to {max}, box to {boxMax}");
        }
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void EachItemIsTakenToTheHoldPointAndThrownAheadOfThePlayer(string tag, string name)
    {
        GameObject item = Item(tag);
        PickUpManager pickUp = Assert.IsType<PickUpManager>(item.GetComponent<PickUpManager>());
        Assert.Same(HoldPoint, pickUp.target);
        Assert.Equal(s_holdOffset, HoldPoint.LocalPosition);

        _host.Run(pickUp.PickUp);
        _host.Step(1);
        Assert.Same(HoldPoint, item.Transform.Parent);
        Assert.True(Vector3.Distance(HoldPoint.Position, item.Transform.Position) < 1e-4f, name);
        Assert.True(item.GetComponent<BoxCollider>()!.isTrigger);

        Vector3 released = item.Transform.Position;
        // Height is dropped from the view direction so that falling adds nothing to the distance;
        // normalising it below makes the dot product come out in metres along the ground.
        Vector3 ahead = Eyes.Forward with { Y = 0f };
        _host.Run(pickUp.ThrowItem);
        _host.Step(10);
        Assert.Null(item.Transform.Parent);
        // A real toss, not a drop: a sixth of a second later it is a good way ahead of where it left the hand.
        float forward = Vector3.Dot(item.Transform.Position - released, Vector3.Normalize(ahead));
        Assert.True(forward > 0.25f, $"{name} went {forward} m ahead");
        // The Sandbox is no location, so the release point has no save file to go to: the log says so,
        // once, and the throw happens all the same.
        Assert.Empty(_host.Errors);
        Assert.Equal(1, _host.Log.Count($"No save file is chosen yet; the key '{tag}' was neither saved nor loaded."));
    }

    /// <summary>
    /// Gives the bounds in the item's own space, the one its box collider uses, so the way the item
    /// is turned in the scene has no effect. Each mesh contributes the eight corners of its box, so
    /// a round shape turned within the item can count as wider than it is drawn.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) DrawnBounds(GameObject item)
    {
        List<MeshRenderer> shapes = new();
        item.GetComponentsInChildren(shapes);
        Assert.NotEmpty(shapes);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (MeshRenderer shape in shapes)
        {
            // The corners of the box around the shape's mesh, before its scale.
            float halfHeight = shape.mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? 1f : 0.5f;
            foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                foreach (float y in (ReadOnlySpan<float>)[-halfHeight, halfHeight])
                {
                    foreach (float z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                    {
                        Vector3 p = item.Transform.InverseTransformPoint(shape.Transform.TransformPoint(new Vector3(x, y, z)));
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                    }
                }
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Moves the player outright, then runs two frames so that what depends on its place, such as
    /// the cabinet's playerEntered, is up to date when the caller reads it. Yaw 0 faces +Z and 180
    /// faces -Z.
    /// </summary>
    private void StandAt(float x, float z, float yawDegrees)
    {
        _host.Run(() =>
        {
            Player.Transform.Position = new Vector3(x, StandingY, z);
            Player.Transform.Rotation = MathX.FromEuler(0f, yawDegrees, 0f);
        });
        _host.Step(2);
    }

    /// <summary>Turns the player and tilts its eyes so the middle of the view is on <paramref name="point"/>.</summary>
    private void LookAt(Vector3 point)
    {
        FirstPersonController motor = Player.GetComponent<FirstPersonController>()!;
        Vector3 to = point - Eyes.Position;
        // X comes first because yaw is counted from +Z towards +X: a point straight along +X gives
        // 90°, one straight along +Z gives 0°.
        float yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        // Height over ground distance, positive upwards: a point 1 m below the eyes and 1 m away
        // gives -45°. The tilt goes to the motor, the turn to the player's body.
        float pitchUp = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        _host.Run(() =>
        {
            Player.Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
            motor.rotation = pitchUp;
        });
        _host.Step(2);
    }

    /// <summary>
    /// IsType wants exactly T, so a missing component and an instance of a derived type both fail;
    /// it does not show that the scene holds only one.
    /// </summary>
    private T One<T>() where T : Component => Assert.IsType<T>(_host.World.FindObjectOfType<T>());

    /// <summary>Where the far edge of a 0.9 m door leaf is, half way up.</summary>
    private static Vector3 FreeEdge(Component door) => door.Transform.TransformPoint(new Vector3(0.9f, 1f, 0f));

    /// <summary>
    /// Opens the door on behalf of the player where it stands, so call StandAt first when the side
    /// matters. The 0.8 s gives the leaf time to swing before it is measured.
    /// </summary>
    private void Use(HingedDoor door)
    {
        _host.Run(() => door.OpenDoor(Player.Transform));
        _host.RunFor(0.8f);
    }

    /// <summary>
    /// Both doors are used from the same side, 1.5 m before the row at z = -3.5, and must swing
    /// opposite ways. Adding 0.45 to X puts the player before the middle of the 0.9 m leaf, whose
    /// edge has to turn about 51° to gain the 0.7 m asked for.
    /// </summary>
    [Fact]
    public void TheDoorOpensAwayFromAPlayerComingFromTheStartAndTheMirroredOneTowardIt()
    {
        DoorManager door = One<DoorManager>();
        IDoorManager mirrored = One<IDoorManager>();
        StandAt(door.Transform.Position.X + 0.45f, -5f, 0f);
        Use(door);
        Assert.True(door.isopen);
        Assert.True(FreeEdge(door).Z > -3.5f + 0.7f, $"the door's edge is at {FreeEdge(door)}");

        StandAt(mirrored.Transform.Position.X + 0.45f, -5f, 0f);
        Use(mirrored);
        Assert.True(mirrored.isopen);
        Assert.True(FreeEdge(mirrored).Z < -3.5f - 0.7f, $"the mirrored door's edge is at {FreeEdge(mirrored)}");
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheLockedDoorStaysShutUntilItsPadlockIsGone()
    {
        LockedDoorManager door = One<LockedDoorManager>();
        GameObject padlock = Assert.Single(_host.World.FindGameObjectsWithTag(Sg.PadLock));
        Assert.Same(padlock, Assert.Single(door.locks));
        StandAt(door.Transform.Position.X + 0.45f, -5f, 0f);
        Vector3 shut = FreeEdge(door);
        Use(door);
        Assert.False(door.isopen);
        // Compared without tolerance: a locked leaf must not have moved at all after the same wait
        // that lets an open one swing.
        Assert.Equal(shut, FreeEdge(door));

        _host.Run(() => Component.Destroy(padlock));
        _host.Step(1);
        Use(door);
        Assert.True(door.isopen);
        Assert.True(FreeEdge(door).Z > -3.5f + 0.7f, $"the door's edge is at {FreeEdge(door)}");
    }

    [Fact]
    public void TheSwingDoorTurnsAwayFromTheStartSide()
    {
        DoorOpen door = One<DoorOpen>();
        Assert.NotNull(door.GetComponent<AudioSource>());
        _host.Run(door.OpenDoor);
        _host.RunFor(0.8f);
        Assert.True(door.isopen);
        Assert.True(FreeEdge(door).Z > -3.5f + 0.7f, $"the door's edge is at {FreeEdge(door)}");
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheChestLidRisesToStandUpBehindTheChest()
    {
        ChestOpen lid = One<ChestOpen>();
        Assert.Equal(Sg.Crate, lid.Transform.Parent!.GameObject.Tag);
        Transform hasp = lid.Transform.Children.Single(c => c.GameObject.Name == "Hasp");
        float shut = hasp.Position.Y;
        _host.Run(lid.Open);
        _host.RunFor(0.7f);
        // The hasp hung at the front edge, 0.5 m from the hinge: it is now that far above it.
        Assert.True(hasp.Position.Y > shut + 0.45f, $"the hasp rose from {shut} to {hasp.Position.Y}");
        // On the 0.5 m arm, 0.05 m in front of the hinge is about 6° short of upright, so a lid
        // that stops well before that fails here.
        Assert.True(hasp.Position.Z <= lid.Transform.Position.Z + 0.05f, "the lid stands over the chest's back");
    }

    [Fact]
    public void TheCupboardDoorSwingsOutIntoTheRoomClearOfTheCupboard()
    {
        CupboardOpenClose door = One<CupboardOpenClose>();
        float front = door.Transform.Position.Z;
        _host.Run(door.Open);
        _host.RunFor(0.7f);
        Vector3 edge = door.Transform.TransformPoint(new Vector3(0.8f, 0.84f, 0f));
        // Taken with the X limit below, this lets the leaf, 0.8 m from hinge to edge, point
        // anywhere from about 86° to 119° round from +X: 0.8 × sin must pass 0.7 and 0.8 × cos
        // stay under 0.05.
        Assert.True(edge.Z > front + 0.7f, $"the door's edge is at {edge}, the front at {front}");
        Assert.True(edge.X < door.Transform.Position.X + 0.05f, "the door swung through the cupboard's side");
    }

    [Fact]
    public void TheDrawerSlidesAThirdOfAMetreOutOfTheFrontAndBack()
    {
        DrawerOpenClose drawer = One<DrawerOpenClose>();
        Transform unit = drawer.Transform.Root;
        Transform front = drawer.Transform.Children.Single(c => c.GameObject.Name == "Front");
        Transform back = drawer.Transform.Children.Single(c => c.GameObject.Name == "Tray Back");
        Vector3 shut = front.Position;
        // Flush with the unit's front, 0.225 m before its middle.
        Assert.Equal(unit.Position.Z + 0.2125f, shut.Z, 0.002f);

        _host.Run(drawer.OpenClose);
        _host.RunFor(0.3f);
        Vector3 open = front.Position;
        Assert.Equal(0.318f, open.Z - shut.Z, 0.005f);
        Assert.Equal(shut.X, open.X, 0.001f);
        Assert.Equal(shut.Y, open.Y, 0.001f);
        // The tray's back is still inside the unit.
        Assert.True(back.Position.Z < unit.Position.Z + 0.2f, $"the tray's back is out at {back.Position}");

        _host.Run(drawer.OpenClose);
        _host.RunFor(0.3f);
        Assert.Equal(shut.Z, front.Position.Z, 0.001f);
    }

    [Fact]
    public void TheCabinetsPartsOpenForThePlayerStandingBeforeItWithE()
    {
        MoveObjectController cabinet = One<MoveObjectController>();
        Transform root = cabinet.Transform;
        Transform door1 = root.Children.Single(c => c.GameObject.Name == "Door 1");
        Transform drawer = root.Children.Single(c => c.GameObject.Name == "Drawer 3");
        StandAt(root.Position.X, root.Position.Z + 1.3f, 180f);
        Assert.True(cabinet.playerEntered);

        LookAt(door1.TransformPoint(new Vector3(0.24f, 0.6f, 0f)));
        Assert.True(cabinet.showInteractMsg);
        _host.Input.Hold(Key.E);
        _host.Step(1);
        _host.Input.Release(Key.E);
        _host.RunFor(0.8f);
        Vector3 edge = door1.TransformPoint(new Vector3(0.475f, 0.54f, 0f));
        Assert.True(edge.Z > root.Position.Z + 0.6f, $"door 1's edge is at {edge}");

        // Read after the door has opened but before the drawer is used. The player stays put and
        // only turns its view, so what it looks at has to decide which part answers E.
        float shut = drawer.Position.Z;
        LookAt(drawer.TransformPoint(new Vector3(0f, 0f, 0.24f)));
        _host.Input.Hold(Key.E);
        _host.Step(1);
        _host.Input.Release(Key.E);
        _host.RunFor(0.6f);
        Assert.Equal(0.3f, drawer.Position.Z - shut, 0.001f);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheWallCabinetsDoorSwingsOutForAStandingPlayer()
    {
        DrawerDoor door = One<DrawerDoor>();
        Assert.Equal("DrawerDoor", door.Tag);
        float front = door.Transform.Position.Z;
        StandAt(door.Transform.Position.X + 0.2f, front + 1f, 180f);
        Use(door);
        Assert.True(door.isopen);
        Vector3 edge = door.Transform.TransformPoint(new Vector3(0.48f, 0f, 0f));
        // With the edge 0.48 m from the hinge, 0.4 m out means a turn of about 56° or more.
        Assert.True(edge.Z > front + 0.4f, $"the door's edge is at {edge}, the front at {front}");
        Assert.Empty(_host.Errors);
    }
}
