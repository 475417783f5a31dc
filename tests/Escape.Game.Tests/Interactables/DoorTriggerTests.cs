/*
 * Checks the trigger volumes that open doors for walking characters: AIDoorOpener with two leaves
 * and AiSingleDoor with one. A test builds the leaves, wires them to a volume, creates a tagged
 * walker far away and lets frames pass before moving it inside. The outcome is read from the
 * doors' state and from the clips the silent output has recorded, whose names tell which leaf
 * moved, in which direction and in what order.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The trigger volumes that open hinged doors for the enemy and the companion.</summary>
public sealed class DoorTriggerTests : IDisposable
{
    private const float Frame = 0.125f;
    private static readonly Vector3 s_away = new(30f, 0f, 0f);

    private readonly GameTestHost _host = new(content: false);
    private readonly SilentAudioOutput _audio = new();

    /// <summary>
    /// The recording output has to be in place before a door plays its clip, or Played would miss
    /// it.
    /// </summary>
    public DoorTriggerTests() => _host.World.Sounds.Output = _audio;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Names in the order the clips were played. The query runs anew on each read, so it reflects
    /// the moment of the assertion.
    /// </summary>
    private IEnumerable<string> Played => _audio.Played.Select(v => v.Clip.Name);

    private static AudioClip Clip(string name) => new(name, 8000, new float[80]);

    /// <summary>
    /// Both clips carry the leaf's name, so one list of played names shows the order of the leaves
    /// as well as opening against closing.
    /// </summary>
    private DoorManager Leaf(string name, Vector3 at)
    {
        GameObject leaf = _host.Create(name);
        leaf.Tag = Sg.DoorTag;
        leaf.Transform.Position = at;
        DoorManager door = leaf.AddComponent<DoorManager>();
        door.doorOpen = Clip(name + " opens");
        door.doorClose = Clip(name + " closes");
        return door;
    }

    /// <summary>
    /// The object stays inactive until its place, trigger flag, size and script are all set, so it
    /// never runs half built. The box reaches 1.5 to each side in X and Z. The script's door fields
    /// are still empty on return; callers fill them before the next frame.
    /// </summary>
    private T Volume<T>(Vector3 at) where T : Component, new()
    {
        GameObject volume = _host.Create("Door trigger");
        volume.SetActive(false);
        volume.Transform.Position = at;
        volume.AddComponent<BoxCollider>().isTrigger = true;
        volume.GetComponent<BoxCollider>()!.size = new Vector3(3f, 2f, 3f);
        T script = volume.AddComponent<T>();
        volume.SetActive(true);
        return script;
    }

    /// <summary>A walking character: a solid box on a kinematic body, placed far from every volume.</summary>
    private GameObject Walker(string tag)
    {
        GameObject walker = _host.Create(tag + " walker");
        walker.SetActive(false);
        walker.Tag = tag;
        walker.Transform.Position = s_away;
        walker.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.5f);
        // Kinematic and without gravity, the walker stays where the test puts it, so entering and
        // leaving happen only through its Position.
        RigidBody body = walker.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        walker.SetActive(true);
        return walker;
    }

    /// <summary>
    /// The leaves stand unturned at X -1 and 1, so a walker's Z sign alone decides its side. Two
    /// frames pass with the volume empty before a walker is created.
    /// </summary>
    private (AIDoorOpener Opener, DoorManager Door1, DoorManager Door2) DoubleDoor()
    {
        DoorManager door1 = Leaf("Door1", new Vector3(-1f, 0f, 0f));
        DoorManager door2 = Leaf("Door2", new Vector3(1f, 0f, 0f));
        AIDoorOpener opener = Volume<AIDoorOpener>(Vector3.Zero);
        opener.Door1 = door1.GameObject;
        opener.Door2 = door2.GameObject;
        _host.Step(2, Frame);
        return (opener, door1, door2);
    }

    [Theory]
    [InlineData("GameController", true)]
    [InlineData("Friend", true)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    public void DoubleDoorOpensSecondLeafFirstForTheEnemyAndTheCompanionOnly(string tag, bool opens)
    {
        (_, DoorManager door1, DoorManager door2) = DoubleDoor();
        GameObject walker = Walker(tag);
        _host.Step(2, Frame);

        // Coming from behind the leaves (their forward is +Z), so they swing away to -70.
        walker.Transform.Position = new Vector3(0f, 0f, -0.5f);
        // Six frames are 0.75 s, enough to notice the walker and finish the swing, as isopen turns
        // true only at its end.
        _host.Step(6, Frame);

        if (opens)
        {
            Assert.Equal(["Door2 opens", "Door1 opens"], Played);
            Assert.Same(walker.Transform, door1.playerTransform);
            Assert.Same(walker.Transform, door2.playerTransform);
            Assert.Equal(-70f, door1.DoorTransform);
            Assert.Equal(-70f, door2.DoorTransform);
            Assert.True(door1.isopen);
            Assert.True(door2.isopen);
        }
        else
        {
            Assert.Empty(Played);
            // A null user and a false Canoperate show that the doors were not even called, which
            // is stronger than their having stayed shut.
            Assert.Null(door1.playerTransform);
            Assert.Null(door2.playerTransform);
            Assert.False(door1.isopen || door2.isopen || door1.Canoperate || door2.Canoperate);
        }
    }

    [Fact]
    public void DoubleDoorLeavesAnOpenLeafAloneOpensALockedOneAndClosesNothingOnLeaving()
    {
        (_, DoorManager door1, DoorManager door2) = DoubleDoor();
        // Only the flag is set; the leaf has not turned. That is enough for the opener to pass it
        // by, as its null playerTransform shows below.
        door2.isopen = true;
        door1.locks.Add(_host.Create("PadLock"));
        Assert.True(door1.locked());
        GameObject enemy = Walker("GameController");
        _host.Step(2, Frame);

        enemy.Transform.Position = new Vector3(0f, 0f, 0.5f);
        _host.Step(6, Frame);
        Assert.Equal(["Door1 opens"], Played);
        Assert.Null(door2.playerTransform);
        Assert.True(door1.isopen);
        Assert.Equal(70f, door1.DoorTransform);

        // A whole second outside the volume brings neither a closing clip nor a changed flag:
        // leaving has no effect on the doors.
        enemy.Transform.Position = s_away;
        _host.Step(8, Frame);
        Assert.True(door1.isopen);
        Assert.True(door2.isopen);
        Assert.Equal(["Door1 opens"], Played);

        // Walking in again while both stand open touches neither.
        enemy.Transform.Position = new Vector3(0f, 0f, 0.5f);
        _host.Step(6, Frame);
        Assert.Equal(["Door1 opens"], Played);
    }

    /// <summary>
    /// The enemy at Z 0.5 starts a swing to 70. The friend at Z -0.5 would on its own give -70, but
    /// it arrives while Canoperate is true: the door takes it as its latest user, yet keeps its
    /// angle and plays nothing more.
    /// </summary>
    [Fact]
    public void RepeatedEntryDuringTheSwingIsIgnoredByTheDoor()
    {
        (_, DoorManager door1, _) = DoubleDoor();
        GameObject enemy = Walker("GameController");
        GameObject friend = Walker("Friend");
        _host.Step(2, Frame);

        enemy.Transform.Position = new Vector3(0f, 0f, 0.5f);
        _host.Step(1, Frame);
        Assert.True(door1.Canoperate);
        Assert.False(door1.isopen);
        // The companion follows from the other side while the leaves still swing.
        friend.Transform.Position = new Vector3(0f, 0f, -0.5f);
        _host.Step(1, Frame);
        Assert.Same(friend.Transform, door1.playerTransform);
        _host.Step(4, Frame);
        Assert.Equal(["Door2 opens", "Door1 opens"], Played);
        Assert.Equal(70f, door1.DoorTransform);
        Assert.True(door1.isopen);
    }

    [Theory]
    [InlineData("GameController", true)]
    [InlineData("Friend", false)]
    [InlineData("Player", false)]
    public void SingleDoorOpensForTheEnemyOnlyEvenWhenLocked(string tag, bool opens)
    {
        // With the leaf at Z 1, a walker at Z 1.2 is in front of it and still inside the volume,
        // which ends at 1.5. At Z 0.5 it would be behind the leaf and the angle would be -70.
        DoorManager door = Leaf("Door1", new Vector3(0f, 0f, 1f));
        door.locks.Add(_host.Create("Lock"));
        AiSingleDoor trigger = Volume<AiSingleDoor>(Vector3.Zero);
        trigger.Door1 = door.GameObject;
        GameObject walker = Walker(tag);
        _host.Step(2, Frame);

        walker.Transform.Position = new Vector3(0f, 0f, 1.2f);
        _host.Step(6, Frame);

        Assert.Equal(opens, door.isopen);
        Assert.Equal(opens ? ["Door1 opens"] : [], Played);
        if (opens)
        {
            Assert.Same(walker.Transform, door.playerTransform);
            Assert.Equal(70f, door.DoorTransform);
        }

        walker.Transform.Position = s_away;
        _host.Step(6, Frame);
        Assert.Equal(opens, door.isopen);
    }
}
