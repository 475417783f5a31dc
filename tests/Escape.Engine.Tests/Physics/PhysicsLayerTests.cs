/*
 * Checks how layers decide what queries see and which colliders meet. Queries take a bit mask per
 * call, while the physics world keeps a table of layer pairs that ignore each other, filled from a
 * LayerTable or changed through IgnoreLayerCollision. The tests set layers on objects, change the
 * table before or between steps, and then read the effect from recorder journals, positions or the
 * flags a controller's move returns.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class PhysicsLayerTests
{
    // Layers with no built-in meaning: the engine's table treats every layer alike.
    private const int Props = 20;
    private const int Ground = 21;
    private const int Zones = 22;

    [Fact]
    public void CastsGivenNoMaskSeeThroughIgnoreRaycastAndAMaskCanAskForIt()
    {
        using PhysicsScene scene = new();
        // Near's face is at 1.5 and Far's at 4.5 on the same ray, so whichever name comes back
        // tells whether the nearer box was skipped.
        scene.Box("Near", new Vector3(2f, 0f, 0f), Vector3.One, layer: Layers.IgnoreRaycast);
        scene.Box("Far", new Vector3(5f, 0f, 0f), Vector3.One);
        List<RaycastHit> hits = new();

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit ray));
        Assert.True(scene.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out RaycastHit sphere));
        Assert.Equal(1, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits));
        Assert.Equal(["Far", "Far", "Far"], new[] { ray.Collider.Name, sphere.Collider.Name, hits[0].Collider.Name });
        // The static facade has to apply the same default mask as the world's own methods.
        Assert.True(scene.Host.Run(() => Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit facade) && facade.Collider.Name == "Far"));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit all, 100f, Layers.AllMask));
        Assert.Equal("Near", all.Collider.Name);
        Assert.Equal(2, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, Layers.AllMask));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredLayersNeitherCollideNorReportTriggers(bool ignored)
    {
        using PhysicsScene scene = new();
        BoxCollider floor = scene.Floor();
        // Layers are set here after the collider was created, so the assignment on the object must
        // still count when pairs are formed.
        floor.GameObject.Layer = Ground;
        BoxCollider zone = scene.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f), trigger: true, layer: Zones);
        PhysicsRecorder zoneLog = scene.Add<PhysicsRecorder>(zone.GameObject);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 4f, 0f), new Vector3(0.5f));
        crate.GameObject.Layer = Props;
        PhysicsRecorder crateLog = scene.Add<PhysicsRecorder>(crate.GameObject);
        if (ignored)
        {
            scene.Physics.IgnoreLayerCollision(Props, Ground);
            // The crate's layer comes first in one call and second in the other; the order of the
            // arguments must not matter.
            scene.Physics.IgnoreLayerCollision(Zones, Props);
        }

        scene.Step(100);

        if (ignored)
        {
            Assert.Empty(crateLog.Journal);
            Assert.Empty(zoneLog.Journal);
            // The floor's top is at 0, so a crate below -5 was not held by it.
            Assert.True(crate.Transform.Position.Y < -5f, $"fell through the floor: {crate.Transform.Position}");
        }
        else
        {
            // The crate has left the zone once its centre is below 1.5 - 0.25 = 1.25, long before
            // it rests at 0.25. The trigger exit therefore precedes the floor contact.
            Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone", "CollisionEnter Floor"], crateLog.Journal.Where(j => !j.StartsWith("TriggerStay", StringComparison.Ordinal)));
            PhysicsAssert.Close(0.25f, crate.Transform.Position.Y, 0.02f);
        }
    }

    [Fact]
    public void TheWorldsLayerTableSaysFromTheStartWhichLayersPassThroughEachOther()
    {
        // The JSON names the layers and then lists ignored pairs by those names; the numbers match
        // the constants above, so the table can be checked through them.
        LayerTable table = LayerTable.FromJson("""
            { "layers": { "Props": 20, "Ground": 21 }, "ignoreCollisions": [["Props", "Ground"]] }
            """);
        using PhysicsScene scene = new(table);
        Assert.True(scene.Physics.GetIgnoreLayerCollision(Props, Ground));
        // Ignoring a pair must not make either layer ignore itself.
        Assert.False(scene.Physics.GetIgnoreLayerCollision(Props, Props));
        BoxCollider floor = scene.Floor();
        floor.GameObject.Layer = Ground;
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 2f, 0f), new Vector3(0.5f));
        crate.GameObject.Layer = Props;
        scene.Step(100);
        Assert.True(crate.Transform.Position.Y < -5f, $"the crate rests on a floor its layer ignores: {crate.Transform.Position}");
    }

    [Fact]
    public void PairsAlreadyTouchingPartWhenTheirLayersStopMeetingAndMeetAgainWhenAllowed()
    {
        using PhysicsScene scene = new();
        BoxCollider floor = scene.Floor();
        floor.GameObject.Layer = Ground;
        BoxCollider zone = scene.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true, layer: Zones);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f));
        crate.GameObject.Layer = Props;
        PhysicsRecorder crateLog = scene.Add<PhysicsRecorder>(crate.GameObject);
        // The crate starts 0.05 above the floor and inside the zone, and is given time to fall
        // asleep, so the table changes below act on a resting pair that no movement would bring up
        // again.
        scene.Step(200);
        Assert.True(crate.IsSleeping);
        Assert.Equal(["TriggerEnter Zone", "CollisionEnter Floor"], crateLog.Journal.Where(j => !j.StartsWith("TriggerStay", StringComparison.Ordinal)));
        crateLog.Journal.Clear();

        // Changing the table must wake the crate as well as end its pairs; a body left asleep
        // would stay hanging where the floor had held it.
        scene.Physics.IgnoreLayerCollision(Props, Zones);
        scene.Physics.IgnoreLayerCollision(Ground, Props);
        scene.Step(30);

        Assert.Equal(["TriggerExit Zone", "CollisionExit Floor"], crateLog.Journal);
        Assert.True(crate.Transform.Position.Y < -0.5f, $"fell through the floor: {crate.Transform.Position}");

        crateLog.Journal.Clear();
        // At 0.5 the crate is back inside the zone with its underside 0.25 above the floor. Its
        // velocity is cleared because it would otherwise keep the speed gained in the fall.
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.Velocity = Vector3.Zero;
        scene.Physics.IgnoreLayerCollision(Props, Zones, ignore: false);
        scene.Physics.IgnoreLayerCollision(Ground, Props, ignore: false);
        scene.Step(30);
        Assert.Equal(["TriggerEnter Zone", "CollisionEnter Floor"], crateLog.Journal.Where(j => !j.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void AControllerWalksThroughWhatItsLayerIgnores()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        BoxCollider wall = scene.Box("Wall", new Vector3(1.5f, 1f, 0f), new Vector3(0.2f, 2f, 4f), layer: Ground);
        CharacterController cc = scene.Controller(new Vector3(0f, 1f, 0f));
        cc.GameObject.Layer = Props;

        // The wall's near face is at x = 1.4, so a move of 2 is stopped by it. This shows that the
        // wall blocks before the pair is ignored.
        Assert.Equal(CollisionFlags.Sides, cc.Move(new Vector3(2f, 0f, 0f)));
        // The controller goes back to its start so that the second move crosses the whole wall,
        // and arriving at exactly 3 means nothing slowed it.
        cc.Transform.Position = new Vector3(0f, 1f, 0f);
        scene.Physics.IgnoreLayerCollision(Props, Ground);
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(3f, 0f, 0f)));
        PhysicsAssert.Close(3f, cc.Transform.Position.X);
        // Its ground is on another layer, so it still stands.
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0f, -0.5f, 0f)));
        // The wall is still solid, so the free passage came from the layer table and not from a
        // trigger.
        Assert.False(wall.isTrigger);
    }

    [Fact]
    public void TheTableIsSymmetricCoversALayerWithItselfAndRefusesLayersOutOfRange()
    {
        using PhysicsScene scene = new();
        PhysicsWorld physics = scene.Physics;
        Assert.False(physics.GetIgnoreLayerCollision(Props, Ground));

        physics.IgnoreLayerCollision(Props, Ground);
        physics.IgnoreLayerCollision(Zones, Zones);

        // The pair was set as Props, Ground and is read the other way round, which checks the
        // symmetry.
        Assert.True(physics.GetIgnoreLayerCollision(Ground, Props));
        Assert.True(physics.GetIgnoreLayerCollision(Zones, Zones));
        Assert.False(physics.GetIgnoreLayerCollision(Props, Props));
        Assert.False(physics.GetIgnoreLayerCollision(Zones, Ground));
        Assert.True(scene.Host.Run(() => Physics.GetIgnoreLayerCollision(Props, Ground)));
        // Set through the facade with the arguments swapped and read back through the instance:
        // both work on one table, and either order clears the pair.
        scene.Host.Run(() => Physics.IgnoreLayerCollision(Ground, Props, ignore: false));
        Assert.False(physics.GetIgnoreLayerCollision(Props, Ground));
        // Valid layers run from 0 to 31, so 32 and -1 are the nearest bad values on either side.
        // One call has the bad layer first and the other has it second, so both arguments are
        // covered.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetIgnoreLayerCollision(0, -1));
    }
}
