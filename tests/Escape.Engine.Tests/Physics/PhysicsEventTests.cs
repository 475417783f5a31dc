/*
 * Checks the collision and trigger hooks that a physics step delivers: who hears them, in what
 * order and how often. The tests build a small world in a PhysicsScene, advance it by whole steps
 * and, with one exception, compare the journal of a PhysicsRecorder, whose entries join a hook's
 * name to the other object's name. Changes made between steps, such as a teleport, a disable or a
 * destroy, reach the journal through the next step. The exception measures allocation, so it uses
 * the two counting receivers at the end.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class PhysicsEventTests
{
    [Fact]
    public void ABodyRestingAndSleepingInATriggerStaysReportedUntilItLeaves()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        BoxCollider zone = scene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        PhysicsRecorder zoneLog = scene.Add<PhysicsRecorder>(zone.GameObject);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        PhysicsRecorder crateLog = scene.Add<PhysicsRecorder>(crate.GameObject);

        // The crate's underside starts at 3.5 and the zone's top is at 2, leaving 1.5 m to fall.
        // Twenty steps are too few for that, so an entry here would mean a report before any
        // overlap.
        scene.Step(20);
        Assert.Empty(zoneLog.Journal);

        scene.Step(200);
        Assert.True(crate.IsSleeping);
        Assert.Equal("TriggerEnter Crate", zoneLog.Journal[0]);
        Assert.Equal(1, zoneLog.Count("TriggerEnter Crate"));
        // The crate also records its contact with the floor, so the search keeps to trigger
        // entries.
        Assert.Equal("TriggerEnter Zone", crateLog.Journal.First(j => j.StartsWith("Trigger", StringComparison.Ordinal)));

        // Emptying the journal isolates the next five steps: a sleeping crate must still give one
        // stay per step, with no second enter.
        zoneLog.Journal.Clear();
        scene.Step(5);
        Assert.True(crate.IsSleeping);
        Assert.Equal(Enumerable.Repeat("TriggerStay Crate", 5), zoneLog.Journal);

        crateLog.Journal.Clear();
        // The zone spans -2 to 2 in x, so this teleport takes the sleeping crate well outside. A
        // single step must notice the move and deliver both exits.
        crate.Transform.Position = new Vector3(30f, 0.5f, 0f);
        scene.Step();
        Assert.Equal("TriggerExit Crate", zoneLog.Journal[^1]);
        // Trigger hooks come before contact hooks.
        Assert.Equal(["TriggerExit Zone", "CollisionExit Floor"], crateLog.Journal);
        // Further steps must add neither a stay nor a second exit, so the exit remains the last
        // entry.
        scene.Step(5);
        Assert.Equal(1, zoneLog.Count("TriggerExit Crate"));
        Assert.Equal("TriggerExit Crate", zoneLog.Journal[^1]);
    }

    [Fact]
    public void TriggersBlockNothingAndStaticPairsReportNothing()
    {
        using PhysicsScene scene = new();
        scene.Floor(-10f);
        BoxCollider slab = scene.Box("Slab", Vector3.Zero, new Vector3(4f, 0.5f, 4f), trigger: true);
        PhysicsRecorder slabLog = scene.Add<PhysicsRecorder>(slab.GameObject);
        // The pillar covers 0.5 to 1.5 in x and z. It overlaps the slab yet stands clear of the
        // falling crate, which reaches only 0.25 from the axis.
        scene.Box("Pillar", new Vector3(1f, 0f, 1f), Vector3.One);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 2f, 0f), new Vector3(0.5f));

        scene.Step(60);

        // The slab's underside is at -0.25 and the crate's half height is 0.25, so below -0.5 the
        // crate has left the slab; -1 leaves a margin.
        Assert.True(crate.Transform.Position.Y < -1f, $"crate held at {crate.Transform.Position}");
        Assert.Equal(["TriggerEnter Crate", "TriggerExit Crate"], slabLog.Journal.Where(j => !j.StartsWith("TriggerStay", StringComparison.Ordinal)));
        Assert.DoesNotContain(slabLog.Journal, j => j.Contains("Pillar", StringComparison.Ordinal));
    }

    [Fact]
    public void AFallingBoxTouchesTheFloorAndLeavesIt()
    {
        using PhysicsScene scene = new();
        BoxCollider floor = scene.Floor();
        PhysicsRecorder floorLog = scene.Add<PhysicsRecorder>(floor.GameObject);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        PhysicsRecorder crateLog = scene.Add<PhysicsRecorder>(crate.GameObject);

        scene.Step(100);

        // The contact lasts for many of the 100 steps, yet each side holds a single entry: the
        // enter is not repeated while the box rests.
        Assert.Equal(["CollisionEnter Floor"], crateLog.Journal);
        Assert.Equal(["CollisionEnter Crate"], floorLog.Journal);
        Collision landing = crateLog.Collisions[0];
        Assert.Same(floor, landing.Collider);
        // Each receiver gets the normal that points towards itself: up for the crate, down for the
        // floor. The relative velocity is likewise seen from the receiver, so the two sides differ
        // only in sign.
        PhysicsAssert.Close(Vector3.UnitY, landing.Normal, 1e-3f);
        PhysicsAssert.Close(-Vector3.UnitY, floorLog.Collisions[0].Normal, 1e-3f);
        PhysicsAssert.Close(0f, landing.Point.Y, 0.02f);
        // It fell about 1.5 m: roughly 5.4 m/s downward when it struck.
        Assert.InRange(landing.RelativeVelocity.Y, -6f, -4.5f);
        Assert.Equal(-landing.RelativeVelocity, floorLog.Collisions[0].RelativeVelocity);

        // Lifting the box by hand breaks the contact without any bounce, and one step is enough
        // for both sides to hear the exit.
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Step();
        Assert.Equal(["CollisionEnter Floor", "CollisionExit Floor"], crateLog.Journal);
        Assert.Equal(["CollisionEnter Crate", "CollisionExit Crate"], floorLog.Journal);
    }

    [Fact]
    public void HooksReachTheRigidBodysObjectWhenTheColliderIsOnAChild()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        GameObject body = scene.Host.Create("Body");
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        GameObject shell = scene.Host.Create("Shell");
        // With worldPositionStays false the shell keeps its local offset and so moves to the
        // body's position instead of staying where it was created.
        shell.Transform.SetParent(body.Transform, worldPositionStays: false);
        shell.AddComponent<SphereCollider>();
        PhysicsRecorder shellLog = shell.AddComponent<PhysicsRecorder>();
        PhysicsRecorder bodyLog = body.AddComponent<PhysicsRecorder>();
        // The body is added last, so it has to take up a collider that already exists on its
        // child.
        body.AddComponent<RigidBody>();

        scene.Step(80);

        Assert.Equal(["CollisionEnter Floor"], shellLog.Journal);
        Assert.Equal(["CollisionEnter Floor"], bodyLog.Journal);
    }

    [Fact]
    public void ARemovedColliderGetsNoMoreHooksAndItsPartnerGetsTheExit()
    {
        using PhysicsScene scene = new();
        BoxCollider zone = scene.Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        PhysicsRecorder zoneLog = scene.Add<PhysicsRecorder>(zone.GameObject);
        RigidBody coin = scene.DynamicSphere("Coin", Vector3.Zero, 0.2f, gravity: false);
        PhysicsRecorder coinLog = scene.Add<PhysicsRecorder>(coin.GameObject);
        RigidBody gem = scene.DynamicSphere("Gem", new Vector3(1f, 0f, 0f), 0.2f, gravity: false);
        // The first step gives the two enters and the second the two stays, which makes the four
        // entries skipped further down.
        scene.Step(2);
        Assert.Equal(["TriggerEnter Coin", "TriggerEnter Gem", "TriggerStay Coin", "TriggerStay Gem"], zoneLog.Journal);

        // One partner is destroyed and the other only disabled. The zone must hear an exit for
        // both, but the destroyed coin can no longer be named and is recorded as "(removed)".
        scene.Host.World.DestroyImmediate(coin.GameObject);
        gem.GetComponent<Collider>()!.Enabled = false;
        scene.Step();

        Assert.Equal(["TriggerExit (removed)", "TriggerExit Gem"], zoneLog.Journal.Skip(4));
        // The coin's journal outlives its object and shows that no exit was sent to the destroyed
        // side.
        Assert.Equal(["TriggerEnter Zone", "TriggerStay Zone"], coinLog.Journal);
        Assert.Empty(scene.Host.Errors);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void AMovedSolidEntersAndLeavesTheStillTriggerItCrosses(int zones)
    {
        using PhysicsScene scene = new();
        List<BoxCollider> row = new();
        for (int i = 0; i < zones; i++)
        {
            row.Add(scene.Box("Zone " + i, new Vector3(4f * i, 0f, 0f), Vector3.One, trigger: true));
        }
        BoxCollider walker = scene.Box("Walker", new Vector3(0f, 0f, -3f), new Vector3(0.5f));
        PhysicsRecorder log = scene.Add<PhysicsRecorder>(walker.GameObject);
        // This step lets the physics world meet the full row before two zones are taken out of it.
        scene.Step();
        // Zones taken away on either side of the one crossed leave the rest to be found; those left fall still first,
        // so that only the walker's own search can find them.
        row[0].Enabled = false;
        row[^1].Enabled = false;
        scene.Step(150);

        // Along the row of zones, through the second one and out the far side of it.
        for (int i = 0; i <= 60; i++)
        {
            // Walker and zone overlap while their centres are less than 0.5 + 0.25 = 0.75 apart in
            // z. With steps of 0.1 that holds from about -0.7 to 0.7, so the walk gives one enter,
            // a run of stays and one exit. The next zone starts at x = 7.5, out of reach of the
            // walker's side at 4.25.
            walker.Transform.Position = new Vector3(4f, 0f, -3f + (0.1f * i));
            scene.Step();
        }

        Assert.Equal(["TriggerEnter Zone 1", "TriggerExit Zone 1"], log.Journal.Where(j => !j.StartsWith("TriggerStay", StringComparison.Ordinal)));
        Assert.Contains("TriggerStay Zone 1", log.Journal);
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void AnInstantiatedCopyOfAZoneHearsItsOwnTriggerHooks()
    {
        using PhysicsScene scene = new();
        BoxCollider zone = scene.Box("Zone", new Vector3(-20f, 0f, 0f), new Vector3(2f), trigger: true);
        scene.Add<PhysicsRecorder>(zone.GameObject);
        // The original stays 20 m away and the copy is placed at the origin, where the crate will
        // be, so only the copy can hear the enter.
        GameObject copy = scene.Host.Run(() => Component.Instantiate(zone.GameObject, Vector3.Zero, Quaternion.Identity));
        scene.DynamicBox("Crate", Vector3.Zero, new Vector3(0.5f), gravity: false);

        scene.Step(2);

        Assert.Equal("TriggerEnter Crate", copy.GetComponent<PhysicsRecorder>()!.Journal[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentSwitchedOffByAnEarlierHookOfTheStepGetsNoHook(bool onTheSameObject)
    {
        using PhysicsScene scene = new();
        // The zone is registered first, so its side of the pair hears first.
        BoxCollider zone = scene.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        DisablesOnEnter switcher = scene.Add<DisablesOnEnter>(zone.GameObject);
        RigidBody crate = scene.DynamicBox("Crate", Vector3.Zero, new Vector3(0.5f), gravity: false);
        // The recorder is either a later component on the zone's own object or the receiver on the
        // other side of the pair. In both cases its turn comes after the switcher's.
        PhysicsRecorder log = scene.Add<PhysicsRecorder>(onTheSameObject ? zone.GameObject : crate.GameObject);
        switcher.Target = log;

        scene.Step(3);

        // One call proves that the pair did meet, so the empty journal below comes from the
        // switch-off and not from a missed overlap. A delivery that checked the enabled state only
        // before the first hook would leave an entry.
        Assert.Equal(1, switcher.Calls);
        Assert.Empty(log.Journal);
    }

    [Fact]
    public void AThrowingHookIsLoggedOnceAndTheOthersStillRun()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        // The throwing component is added before the recorder, so the recorder's entry shows that
        // delivery went on after the exception.
        crate.GameObject.AddComponent<ThrowsOnContact>();
        PhysicsRecorder log = scene.Add<PhysicsRecorder>(crate.GameObject);

        scene.Step(30);

        Assert.Equal(["CollisionEnter Floor"], log.Journal);
        // The exact list fixes both the message's form (object, component type, hook, exception)
        // and that one contact logs one error.
        Assert.Equal(["Crate (ThrowsOnContact) OnCollisionEnter: InvalidOperationException: boom"], scene.Host.Errors);
    }

    [Fact]
    public void TheFirstTriggerHookOfAComponentTypeInPlayAllocatesNothing()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        // A zone of a kind already met, where the visitor waits, so deliveries have run before the counted step.
        BoxCollider waiting = scene.Box("Waiting room", new Vector3(6f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        scene.Add<CountingReceiver>(waiting.GameObject);
        BoxCollider zone = scene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        // A type no delivery has met before: what it overrides is learnt when it is made, not at its first hook.
        FirstSeenReceiver receiver = scene.Add<FirstSeenReceiver>(zone.GameObject);
        RigidBody visitor = scene.DynamicBox("Visitor", new Vector3(6f, 1f, 0f), new Vector3(0.5f), gravity: false, kinematic: true);
        for (int i = 0; i < 30; i++)
        {
            // Shifting between 6 and 6.01 keeps the visitor moving without leaving the waiting
            // zone, which spans 5 to 7, so enters and stays are exercised before the measurement.
            visitor.Transform.Position = new Vector3(6f + 0.01f * (i % 2), 1f, 0f);
            scene.Step();
        }

        // The move is made before the counter is read, so only the step itself is measured. That
        // step carries the exit from the waiting zone and the first enter of the new type.
        visitor.Transform.Position = new Vector3(0f, 1f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, receiver.Entered);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts in an integer because journal entries could allocate and spoil the measurement.
    /// </summary>
    private sealed class CountingReceiver : Component
    {
        public int Calls { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Calls++;

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    /// <summary>
    /// Must not receive a hook before the measured step, or the test would no longer cover a type's
    /// first delivery.
    /// </summary>
    private sealed class FirstSeenReceiver : Component
    {
        public int Entered { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }
}
