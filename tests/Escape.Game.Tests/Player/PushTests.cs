/*
 * Checks what the player does to rigid bodies it touches: a loose box is pushed, a kinematic one
 * stops the player, and one underfoot stays put. Each test places a crate from LooseBox in a
 * MotorRig, settles the player, then walks or waits and reads the crate's position and velocity.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

public sealed class PushTests
{
    /// <summary>
    /// A one-metre cube of mass 2, so half its size lies on each side of the given centre.
    /// </summary>
    private static RigidBody LooseBox(MotorRig rig, Vector3 centre, bool kinematic = false)
    {
        GameObject box = rig.Box("Crate", centre, Vector3.One);
        RigidBody body = box.AddComponent<RigidBody>();
        body.mass = 2f;
        body.isKinematic = kinematic;
        return body;
    }

    [Fact]
    public void WalkingIntoALooseBoxGivesItATenthOfThePlayersVelocityAsAnImpulse()
    {
        using MotorRig rig = new();
        // Floating clear of the floor, so no friction eats into the impulse.
        RigidBody box = LooseBox(rig, new Vector3(0, 0.9f, 2f));
        box.useGravity = false;
        rig.Settle();
        Vector3 start = box.Transform.Position;
        rig.Host.Input.Hold(Key.W);
        // Stops on the first frame the box moves, so the speed is read after one push and before
        // more contacts add to it.
        for (int i = 0; i < 120 && Horizontal(box.Velocity) < 1e-4f; i++)
        {
            rig.Step(1);
        }
        // The walk runs at 4 × 0.02 m a frame (4.8 m/s at 60 fps): a tenth of it, as an impulse on mass 2.
        Assert.True(box.Velocity.Z > 0f, $"pushed away from the player: box v {box.Velocity}");
        // 0.1 × 4.8 / 2 = 0.24 m/s.
        Assert.Equal(0.1f * 4.8f / 2f, Horizontal(box.Velocity), 2);
        rig.Step(60);
        Assert.True(box.Transform.Position.Z > start.Z + 0.1f);
    }

    [Fact]
    public void KinematicBodiesAreNeverPushed()
    {
        using MotorRig rig = new();
        RigidBody box = LooseBox(rig, new Vector3(0, 0.5f, 2f), kinematic: true);
        rig.Settle();
        Vector3 start = box.Transform.Position;
        rig.Host.Input.Hold(Key.W);
        // Unhindered, 120 frames of 0.08 would carry the player 9.6 m, far beyond the crate at z =
        // 2.
        rig.Step(120);
        Assert.Equal(start, box.Transform.Position);
        Assert.True(rig.Position.Z < 2f, "the player is stopped by it");
    }

    [Fact]
    public void StandingOnALooseBoxDoesNotPushIt()
    {
        using MotorRig rig = new(start: new Vector3(0, 1 + MotorRig.HalfHeight + 0.05f, 0));
        RigidBody box = LooseBox(rig, new Vector3(0, 0.5f, 0));
        box.mass = 50f;
        rig.Settle();
        rig.Step(120);
        // Only sideways movement counts; the crate may still settle vertically under the load.
        Assert.True(Horizontal(box.Transform.Position) < 1e-3f, $"box moved to {box.Transform.Position}");
        Assert.True(Horizontal(box.Velocity) < 1e-3f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
