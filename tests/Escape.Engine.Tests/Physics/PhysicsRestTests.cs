/*
 * Checks that things long at rest in the physics world still react when they change. Each test
 * builds a PhysicsScene, steps it until it has settled, alters one thing, steps again, then reads
 * a PhysicsRecorder's journal or a raycast. Recorders are attached before the first step, so the
 * opening contact is in the journal too. Stepping past LongSince must come before the change, or
 * the tests would only cover freshly set up objects.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>What the step leaves alone (resting and sleeping things) must still answer when it changes.</summary>
public sealed class PhysicsRestTests
{
    /// <summary>Long enough for a new collider or body to count as resting long since, not as just set up.</summary>
    private const int LongSince = 120;

    /// <summary>
    /// Each value is one way to break the crate's contact with the floor: two act on the floor, two
    /// on the crate.
    /// </summary>
    public enum Change
    {
        FloorDisabled,
        FloorMoved,
        CrateColliderDisabled,
        CrateWokenAndPushedUp,
    }

    [Theory]
    [InlineData(Change.FloorDisabled, "CollisionExit Floor")]
    [InlineData(Change.FloorMoved, "CollisionExit Floor")]
    [InlineData(Change.CrateColliderDisabled, null)]
    [InlineData(Change.CrateWokenAndPushedUp, "CollisionExit Floor")]
    public void AContactThatFellAsleepEndsWhenEitherSideIsRemovedMovedOrWoken(Change change, string? crateSees)
    {
        using PhysicsScene scene = new();
        BoxCollider floor = scene.Floor();
        PhysicsRecorder floorLog = scene.Add<PhysicsRecorder>(floor.GameObject);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsRecorder crateLog = scene.Add<PhysicsRecorder>(crate.GameObject);
        // 200 steps of 0.02 s make 4 s of simulated time. The two assertions below prove that the
        // crate is asleep and that falling asleep sent no exit.
        scene.Step(LongSince + 80);
        Assert.True(crate.IsSleeping);
        Assert.Equal(["CollisionEnter Floor"], crateLog.Journal);
        crateLog.Journal.Clear();
        floorLog.Journal.Clear();

        switch (change)
        {
            case Change.FloorDisabled:
                floor.Enabled = false;
                break;
            case Change.FloorMoved:
                // The floor's top drops from y = 0 to y = -5, so the crate, whose underside is at
                // 0, loses its support.
                floor.Transform.Position += new Vector3(0f, -5f, 0f);
                break;
            case Change.CrateColliderDisabled:
                crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Change.CrateWokenAndPushedUp:
                // At 8 m/s the crate climbs at most 1.6 m in the 0.2 s that follow, less what
                // gravity takes.
                crate.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
                break;
        }
        scene.Step(10);

        // A null crateSees stands for an empty journal: the crate whose own collider was disabled
        // hears nothing.
        Assert.Equal(crateSees is null ? [] : [crateSees], crateLog.Journal);
        // A disabled collider gets nothing more; the other side gets the exit.
        Assert.Equal(change == Change.FloorDisabled ? [] : ["CollisionExit Crate"], floorLog.Journal);
        // The crate rested at y = 0.5. Leaving the band from 0.4 to 0.6 shows that it fell or
        // rose, and was not merely told of an exit while hanging in place.
        if (change != Change.CrateColliderDisabled)
        {
            Assert.True(crate.Transform.Position.Y > 0.6f || crate.Transform.Position.Y < 0.4f, $"crate left its place: {crate.Transform.Position}");
        }
    }

    [Fact]
    public void ARestingPairThatWakesStillTouchingIsNoNewCollision()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsRecorder crateLog = scene.Add<PhysicsRecorder>(crate.GameObject);
        scene.Step(LongSince + 80);
        Assert.True(crate.IsSleeping);

        // A sideways push wakes the crate without lifting it off the floor.
        crate.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        scene.Step(30);

        // Without this check the journal assertion would also pass for a crate that never woke.
        Assert.False(crate.Transform.Position.X < 0.05f, $"slid: {crate.Transform.Position}");
        // The journal was not cleared, so this one line covers landing, sleeping and sliding: no
        // exit and no second enter.
        Assert.Equal(["CollisionEnter Floor"], crateLog.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ValuesChangedOnAColliderAtRestLongSinceTakeEffect(bool sizeNotTrigger)
    {
        using PhysicsScene scene = new();
        // Enough other colliders that a change is not seen in the very next step.
        for (int i = 0; i < 40; i++)
        {
            // The pillars stand at z = 20, well clear of the rays cast along the x axis.
            scene.Box("Pillar " + i, new Vector3(i * 3f, 0f, 20f), Vector3.One);
        }
        BoxCollider wall = scene.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        scene.Step(LongSince);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out RaycastHit before, 20f, Layers.AllMask, QueryTriggers.Ignore));
        // The wall is centred at x = 5 and 0.2 thick, so its near face is at 5 - 0.1 = 4.9.
        PhysicsAssert.Close(4.9f, before.Distance);

        if (sizeNotTrigger)
        {
            // Now 4 wide, the wall has its near face at 5 - 2 = 3.
            wall.size = new Vector3(4f, 2f, 2f);
        }
        else
        {
            // The raycasts ignore triggers, so the ray should now find nothing within its 20 m.
            wall.isTrigger = true;
        }
        // A second's worth of steps at most.
        scene.Step(50);

        bool found = scene.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out RaycastHit after, 20f, Layers.AllMask, QueryTriggers.Ignore);
        if (sizeNotTrigger)
        {
            Assert.True(found);
            PhysicsAssert.Close(3f, after.Distance);
        }
        else
        {
            Assert.False(found, $"still solid: hit {after.Collider?.Name} at {after.Distance}");
        }
    }
}
