/*
 * Exercises the controller that opens and closes parts of an animated cabinet. The constructor
 * builds a player with eyes and a cabinet with a trigger volume; the tests add doors, walk the
 * player in with Enter, turn the eyes with Look and use the part with simulated input. The
 * controller casts a ray from the camera, finds the part's number through a MoveableObject marker,
 * flips the animator's bool "isOpen_Obj_" plus that number, and shows a matching message. The
 * tests read the result from the animator, the controller's fields and the label list of the
 * latest frame.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The animated cabinet: a player with a camera in its trigger volume, looking at one of its parts.
/// The cabinet stands at the origin with two doors, parts 1 (left) and 2 (right), on "InteractRaycast".
/// </summary>
public sealed class CabinetTests : IDisposable
{
    private const string OpenText = "Press E/Fire1 to Open";
    private const string CloseText = "Press E/Fire1 to Close";
    /// <summary>
    /// The eyes sit 0.7 above the player's position, so standing here puts them at height 1.6,
    /// level with the doors. The trigger reaches 2 units from the origin, which makes z -1.2 inside
    /// and -12 outside. Either door's centre is about 1.34 away (0.6 across, 1.2 ahead), within the
    /// default reach of 1.8.
    /// </summary>
    private static readonly Vector3 s_standing = new(0f, 0.9f, -1.2f);
    private static readonly Vector3 s_outside = new(0f, 0.9f, -12f);
    private static readonly Vector3 s_leftDoor = new(-0.6f, 1.6f, 0f);
    private static readonly Vector3 s_rightDoor = new(0.6f, 1.6f, 0f);

    private readonly GameTestHost _host = new(content: false);
    private readonly GameObject _player;
    private readonly Transform _eyes;
    private readonly GameObject _cabinet;
    private readonly Animator _animator;
    private readonly MoveObjectController _controller;

    /// <summary>
    /// The test runner needs a public constructor without parameters; the private one carries the
    /// variation.
    /// </summary>
    public CabinetTests() : this(withCamera: true)
    {
    }

    private CabinetTests(bool withCamera)
    {
        _player = _host.Create("Player");
        // Switched off while it is put together, so the tag, layer, position and body size are all
        // in place when it comes alive.
        _player.SetActive(false);
        _player.Tag = ActorTags.Player;
        _player.Layer = GameLayerTable.Of(GameLayers.Player);
        _player.Transform.Position = s_outside;
        CharacterController body = _player.AddComponent<CharacterController>();
        body.radius = 0.3f;
        body.height = 1.8f;
        _player.SetActive(true);
        GameObject eyes = _host.Create("Eyes");
        // Both variants have a Camera component. The tag alone decides whether it counts as the
        // main camera.
        eyes.Tag = withCamera ? Tags.MainCamera : Tags.Untagged;
        eyes.Transform.SetParent(_player.Transform, worldPositionStays: false);
        eyes.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        eyes.AddComponent<Camera>();
        _eyes = eyes.Transform;

        _cabinet = _host.Create("Cabinet");
        // Comes after the player and the eyes, so both exist by the time the controller starts and
        // looks for them. As with the player, the parts are added while it is inactive.
        _cabinet.SetActive(false);
        _cabinet.AddComponent<BoxCollider>().isTrigger = true;
        _cabinet.GetComponent<BoxCollider>()!.size = new Vector3(4f, 4f, 4f);
        _animator = _cabinet.AddComponent<Animator>();
        _controller = _cabinet.AddComponent<MoveObjectController>();
        _cabinet.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    private static CabinetTests WithoutCamera() => new(withCamera: false);

    /// <summary>
    /// A span over the current labels, so it has to be read again after a step; tests that pass it
    /// on copy it to an array first.
    /// </summary>
    private ReadOnlySpan<ScreenLabel> Labels => _host.World.Ui.Labels.Current;

    private string? Shown => Labels.Length == 0 ? null : Labels[0].Text;

    /// <summary>A collider on "InteractRaycast" under <paramref name="parent"/>, at a world point.</summary>
    private GameObject Solid(string name, Transform? parent, Vector3 at, int number = 0)
    {
        // The world position is set after the parent, so the part ends up at the given point
        // wherever its parent stands. With number 0 it gets no marker, which leaves the controller
        // to look for one elsewhere.
        GameObject part = _host.Create(name);
        part.SetActive(false);
        part.Layer = GameLayerTable.Of(GameLayers.InteractRaycast);
        part.Transform.SetParent(parent, worldPositionStays: false);
        part.Transform.Position = at;
        part.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 0.1f);
        if (number > 0)
        {
            part.AddComponent<MoveableObject>().objectNumber = number;
        }
        part.SetActive(true);
        return part;
    }

    /// <summary>
    /// The pose listens to the same parameter name that the controller builds from the part's
    /// number. If the two differ, the bool flips but the door does not move.
    /// </summary>
    private AnimatorPartPose Door(int number, Vector3 at)
    {
        AnimatorPartPose pose = Solid("Door " + number, _cabinet.Transform, at, number).AddComponent<AnimatorPartPose>();
        pose.parameter = "isOpen_Obj_" + number;
        return pose;
    }

    /// <summary>
    /// The first two frames run with the player where it was, normally outside, so start-up is over
    /// and the move into the volume is a real entry that the trigger can report.
    /// </summary>
    private void Enter(Vector3 lookAt)
    {
        _host.Step(2);
        _player.Transform.Position = s_standing;
        Look(lookAt);
    }

    private void Look(Vector3 point)
    {
        _eyes.LookAt(point);
        _host.Step(2);
    }

    [Fact]
    public void OffersToOpenTheLookedAtPartOnlyWhileThePlayerIsInside()
    {
        Door(1, s_leftDoor);
        _host.Step(2);
        Assert.Equal(1.8f, _controller.reachRange);
        // The animator is off after start-up and is switched on by the first use.
        Assert.False(_animator.Enabled);
        Assert.Same(_player, _controller.player);
        Assert.Equal(GameLayerTable.MaskOf(GameLayers.InteractRaycast), _controller.rayLayerMask);
        Assert.Equal(OpenText, _controller.msg);
        // Looking at the door from outside the volume shows nothing.
        Look(s_leftDoor);
        Assert.Null(Shown);

        Enter(s_leftDoor);
        Assert.True(_controller.playerEntered);
        ScreenLabel label = Assert.Single(Labels.ToArray());
        Assert.Equal(OpenText, label.Text);
        Assert.Equal(new Rect(50f, 0f, 200f, 50f), label.Rect);
        Assert.Equal(16f, label.Style.fontSize);
        Assert.Equal(Color.White, label.Style.color);
        Assert.True(label.Style.bold);

        // Looking past the cabinet finds nothing: the message goes.
        Look(new Vector3(3f, 1.6f, -1f));
        Assert.Null(Shown);
        Look(s_leftDoor);
        Assert.Equal(OpenText, Shown);

        // Leaving has to clear the message as well as the entered flag, even though the eyes still
        // face the cabinet.
        _player.Transform.Position = s_outside;
        _host.Step(2);
        Assert.False(_controller.playerEntered);
        Assert.False(_controller.showInteractMsg);
        Assert.Null(Shown);
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData(1.8f, 1.7f, true)]
    [InlineData(1.8f, 1.9f, false)]
    [InlineData(2.5f, 2.4f, true)]
    public void ReachesAsFarAsItsRange(float reach, float distance, bool reaches)
    {
        // Puts the door's front face exactly at the tested distance from the eyes. The eyes are at
        // z -1.2 and the door is 0.1 thick, so for 1.7 the centre goes to 0.55, the face to 0.5,
        // and the ray travels 0.5 + 1.2 = 1.7.
        Door(1, new Vector3(0f, 1.6f, distance - 1.2f + 0.05f));
        // No frame has run yet, so start-up must leave a reach that was set beforehand as it is.
        _controller.reachRange = reach;
        Enter(new Vector3(0f, 1.6f, 2f));
        Assert.Equal(reaches ? OpenText : null, Shown);
    }

    public static TheoryData<string, bool> Uses => new()
    {
        // E acts when the key comes up, "Fire1" (mouse button or Left Control) when it goes down.
        { "E", false },
        { "Mouse", true },
        { "LeftControl", true },
    };

    /// <summary>
    /// Leaves the key or button down, so a test can look at the frames in between; Let with the
    /// same name has to follow before the next Press.
    /// </summary>
    private void Press(string how)
    {
        switch (how)
        {
            case "E":
                _host.Input.Hold(Key.E);
                break;
            case "Mouse":
                _host.Input.HoldButton(0);
                break;
            default:
                _host.Input.Hold(Key.LeftControl);
                break;
        }
    }

    private void Let(string how)
    {
        switch (how)
        {
            case "E":
                _host.Input.Release(Key.E);
                break;
            case "Mouse":
                _host.Input.ReleaseButton(0);
                break;
            default:
                _host.Input.Release(Key.LeftControl);
                break;
        }
    }

    /// <summary>
    /// One use is one toggle, however long the key is held. For E the bool is still false after the
    /// press and turns true on release; for the other two it turns true on the press and the
    /// release must not flip it back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void UseTogglesTheLookedAtPartOnceAndTheMessageFollowsInTheSameFrame(string how, bool onPress)
    {
        AnimatorPartPose left = Door(1, s_leftDoor);
        AnimatorPartPose right = Door(2, s_rightDoor);
        Enter(s_rightDoor);

        Press(how);
        _host.Step(1);
        Assert.Equal(onPress, _animator.GetBool("isOpen_Obj_2"));
        Assert.Equal(onPress, _animator.Enabled);
        Assert.Equal(onPress ? CloseText : OpenText, Shown);
        // Three frames with the key still down, where a check of the held state instead of the
        // change would toggle again.
        _host.Step(3);
        Let(how);
        _host.Step(1);
        Assert.True(_animator.GetBool("isOpen_Obj_2"));
        Assert.True(_animator.Enabled);
        Assert.Equal(CloseText, Shown);
        _host.Step(3);
        Assert.True(_animator.GetBool("isOpen_Obj_2"));
        Assert.False(_animator.GetBool("isOpen_Obj_1"));

        // The animator moves the part it names, and no other.
        _host.RunFor(0.5f);
        // Half a second is enough for the door to arrive at its open amount, while the one whose
        // bool is unset stays at 0.
        Assert.Equal(right.openAmount, right.Amount);
        Assert.Equal(0f, left.Amount);

        // The other door offers to open; a use there leaves the first one open.
        Look(s_leftDoor);
        Assert.Equal(OpenText, Shown);
        Press(how);
        _host.Step(1);
        Let(how);
        _host.Step(1);
        Assert.True(_animator.GetBool("isOpen_Obj_1"));
        Look(s_rightDoor);
        Assert.Equal(CloseText, Shown);

        // The second use of the right door flips its bool back, and the message returns to the
        // offer to open in the same frame.
        Press(how);
        _host.Step(1);
        Let(how);
        _host.Step(1);
        Assert.False(_animator.GetBool("isOpen_Obj_2"));
        Assert.Equal(OpenText, Shown);
        _host.RunFor(0.6f);
        Assert.Equal(0f, right.Amount);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void UseIsIgnoredUnlessThePlayerIsInsideAndLooksAtAPart()
    {
        Door(1, s_leftDoor);
        _host.Step(2);
        Look(s_leftDoor);
        // Outside the volume, though looking straight at the door. The second click further down
        // is the reverse: inside, but looking past the cabinet.
        _host.Input.Click(0);
        _host.Step(2);
        Enter(new Vector3(3f, 1.6f, -1f));
        _host.Input.Click(0);
        _host.Step(2);
        Assert.False(_animator.GetBool("isOpen_Obj_1"));
        Assert.False(_animator.Enabled);
    }

    /// <summary>
    /// Depth counts the steps from the hit up to the cabinet: at 1 the door is its direct child, at
    /// 5 four objects lie between, and at 6 the search ends one parent short, so the door is
    /// treated as foreign.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void CountsAHitUpToFiveLevelsBelowTheCabinet(int depth, bool counts)
    {
        Transform parent = _cabinet.Transform;
        // Runs depth - 1 times, so depth 1 adds nothing in between.
        for (int level = 1; level < depth; level++)
        {
            GameObject between = _host.Create("Level " + level);
            between.Transform.SetParent(parent, worldPositionStays: false);
            parent = between.Transform;
        }
        Solid("Deep door", parent, s_leftDoor, number: 3);
        Enter(s_leftDoor);
        _host.Input.Click(0);
        _host.Step(1);

        Assert.Equal(counts, _controller.showInteractMsg);
        Assert.Equal(counts ? CloseText : null, Shown);
        Assert.Equal(counts, _animator.GetBool("isOpen_Obj_3"));
        Assert.Equal(counts, _animator.Enabled);
    }

    public static TheoryData<string, bool> MarkerPlaces => new()
    {
        // A hit without its own marker takes the cabinet's, or the nearest one above the cabinet.
        { "cabinet", true },
        { "above the cabinet", true },
        // Markers between the hit and the cabinet are not looked at.
        { "between", false },
        { "nowhere", false },
    };

    [Theory]
    [MemberData(nameof(MarkerPlaces))]
    public void HitWithoutItsOwnMarkerTakesTheCabinetsOrOnlyChangesNothing(string where, bool counts)
    {
        GameObject room = _host.Create("Room");
        _cabinet.Transform.SetParent(room.Transform);
        GameObject frame = _host.Create("Frame");
        frame.Transform.SetParent(_cabinet.Transform, worldPositionStays: false);
        // Made without a number, so the hit has no marker of its own and the holder chosen below
        // is the one possible source of 7.
        Solid("Handle", frame.Transform, s_leftDoor);
        GameObject? holder = where switch
        {
            "cabinet" => _cabinet,
            "above the cabinet" => room,
            "between" => frame,
            _ => null,
        };
        // The number ends up in the parameter name, which is why the checks ask for
        // "isOpen_Obj_7".
        holder?.AddComponent<MoveableObject>().objectNumber = 7;

        Enter(s_leftDoor);
        _host.Input.Click(0);
        _host.Step(1);

        Assert.Equal(counts, _controller.showInteractMsg);
        Assert.Equal(counts, _animator.GetBool("isOpen_Obj_7"));
        Assert.Equal(counts ? CloseText : null, Shown);
    }

    [Fact]
    public void HitThatIsNotTheCabinetsKeepsTheLastMessageAsItWas()
    {
        Door(1, s_leftDoor);
        // It has a marker and is as close as the left door, so the ray does find it. What rules it
        // out is that it does not hang below the cabinet.
        Solid("Shelf elsewhere", null, s_rightDoor, number: 2);
        Enter(s_leftDoor);
        _host.Input.Click(0);
        _host.Step(1);
        Assert.Equal(CloseText, Shown);

        // Not part of this cabinet: nothing changes, so the last message stays up, and a use does nothing.
        Look(s_rightDoor);
        Assert.Equal(CloseText, Shown);
        _host.Input.Click(0);
        _host.Step(1);
        Assert.False(_animator.GetBool("isOpen_Obj_2"));
        Assert.True(_animator.GetBool("isOpen_Obj_1"));
        Assert.Equal(CloseText, Shown);
    }

    [Fact]
    public void WalkThatFailsLogsTheReasonAndAnswersNo()
    {
        GameObject door = Door(1, s_leftDoor).GameObject;
        _host.Step(1);
        // The collider is fetched first because the door cannot be asked for it once it is
        // destroyed. The walk up its parents then fails on the dead object, and the controller
        // turns that into a log line and the answer false instead of an exception.
        BoxCollider gone = door.GetComponent<BoxCollider>()!;
        _host.World.DestroyImmediate(door);

        bool counts = _host.Run(() => _controller.isEqualToParent(gone, out MoveableObject? _));

        Assert.False(counts);
        LogEntry line = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("destroyed", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAMainCameraItSaysSoOnceAndOffersNothing()
    {
        using CabinetTests rig = WithoutCamera();
        // A second rig with its own host; this test reads nothing from the fixture's own fields.
        rig.Door(1, s_leftDoor);
        rig.Enter(s_leftDoor);
        Assert.True(rig._controller.playerEntered);
        Assert.Null(rig._controller.fpsCam);
        rig._host.Input.Click(0);
        // Ten frames inside the volume, so an error repeated per frame would show up as more than
        // the one entry expected below.
        rig._host.Step(10);

        Assert.Equal(["A camera tagged 'MainCamera' is missing."], rig._host.Errors);
        Assert.Null(rig.Shown);
        Assert.False(rig._animator.GetBool("isOpen_Obj_1"));
        // The rest of the start-up still ran.
        Assert.Equal(GameLayerTable.MaskOf(GameLayers.InteractRaycast), rig._controller.rayLayerMask);
        Assert.False(rig._animator.Enabled);
    }
}
