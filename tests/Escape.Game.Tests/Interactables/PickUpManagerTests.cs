/*
 * Checks how an item is taken into the player's hand, thrown out of it and held still by contact
 * with the player, and which save entry a throw writes. Most tests build their own PickUpRig, let
 * the player settle, call PickUp or ThrowItem through the rig and step frames before judging the
 * result. A take attaches only when its frame ends, while a throw releases and saves within the
 * call and its push shows after the next physics step, so the number and length of the frames
 * stepped matter. AssertLoose and AssertHeld spell out the two end states. A loose item touching
 * the player is a third state: kinematic, yet without a parent.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

public sealed class PickUpManagerTests
{
    /// <summary>One frame of this length runs exactly one physics step.</summary>
    private const float OneStep = 0.02f;

    /// <summary>
    /// Tags whose throw writes a save entry, used to check that a throw leaves the other entries
    /// alone. The spelling "Antitode" is the one that counts: a throw of an item tagged "Antidote"
    /// is expected to save nothing.
    /// </summary>
    private static readonly string[] s_carried = ["TimeGun", "GoldKey", "BlueKey", "Shovel", "Crowbar", "Wirecutter", "IdCard", "Antitode"];

    private static RigidBody Body(PickUpManager item) => item.GetComponent<RigidBody>()!;

    private static BoxCollider Box(PickUpManager item) => item.GetComponent<BoxCollider>()!;

    /// <summary>
    /// Loose means no parent, moved by physics and solid to others. The position is checked too,
    /// because a release must not shift the item.
    /// </summary>
    private static void AssertLoose(PickUpManager item, Vector3 at)
    {
        Assert.Null(item.Transform.Parent);
        Assert.False(Body(item).isKinematic);
        Assert.True(Body(item).useGravity);
        Assert.False(Box(item).isTrigger);
        ApproxAssert.Close(at, item.Transform.Position);
    }

    /// <summary>
    /// Held means a child of the hold point, kinematic, without gravity and a trigger, so the item
    /// cannot fall or push things while it is carried.
    /// </summary>
    private static void AssertHeld(PickUpRig rig, PickUpManager item)
    {
        Assert.Same(rig.Hold, item.Transform.Parent);
        Assert.True(Body(item).isKinematic);
        Assert.False(Body(item).useGravity);
        Assert.True(Box(item).isTrigger);
        ApproxAssert.Close(rig.Hold.Position, item.Transform.Position);
        Assert.True(MathX.Angle(rig.Hold.Rotation, item.Transform.Rotation) < 0.05f, $"item turned {MathX.Angle(rig.Hold.Rotation, item.Transform.Rotation)} degrees off the hold point");
    }


    /// <summary>
    /// Lays the item on the floor (its centre at 0.1, half its size) and well clear of the player,
    /// so no contact makes it kinematic before the take. The three extra frames let physics run on
    /// the held item before a test goes on.
    /// </summary>
    private static PickUpManager HeldItem(PickUpRig rig, string tag)
    {
        PickUpManager item = rig.Item(tag, new Vector3(2f, PickUpRig.ItemSize / 2f, 2f));
        rig.Settle();
        rig.Take(item);
        rig.Step(3);
        return item;
    }

    [Fact]
    public void ANewItemThrowsWithForceTenAndHasNoHoldPointUntilSceneDataGivesOne()
    {
        PickUpManager item = new();
        Assert.Equal(10f, item.throwForce);
        Assert.Null(item.target);
    }

    /// <summary>
    /// With starts at 2, PickUp is called twice in one update, and the item must still end up held
    /// exactly as after a single call.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void PickUpSnapsToTheHoldPointAtTheEndOfTheFrameAndThenFollowsIt(int starts)
    {
        using PickUpRig rig = new();
        PickUpManager item = rig.Item(Sg.Shovel, new Vector3(1.5f, PickUpRig.ItemSize / 2f, 1.5f));
        // Turned differently from the hold point on purpose, so the later check proves that the
        // take sets the rotation as well as the position.
        item.Transform.Rotation = MathX.FromEuler(0, 70, 0);
        rig.Settle();
        rig.Motor.PlayerRotation(30f, -20f);
        rig.Step(1);
        Vector3 lying = item.Transform.Position;

        bool looseInUpdate = false;
        bool looseInLateUpdate = false;
        rig.Probe.OnUpdate = () =>
        {
            for (int i = 0; i < starts; i++)
            {
                item.PickUp();
            }
            AssertLoose(item, lying);
            // Set only once the assertion above has passed, so a failure inside the callback is
            // still caught after the step, where the message lists the host's errors.
            looseInUpdate = true;
        };
        rig.Probe.OnLateUpdate = () =>
        {
            AssertLoose(item, lying);
            looseInLateUpdate = true;
        };
        rig.Step(1);

        Assert.True(looseInUpdate && looseInLateUpdate, $"still loose in the update and late update phases: {string.Join(" | ", rig.Host.Errors)}");
        AssertHeld(rig, item);

        // Turning and walking carry it along with no physics of its own: it neither falls nor lags.
        rig.Motor.PlayerRotation(-75f, 35f);
        rig.Host.Input.Hold(Key.W);
        rig.Step(40);
        Assert.True(Vector3.Distance(lying, rig.PlayerPosition) > 0.5f, "the player walked");
        AssertHeld(rig, item);
        ApproxAssert.Close(Vector3.Zero, item.Transform.LocalPosition);
    }

    [Fact]
    public void AnItemPickedUpWhileLyingAgainstThePlayerStaysPutUntilTheFrameEndsAndStaysHeldAfter()
    {
        using PickUpRig rig = new();
        // The near face stands at 1.5 - 0.2 = 1.3 and the player's front at 0.4, so the player
        // walks about 0.9 before contact makes the item kinematic.
        PickUpManager item = rig.Item(Sg.Crowbar, new Vector3(0, 0.4f, 1.5f), size: PickUpRig.StandingSize);
        rig.Settle();
        rig.Host.Input.Hold(Key.W);
        rig.Host.StepUntil(() => Body(item).isKinematic, maxFrames: 120);
        rig.Host.Input.Release(Key.W);
        rig.Step(5);
        Assert.True(Body(item).isKinematic, "the player leans on it");
        Vector3 lying = item.Transform.Position;

        // Stays null if the late update callback never runs, which fails the comparison below
        // instead of passing unnoticed.
        Vector3? atLateUpdate = null;
        rig.Probe.OnUpdate = item.PickUp;
        rig.Probe.OnLateUpdate = () => atLateUpdate = item.Transform.Position;
        rig.Step(1);

        Assert.Equal(lying, atLateUpdate);
        AssertHeld(rig, item);
        // Becoming a trigger ends its contact with the player; that must not make the held item dynamic.
        rig.Step(30);
        AssertHeld(rig, item);
    }

    /// <summary>
    /// Each case gives force, mass, yaw and downward pitch. For 25, 2, 30 and 0 the speed is 25 ×
    /// 0.02 ÷ 2 = 0.25 along (0.5, 0, 0.866), so the expected velocity is about (0.125, 0, 0.217).
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0f, 0f)]
    [InlineData(25f, 2f, 30f, 0f)]
    [InlineData(10f, 1f, 0f, 90f)]
    [InlineData(40f, 4f, -45f, 30f)]
    public void ThrowReleasesAtOnceAndPushesAlongTheHoldPointsForwardForOneStep(float force, float mass, float yaw, float pitchDown)
    {
        using PickUpRig rig = new();
        PickUpManager item = rig.Item(Sg.Crowbar, new Vector3(2f, PickUpRig.ItemSize / 2f, 2f), mass);
        item.throwForce = force;
        rig.Settle();
        rig.Motor.PlayerRotation(yaw, -pitchDown);
        rig.Take(item);
        rig.Step(3);
        Vector3 releasePoint = rig.Hold.Position;

        // A held item must carry no velocity of its own, or it would add to the throw's share
        // measured below.
        Assert.Equal(Vector3.Zero, Body(item).Velocity);
        // Without gravity the velocity after one step is the force's share alone.
        rig.Host.World.Physics.Gravity = Vector3.Zero;

        rig.Throw(item);

        // Checked before any frame runs: unlike a take, a throw must have released the item by the
        // time the call returns.
        AssertLoose(item, releasePoint);
        rig.Step(1, OneStep);
        // Guards the arithmetic below, which holds for exactly one physics step.
        Assert.Equal(1, rig.Host.World.Timings.FixedStepCount);
        float yawRad = yaw * MathX.Deg2Rad;
        float pitchRad = pitchDown * MathX.Deg2Rad;
        // Worked out from the angles rather than read from the hold point, so a wrongly turned
        // hold point would fail too. Pitch counts downwards, hence the minus: at 90 degrees the
        // vector is (0, -1, 0) but for rounding.
        Vector3 forward = new(MathF.Sin(yawRad) * MathF.Cos(pitchRad), -MathF.Sin(pitchRad), MathF.Cos(yawRad) * MathF.Cos(pitchRad));
        // A continuous force acting for one step: force × step ÷ mass, not force ÷ mass as an impulse would give.
        ApproxAssert.Close(forward * force * OneStep / mass, Body(item).Velocity, 1e-4f);
        ApproxAssert.Close(releasePoint, rig.Saved(Sg.Crowbar, Sg.HeistFile)!.Value, 1e-5f);
    }

    /// <summary>
    /// stepsHeld counts the full physics steps between the take and the throw. At 0 the throw comes
    /// straight after the frame that Take itself runs, when the snap is freshest.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0f, 1)]
    [InlineData(10f, 1)]
    [InlineData(0f, 2)]
    public void AThrowRightAfterATakeIsLikeAnyOtherThrow(float force, int stepsHeld)
    {
        using PickUpRig rig = new();
        // Far from the hold point, so the snap into the hand is a long jump in one step.
        PickUpManager item = rig.Item(Sg.Crowbar, new Vector3(6f, PickUpRig.ItemSize / 2f, 6f));
        item.throwForce = force;
        rig.Settle();
        rig.Take(item);
        rig.Step(stepsHeld, OneStep);
        Vector3 releasePoint = rig.Hold.Position;

        rig.Throw(item);
        rig.Step(1, OneStep);
        // Only the throw's share and at most one step of gravity (a body that slept on the floor before the take wakes
        // for the step after its release): nothing of the jump into the hand.
        Vector3 throwShare = rig.Hold.Forward * force * OneStep;
        Vector3 gravityShare = rig.Host.World.Physics.Gravity * OneStep;
        Vector3 velocity = Body(item).Velocity;
        // The rig's default mass is 1, so a force of 10 gives 0.2 and a force of 0 gives none.
        // Whatever is left over may be no larger than one step of gravity.
        Assert.True(Vector3.Distance(velocity, throwShare) <= gravityShare.Length() + 1e-3f, $"thrown with {throwShare}, moving at {velocity}");
        Assert.True(Vector3.Distance(releasePoint, item.Transform.Position) < 0.01f, $"left the hand at {releasePoint}, one step later at {item.Transform.Position}");
        rig.Step(30, OneStep);
        // Shows that the item is dynamic again. The hand is roughly 1.3 above the floor, which
        // leaves ample room for a drop of 0.3.
        Assert.True(item.Transform.Position.Y < releasePoint.Y - 0.3f, $"fell from {releasePoint} to {item.Transform.Position}");
    }

    [Fact]
    public void AnItemTakenWithTheUseKeyAndDroppedAtOnceLeavesTheHandAtTheThrowsSpeed()
    {
        using LocationRig rig = new();
        GameObject crowbar = rig.Tagged(Sg.Crowbar);
        // The use key acts on what the player aims at, so this has to come before the tap.
        rig.AimAt(crowbar);
        RigidBody body = crowbar.GetComponent<RigidBody>()!;

        // The take snaps the item into the hand at the end of this frame; the next frame's step drives it there,
        // and that frame's drop key releases it.
        rig.Host.Input.Tap(Key.Space);
        rig.Host.Step(1, OneStep);
        rig.Host.Input.Tap(FirstPersonController.DropKey);
        rig.Host.Step(1, OneStep);
        // The drop key must have released the crowbar within its own frame, since the position
        // read next is taken as the release point.
        Assert.Null(crowbar.Transform.Parent);
        Vector3 released = crowbar.Transform.Position;
        PickUpManager pickUp = crowbar.GetComponent<PickUpManager>()!;
        Vector3 throwShare = crowbar.Transform.Forward * pickUp.throwForce * OneStep / body.mass;
        rig.Host.Step(1, OneStep);

        // No faster than the throw made it (what it brushes in the office may slow it): nothing of the snap into the hand.
        Assert.True(body.Velocity.Length() < throwShare.Length() + 0.5f, $"thrown with {throwShare}, moving at {body.Velocity}");
        Assert.True(Vector3.Distance(released, crowbar.Transform.Position) < 0.1f, $"left the hand at {released}, a step later at {crowbar.Transform.Position}");
        // Half a second later it lies near where it left the hand (here on the desk below), not across the room.
        rig.Host.Step(25, OneStep);
        // Were it still kinematic, staying near the hand would prove nothing about how it was
        // thrown.
        Assert.False(body.isKinematic);
        Assert.True(Vector3.Distance(released, crowbar.Transform.Position) < 1.5f, $"left the hand at {released}, landed at {crowbar.Transform.Position}");
    }

    [Fact]
    public void ThrowWithNoForceDropsTheItemStraightDownFromTheHoldPoint()
    {
        using PickUpRig rig = new();
        PickUpManager item = rig.Item(Sg.GoldKey, new Vector3(2f, PickUpRig.ItemSize / 2f, 2f));
        item.throwForce = 0f;
        rig.Settle();
        rig.Take(item);
        rig.Step(3);
        Vector3 releasePoint = rig.Hold.Position;

        rig.Throw(item);
        rig.Step(10, OneStep);

        Vector3 velocity = Body(item).Velocity;
        // Ten steps make 0.2 seconds, so passing -1 takes a mean downward acceleration above 5,
        // which only a freely falling item reaches here.
        Assert.True(velocity.Y < -1f, $"falling: v {velocity}");
        Assert.True(MathF.Abs(velocity.X) < 1e-4f && MathF.Abs(velocity.Z) < 1e-4f, $"straight down: v {velocity}");
        rig.Step(60);
        Vector3 landed = item.Transform.Position;
        // The floor's top is at 0, so a resting item has its centre at half its size, 0.1.
        ApproxAssert.Close(new Vector3(releasePoint.X, PickUpRig.ItemSize / 2f, releasePoint.Z), landed, 0.02f);
        ApproxAssert.Close(releasePoint, rig.Saved(Sg.GoldKey, Sg.HeistFile)!.Value, 1e-5f);
    }

    [Theory]
    [InlineData("TimeGun")]
    [InlineData("GoldKey")]
    [InlineData("BlueKey")]
    [InlineData("Shovel")]
    [InlineData("Crowbar")]
    [InlineData("Wirecutter")]
    [InlineData("IdCard")]
    [InlineData("Antitode")]
    public void ThrowingACarriedItemSavesWhereItLeftTheHandUnderItsOwnTag(string tag)
    {
        using PickUpRig rig = new();
        PickUpManager item = HeldItem(rig, tag);
        Vector3 releasePoint = rig.Hold.Position;

        rig.Throw(item);
        rig.Step(40);

        // Makes sure that the release point and the present position differ, so the next check can
        // tell a save made at the throw from one made later.
        Assert.True(Vector3.Distance(releasePoint, item.Transform.Position) > 0.3f, "the item flew on after the save");
        ApproxAssert.Close(releasePoint, rig.Saved(tag, Sg.HeistFile)!.Value, 1e-5f);
        Assert.All(s_carried.Where(t => t != tag), other => Assert.Null(rig.Saved(other, Sg.HeistFile)));
    }

    /// <summary>
    /// "timegun" and "Antidote" come close to carried tags but differ in case or spelling, so they
    /// show that tags must match exactly.
    /// </summary>
    [Theory]
    [InlineData("Maps")]
    [InlineData("Gravel")]
    [InlineData("Untagged")]
    [InlineData("Holding")]
    [InlineData("timegun")]
    [InlineData("Antidote")]
    public void ThrowingAnyOtherTaggedItemPushesItButSavesNothing(string tag)
    {
        using PickUpRig rig = new();
        PickUpManager item = HeldItem(rig, tag);
        Vector3 releasePoint = rig.Hold.Position;

        rig.Throw(item);

        AssertLoose(item, releasePoint);
        rig.Step(1, OneStep);
        // The untouched default force of 10 on a mass of 1 gives 0.2 in one step. The player faces
        // along Z, so nearly all of it lands there.
        Assert.True(Body(item).Velocity.Z > 0.15f, $"pushed forward: v {Body(item).Velocity}");
        Assert.False(rig.Host.Run(() => SaveGame.FileExists(Sg.HeistFile)), "nothing was saved for it");
        Assert.Empty(rig.Host.Errors);
    }

    [Theory]
    [InlineData("Heist")]
    [InlineData("Camp")]
    [InlineData("Military")]
    public void TheReleasePointGoesToTheFileOfTheLocationBeingPlayed(string location)
    {
        using PickUpRig rig = new(location);
        PickUpManager item = HeldItem(rig, Sg.IdCard);
        Vector3 releasePoint = rig.Hold.Position;

        rig.Throw(item);

        foreach (string file in new[] { Sg.HeistFile, Sg.CampFile, Sg.MilitaryFile })
        {
            Vector3? saved = rig.Saved(Sg.IdCard, file);
            // The scene's name is compared directly with the save file's name, so the cases above
            // must use the same text as the file constants.
            if (file == location)
            {
                ApproxAssert.Close(releasePoint, saved!.Value, 1e-5f);
            }
            else
            {
                Assert.False(rig.Host.Run(() => SaveGame.FileExists(file)), $"{file} was written");
            }
        }
    }

    [Fact]
    public void ThrowBeforeAnyLocationWasPlayedStillReleasesTheItemAndWritesNoFile()
    {
        using PickUpRig rig = new("Boot");
        PickUpManager item = HeldItem(rig, Sg.Shovel);
        Vector3 releasePoint = rig.Hold.Position;

        rig.Throw(item);

        AssertLoose(item, releasePoint);
        rig.Step(1, OneStep);
        Assert.True(Body(item).Velocity.Z > 0.15f, $"pushed forward: v {Body(item).Velocity}");
        // Searches subfolders as well, so a save under any name or place in the folder would be
        // found.
        Assert.Empty(Directory.GetFiles(rig.Host.SaveFolder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ALaterThrowReplacesTheSavedReleasePoint()
    {
        using PickUpRig rig = new();
        PickUpManager item = HeldItem(rig, Sg.Wirecutter);
        rig.Throw(item);
        Vector3 first = rig.Saved(Sg.Wirecutter, Sg.HeistFile)!.Value;
        rig.Step(30);

        rig.Motor.PlayerRotation(120f, 0f);
        rig.Host.Input.Hold(Key.W);
        rig.Step(30);
        rig.Host.Input.Release(Key.W);
        rig.Take(item);
        rig.Step(10);
        Vector3 second = rig.Hold.Position;
        rig.Throw(item);

        // Without a clear distance between the two throws, a stale first entry could pass for the
        // second. Half a second of walking at 4 covers about 2, besides the turn.
        Assert.True(Vector3.Distance(first, second) > 1f, "the second throw was made elsewhere");
        ApproxAssert.Close(second, rig.Saved(Sg.Wirecutter, Sg.HeistFile)!.Value, 1e-5f);
    }

    /// <summary>
    /// The attachment waits for the end of the frame, so it comes after the throw and has the last
    /// word.
    /// </summary>
    [Fact]
    public void AThrowBeforeThePendingPickUpHasAttachedLeavesTheItemInTheHand()
    {
        using PickUpRig rig = new();
        PickUpManager item = rig.Item(Sg.BlueKey, new Vector3(1.5f, PickUpRig.ItemSize / 2f, 1.5f));
        rig.Settle();
        Vector3 lying = item.Transform.Position;

        rig.Probe.OnUpdate = () =>
        {
            item.PickUp();
            item.ThrowItem();
        };
        rig.Step(1);

        AssertHeld(rig, item);
        // The throw's force is never applied to the now kinematic item, and its save names where it lay.
        rig.Step(30);
        AssertHeld(rig, item);
        ApproxAssert.Close(lying, rig.Saved(Sg.BlueKey, Sg.HeistFile)!.Value, 1e-5f);
    }

    /// <summary>A player standing still with the motor off: its capsule neither moves nor steps aside, so the contact holds.</summary>
    private static PickUpManager ThrownAtStandingPlayer(PickUpRig rig, string tag)
    {
        // Settling waits for the motor to report the ground, so the motor may only be turned off
        // afterwards. The item is made last, or it would fall to the floor meanwhile.
        rig.Settle();
        rig.Motor.Enabled = false;
        PickUpManager item = rig.Item(tag, new Vector3(0f, 1.3f, 2.5f));
        // The gap is 2.5 - 0.4 - 0.1 = 2, so at speed 8 contact comes after about 0.25 seconds,
        // with the item still high enough to strike the capsule.
        Body(item).Velocity = new Vector3(0f, 0f, -8f);
        return item;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("player", false)]
    [InlineData("Friend", false)]
    public void ALooseItemFlyingIntoTheBodyIsHeldStillOnlyByThePlayer(string bodyTag, bool heldStill)
    {
        using PickUpRig rig = new();
        rig.Controller.GameObject.Tag = bodyTag;
        PickUpManager item = ThrownAtStandingPlayer(rig, Sg.TimeGun);
        // Twenty frames are a third of a second, longer than the flight to the body, so the
        // position read next is the one after contact.
        rig.Step(20);
        Vector3 then = item.Transform.Position;
        rig.Step(40);

        Assert.Equal(heldStill, Body(item).isKinematic);
        if (heldStill)
        {
            Assert.Equal(then, item.Transform.Position);
            // Touching puts the centre at 0.4 + 0.1 = 0.5, and the limit of 0.6 leaves 0.1 of
            // slack.
            Assert.True(then.Z < PickUpRig.PlayerRadius + PickUpRig.ItemSize, $"it stopped against the player at {then}");
        }
        else
        {
            Assert.True(item.Transform.Position.Y < PickUpRig.ItemSize, $"it fell on from {then} to {item.Transform.Position}");
        }
    }

    [Fact]
    public void AnItemHeldStillByThePlayerFallsOnceThePlayerStepsAway()
    {
        using PickUpRig rig = new();
        PickUpManager item = ThrownAtStandingPlayer(rig, Sg.Antitode);
        rig.Host.StepUntil(() => Body(item).isKinematic, maxFrames: 60);
        rig.Step(60);
        Assert.True(Body(item).isKinematic, "still touching the player");
        Vector3 hanging = item.Transform.Position;
        Assert.True(hanging.Y > 0.8f, $"stopped in the air at {hanging}");

        // The motor was off to keep the contact steady and has to run again for the key to move
        // the player.
        rig.Motor.Enabled = true;
        rig.Host.Input.Hold(Key.S);
        rig.Step(20);
        rig.Host.Input.Release(Key.S);
        Assert.False(Body(item).isKinematic);
        rig.Step(60);

        Assert.True(item.Transform.Position.Y < PickUpRig.ItemSize, $"it fell from {hanging} to {item.Transform.Position}");
    }

    [Fact]
    public void WalkingIntoALooseItemDoesNotShoveItAndBackingOffFreesIt()
    {
        using PickUpRig rig = new();
        PickUpManager item = rig.Item(Sg.Shovel, new Vector3(0f, 0.4f, 2f), size: PickUpRig.StandingSize);
        rig.Settle();
        Vector3 standing = item.Transform.Position;

        rig.Host.Input.Hold(Key.W);
        // Two seconds at speed 4 would carry the player about 8, far past an item at 2, so the
        // item must have stopped the walk.
        rig.Step(120);
        rig.Host.Input.Release(Key.W);

        Assert.True(Body(item).isKinematic, "the player leans on it");
        ApproxAssert.Close(standing, item.Transform.Position, 0.01f);
        // Contact leaves 0.4 + 0.2 = 0.6 between the centres, just under the limit of 0.65.
        Assert.True(standing.Z - rig.PlayerPosition.Z < PickUpRig.PlayerRadius + 0.25f, $"the player reached it: at {rig.PlayerPosition}");

        rig.Host.Input.Hold(Key.S);
        rig.Step(20);
        Assert.False(Body(item).isKinematic, "free again once the player stepped back");
    }
}
