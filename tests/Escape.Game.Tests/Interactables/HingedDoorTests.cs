/*
 * Tests the hinged doors through OpenDoor, the call that a user's Transform is passed to. The side
 * on which the user stands picks the sign of a 70 degree swing; the door records that angle and
 * closes by reversing it. Canoperate is true while a swing runs, and isopen changes only when it
 * ends, so tests let 0.55 s pass before reading the result. Variants of the door differ in how
 * they treat locks, in the direction of the swing and in its axis.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

public sealed class HingedDoorTests : IDisposable
{
    private readonly GameTestHost _host = new(content: false);
    private readonly SilentAudioOutput _audio = new();
    private readonly Transform _front;
    private readonly Transform _behind;
    private readonly Transform _inPlane;

    /// <summary>
    /// Three users around the origin, where the doors stand: ahead of an unturned door, behind it,
    /// and at Z 0, exactly in its plane.
    /// </summary>
    public HingedDoorTests()
    {
        _host.World.Sounds.Output = _audio;
        _front = User("Front", new Vector3(0.5f, 0, 2));
        _behind = User("Behind", new Vector3(0.5f, 0, -2));
        _inPlane = User("In plane", new Vector3(3, 0, 0));
    }

    public void Dispose() => _host.Dispose();

    private Transform User(string name, Vector3 at)
    {
        Transform t = _host.Create(name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// The leaf gets its AudioSource before the door script, and both clips before its first frame.
    /// Doors start closed with an empty lock list; a test that needs another state sets it
    /// afterwards.
    /// </summary>
    private T Door<T>(float yaw = 0f) where T : HingedDoor, new()
    {
        GameObject leaf = _host.Create("Door");
        leaf.Tag = Sg.DoorTag;
        leaf.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        leaf.AddComponent<AudioSource>();
        T door = leaf.AddComponent<T>();
        door.doorOpen = GameClips.Library.Get("DoorOpen");
        door.doorClose = GameClips.Library.Get("DoorClose");
        _host.Step(1);
        return door;
    }

    private void Use(HingedDoor door, Transform user) => _host.Run(() => door.OpenDoor(user));

    /// <summary>
    /// Signed turn in degrees, measured in the starting pose's own axes. For -70 about Y, W is cos
    /// 35 = 0.819, which gives 70, and the negative Y part flips the sign. The clamp keeps a W
    /// rounded just past 1 from making Acos return NaN. The size is that of the whole turn, so the
    /// result means something only if the door turned about the given axis.
    /// </summary>
    private static float TurnAbout(Quaternion from, Quaternion to, Vector3 axis)
    {
        Quaternion delta = Quaternion.Inverse(from) * to;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f)) * MathX.Rad2Deg;
        Vector3 along = new(delta.X, delta.Y, delta.Z);
        return Vector3.Dot(along, axis) < 0f ? -angle : angle;
    }

    /// <summary>
    /// A user exactly in the door's plane counts as being in front, hence 70 in the last row.
    /// </summary>
    [Theory]
    [InlineData("front", 70f)]
    [InlineData("behind", -70f)]
    [InlineData("in plane", 70f)]
    public void OpensAwayFromTheUserAndClosesBackFromEitherSide(string side, float expected)
    {
        DoorManager door = Door<DoorManager>(yaw: 30f);
        Quaternion closed = door.Transform.LocalRotation;
        Transform user = side switch { "front" => _front, "behind" => _behind, _ => _inPlane };
        // The users stand around the world origin; turn them with the door so "front" stays in front.
        foreach (Transform t in new[] { _front, _behind, _inPlane })
        {
            t.Position = Vector3.Transform(t.Position, door.Transform.Rotation);
        }

        Use(door, user);
        Assert.Equal(1, _audio.Played.Count(v => v.Clip.Name == "DoorOpen"));
        _host.RunFor(0.55f);
        Assert.True(door.isopen);
        Assert.False(door.Canoperate);
        Assert.Equal(expected, TurnAbout(closed, door.Transform.LocalRotation, Vector3.UnitY), 1);

        // Closing from the other side reverses the recorded angle, not the side.
        Use(door, user == _front ? _behind : _front);
        _host.RunFor(0.55f);
        Assert.False(door.isopen);
        Assert.True(MathX.Angle(closed, door.Transform.LocalRotation) < 0.05f);
        Assert.Equal(1, _audio.Played.Count(v => v.Clip.Name == "DoorClose"));
    }

    /// <summary>
    /// The second call comes from behind and would mean -70 if it were obeyed. The angle of 70 and
    /// the single clip show that only playerTransform was replaced.
    /// </summary>
    [Fact]
    public void UseDuringASwingIsIgnoredButRemembersItsUser()
    {
        DoorManager door = Door<DoorManager>();
        Use(door, _front);
        _host.Step(5);
        Use(door, _behind);
        Assert.Same(_behind, door.playerTransform);
        _host.RunFor(0.5f);
        Assert.True(door.isopen);
        Assert.Equal(70f, door.DoorTransform);
        Assert.Single(_audio.Played);
    }

    /// <summary>
    /// Setting the flag by hand records no angle, so the first use reverses a turn of zero: the
    /// clip plays and the flag clears, but the leaf stays. The next use then opens by 70 from that
    /// same pose.
    /// </summary>
    [Fact]
    public void DoorPlacedOpenFirstTurnsByNothingThenOpensNormally()
    {
        DoorManager door = Door<DoorManager>();
        door.isopen = true;
        Quaternion start = door.Transform.LocalRotation;
        Use(door, _front);
        _host.RunFor(0.55f);
        Assert.False(door.isopen);
        Assert.True(MathX.Angle(start, door.Transform.LocalRotation) < 0.01f);
        Assert.Equal("DoorClose", _audio.Played.Single().Clip.Name);
        Use(door, _front);
        _host.RunFor(0.55f);
        Assert.True(door.isopen);
        Assert.Equal(70f, TurnAbout(start, door.Transform.LocalRotation, Vector3.UnitY), 1);
    }

    /// <summary>
    /// The test never takes entries off the list: a null or destroyed object simply stops counting,
    /// and one survivor out of two keeps the door locked.
    /// </summary>
    [Fact]
    public void LockedIsTrueOnlyWhileALockObjectStillExists()
    {
        DoorManager door = Door<DoorManager>();
        Assert.False(door.locked());
        door.locks.Add(null);
        Assert.False(door.locked());
        GameObject first = _host.Create("Lock");
        GameObject second = _host.Create("PadLock");
        door.locks.Add(first);
        door.locks.Add(second);
        Assert.True(door.locked());
        _host.World.DestroyImmediate(first);
        Assert.True(door.locked());
        _host.World.DestroyImmediate(second);
        Assert.False(door.locked());

        // A live lock does not stop a direct call: only the player's use button tests it.
        GameObject third = _host.Create("Bar");
        door.locks.Add(third);
        Use(door, _front);
        _host.RunFor(0.55f);
        Assert.True(door.isopen);
    }

    /// <summary>
    /// Unlike DoorManager, this door tests its locks inside OpenDoor itself. The user is still
    /// recorded, but no swing or sound starts; the wait of 0.6 s would also reveal a late one.
    /// </summary>
    [Fact]
    public void LockedDoorIgnoresUseSilentlyUntilItsLocksAreGone()
    {
        LockedDoorManager door = Door<LockedDoorManager>();
        GameObject padlock = _host.Create("PadLock");
        door.locks.Add(padlock);
        Use(door, _front);
        _host.RunFor(0.6f);
        Assert.False(door.isopen);
        Assert.False(door.Canoperate);
        Assert.Empty(_audio.Played);
        Assert.Same(_front, door.playerTransform);

        _host.World.DestroyImmediate(padlock);
        Use(door, _front);
        _host.RunFor(0.55f);
        Assert.True(door.isopen);
        Assert.Equal("DoorOpen", _audio.Played.Single().Clip.Name);
    }

    [Fact]
    public void MirroredDoorSwingsTheOtherWayAndTheCabinetDoorTurnsAboutForward()
    {
        // Despite its name, IDoorManager is a class: Door creates it as a component derived from
        // HingedDoor. A user in front gives -70 here, where DoorManager gives 70.
        IDoorManager mirrored = Door<IDoorManager>();
        Quaternion start = mirrored.Transform.LocalRotation;
        Use(mirrored, _front);
        _host.RunFor(0.55f);
        Assert.Equal(-70f, TurnAbout(start, mirrored.Transform.LocalRotation, Vector3.UnitY), 1);

        // The cabinet door keeps DoorManager's signs, so a user behind it gives -70, but about Z.
        DrawerDoor cabinet = Door<DrawerDoor>();
        start = cabinet.Transform.LocalRotation;
        Use(cabinet, _behind);
        _host.RunFor(0.55f);
        Assert.Equal(-70f, TurnAbout(start, cabinet.Transform.LocalRotation, Vector3.UnitZ), 1);
    }

    /// <summary>
    /// The order inside OpenDoor matters: the swing is under way before the clip is played, so the
    /// exception reaches the caller while the door still finishes and becomes usable again.
    /// </summary>
    [Fact]
    public void DoorWithoutItsClipStillSwingsAndCompletes()
    {
        DoorManager door = Door<DoorManager>();
        door.doorOpen = null;
        // The missing clip ends the caller's hook, after the swing has begun.
        Assert.Throws<ArgumentNullException>(() => Use(door, _front));
        _host.RunFor(0.55f);
        Assert.True(door.isopen);
        Assert.False(door.Canoperate);
    }
}
