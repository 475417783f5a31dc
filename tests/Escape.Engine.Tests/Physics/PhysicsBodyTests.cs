/*
 * Pins down how rigid bodies and bare colliders behave in the physics step: forces, gravity,
 * sleep, fast items, pushing, and shapes that follow their transform. Each test builds its own
 * PhysicsScene, sets objects moving through a force, a velocity or a new pose, then steps and
 * reads the result. Bounds on pushed objects follow from where the faces of the boxes must end up,
 * less a little allowed overlap. The last tests look below the engine's types at Jitter's bodies,
 * shapes and broad-phase tree, with AssertShapeAtItsTransform asking for exact equality.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class PhysicsBodyTests
{
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]          // 4 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.08f)]   // 4 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 2f)]           // 4 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void ForceModesChangeVelocityByTheirOwnRule(ForceMode mode, float expected)
    {
        using PhysicsScene scene = new();
        // A mass other than 1 keeps the modes apart: at 1 kg, Force and Acceleration would give
        // the same speed, and so would Impulse and VelocityChange.
        RigidBody rb = scene.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, mass: 2f, gravity: false);

        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        scene.Step();
        PhysicsAssert.Close(expected, rb.Velocity.X, 1e-5f);

        // Queued forces are used up by the step that applied them.
        scene.Step(3);
        PhysicsAssert.Close(expected, rb.Velocity.X, 1e-5f);
        // All four steps count, the first included, so the new speed already moves the ball in the
        // step that applies it. For VelocityChange that is 4 m/s · 4 · 0.02 s = 0.32 m.
        PhysicsAssert.Close(expected * 4f * PhysicsScene.StepTime, rb.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void AnImpulseAwayFromTheCentreAlsoSpinsTheBody()
    {
        using PhysicsScene scene = new();
        RigidBody rb = scene.DynamicSphere("Ball", Vector3.Zero, 0.5f, mass: 2f, gravity: false);

        rb.AddImpulseAtPoint(new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0f, 0f));
        scene.Step();

        // The push gives the centre the same speed as a central one would, 2 N·s / 2 kg = 1 m/s;
        // the spin comes on top of that.
        PhysicsAssert.Close(new Vector3(0f, 0f, 1f), rb.Velocity, 1e-4f);
        // r × J = (0.5, 0, 0) × (0, 0, 2) points down -Y.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"angular velocity {rb.AngularVelocity}");
        // Only the axis and direction of the spin are checked, not its size, so the test does not
        // depend on the ball's exact inertia.
        Assert.True(MathF.Abs(rb.AngularVelocity.X) < 1e-4f && MathF.Abs(rb.AngularVelocity.Z) < 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GravityPullsOnlyBodiesThatUseIt(bool useGravity)
    {
        using PhysicsScene scene = new();
        RigidBody rb = scene.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, gravity: useGravity);

        scene.Step(51);

        // Fifty steps of gravity (Jitter applies a step's gravity from the next step on): 9.81 m/s after 1 s.
        PhysicsAssert.Close(useGravity ? -9.81f : 0f, rb.Velocity.Y, 1e-3f);
        // After a second of falling the ball is near y 5, and without gravity it is still at 10,
        // so one comparison with 6 serves both rows.
        Assert.Equal(useGravity, rb.Transform.Position.Y < 6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyContinuousCollisionKeepsAThinFastItemFromPassingThroughAThinFloor(bool continuous)
    {
        // A key-sized plate hurled down at 12 m/s onto a 10 cm slab: 24 cm a step, more than twice the slab.
        using PhysicsScene scene = new();
        scene.Box("Slab", new Vector3(0f, -0.05f, 0f), new Vector3(4f, 0.1f, 4f));
        RigidBody key = scene.DynamicBox("Key", new Vector3(0f, 0.5f, 0f), new Vector3(0.07f, 0.012f, 0.15f), mass: 0.5f);
        key.continuousCollision = continuous;
        key.Velocity = new Vector3(0f, -12f, 0f);

        // Leaving gravity aside, the key's height goes 0.5, 0.26, 0.02, -0.22. It ends one step
        // just above the slab, which spans y -0.1 to 0, and the next one below it, so a check made
        // only at step ends never sees them touch.
        scene.Step(100);

        if (continuous)
        {
            // Lying flat on the slab's top at y 0, the 12 mm plate has its centre 6 mm up.
            PhysicsAssert.Close(0.006f, key.Transform.Position.Y, 0.01f);
        }
        else
        {
            Assert.True(key.Transform.Position.Y < -0.1f, $"the key stayed on the slab at {key.Transform.Position.Y}");
        }
    }

    [Fact]
    public void AFallingBoxComesToRestOnTheFloorAndSleeps()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        RigidBody rb = scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        rb.Transform.Rotation = MathX.FromEuler(0f, 30f, 0f);

        // The box falls 2.5 m in about 0.7 s, or 36 steps. The rest of the 4 s lets it settle and
        // stay still long enough to fall asleep.
        scene.Step(200);

        PhysicsAssert.Close(0.5f, rb.Transform.Position.Y, 0.02f);
        Assert.True(MathX.Angle(MathX.FromEuler(0f, 30f, 0f), rb.Transform.Rotation) < 1f);
        Assert.True(rb.IsSleeping);
        // Waking has to last through a step: the body must not drop straight back to sleep because
        // it is still at rest.
        rb.WakeUp();
        scene.Step();
        Assert.False(rb.IsSleeping);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKinematicBodyIsNotPushedByADynamicOne(bool kinematic)
    {
        using PhysicsScene scene = new();
        RigidBody target = scene.DynamicBox("Target", Vector3.Zero, Vector3.One, mass: 1f, gravity: false, kinematic: kinematic);
        RigidBody ball = scene.DynamicSphere("Ball", new Vector3(-3f, 0f, 0f), 0.5f, mass: 5f, gravity: false);
        ball.Velocity = new Vector3(10f, 0f, 0f);

        scene.Step(50);

        if (kinematic)
        {
            Assert.Equal(Vector3.Zero, target.Transform.Position);
            // The ball touches the target's face at x -0.5 when its own centre is at -1, so -0.9
            // allows 0.1 m of overlap but no passing through.
            Assert.True(ball.Transform.Position.X < -0.9f, $"ball went through to {ball.Transform.Position}");
        }
        else
        {
            Assert.True(target.Transform.Position.X > 1f, $"target only reached {target.Transform.Position}");
        }
    }

    [Fact]
    public void AKinematicBodyMovedByMovePositionPushesDynamicBodies()
    {
        using PhysicsScene scene = new();
        RigidBody pusher = scene.DynamicBox("Pusher", Vector3.Zero, Vector3.One, gravity: false, kinematic: true);
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(1.5f, 0f, 0f), Vector3.One, gravity: false);

        // Each target is an absolute position, 0.04 m further on, and is given once per step, so
        // the pusher travels at 2 m/s.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(0.04f * i, 0f, 0f));
            scene.Step();
        }

        PhysicsAssert.Close(new Vector3(2f, 0f, 0f), pusher.Transform.Position, 1e-5f);
        // The pusher ends at x 2 with its front face at 2.5, so a crate that stayed ahead of it
        // has its centre at about 3.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate only reached {crate.Transform.Position}");
    }

    [Fact]
    public void AColliderWithoutARigidBodyIsCarriedByItsTransformAndPushes()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        BoxCollider door = scene.Box("Door", new Vector3(-1.5f, 1f, 0f), new Vector3(1f, 2f, 2f));
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Step(30);
        Assert.Null(door.AttachedRigidBody);

        for (int i = 0; i < 50; i++)
        {
            door.Transform.Position += new Vector3(0.04f, 0f, 0f);
            scene.Step();
        }

        // The door's front face goes from x -1 to 1, which puts the crate's centre near 1.5; the
        // bound leaves room for some overlap while pushing.
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate only reached {crate.Transform.Position}");
        // The door moved 2 m, to x = 0.5; its body follows exactly, so its near face is at 0.
        Assert.True(scene.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out RaycastHit hit));
        Assert.Same(door, hit.Collider);
        PhysicsAssert.Close(0f, hit.Point.X);
    }

    [Fact]
    public void CollidersBelowARigidBodyMoveWithIt()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        GameObject body = scene.Host.Create("Body");
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        GameObject foot = scene.Host.Create("Foot");
        foot.Transform.SetParent(body.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        BoxCollider footBox = foot.AddComponent<BoxCollider>();
        // The collider is already there when the body is added above it, so the body has to pick
        // up existing colliders on its children, and does so before any step.
        RigidBody rb = body.AddComponent<RigidBody>();
        // With rotation frozen the foot stays straight below the body. Otherwise the pair could
        // tip over and the two heights would no longer differ by exactly 1 m.
        rb.freezeRotation = true;

        Assert.Same(rb, footBox.AttachedRigidBody);
        scene.Step(150);

        // The foot's bottom rests on the floor, and the body stands a metre and a half up.
        PhysicsAssert.Close(1.5f, body.Transform.Position.Y, 0.02f);
        PhysicsAssert.Close(0.5f, foot.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void ARigidBodyThatGoesAwayLeavesItsCollidersStatic()
    {
        using PhysicsScene scene = new();
        BoxCollider box = scene.Box("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        RigidBody rb = scene.Add<RigidBody>(box.GameObject);
        Assert.Same(rb, box.AttachedRigidBody);
        scene.Step(10);
        float y = box.Transform.Position.Y;
        Assert.True(y < 5f);

        rb.Enabled = false;
        // The collider lets go of the body at once, without waiting for a step. It must then hang
        // exactly where it was, yet still be found by a ray.
        Assert.Null(box.AttachedRigidBody);
        scene.Step(10);

        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, y, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void SettingTheTransformOfADynamicBodyPlacesIt()
    {
        using PhysicsScene scene = new();
        RigidBody rb = scene.DynamicSphere("Ball", Vector3.Zero, 0.5f, gravity: false);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.Step();

        rb.Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Step();

        // The ball goes on from its new place at its old speed, 10 + 1 · 0.02 m. The jump must not
        // be read as motion, which would come to about 500 m/s.
        PhysicsAssert.Close(new Vector3(10.02f, 0f, 0f), rb.Transform.Position, 1e-4f);
        PhysicsAssert.Close(new Vector3(1f, 0f, 0f), rb.Velocity, 1e-5f);
    }

    [Fact]
    public void ABodySleepingOnAPlatformWakesWhenThePlatformMoves()
    {
        using PhysicsScene scene = new();
        BoxCollider platform = scene.Box("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Step(150);
        // The crate must really be asleep here, or the test would not show that the moving
        // platform wakes it. A sleeping body is not simulated, so the platform would otherwise
        // rise into it.
        Assert.True(crate.IsSleeping);

        for (int i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0f, 0.02f, 0f);
            scene.Step();
        }

        // The platform rose a metre and carried the crate up with it.
        PhysicsAssert.Close(1.5f, crate.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// The collider sits either on the body's own object or on a child, so that both ways of
    /// following the transform are covered. The contact is reported under the name of the object
    /// that holds the collider.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKinematicBodyCarriedByItsTransformPushesAndTouchesOnce(bool colliderOnChild)
    {
        using PhysicsScene scene = new();
        GameObject pusher = scene.Host.Create("Pusher");
        GameObject shape = pusher;
        if (colliderOnChild)
        {
            shape = scene.Host.Create("Blade");
            shape.Transform.SetParent(pusher.Transform);
        }
        BoxCollider box = shape.AddComponent<BoxCollider>();
        RigidBody rb = pusher.AddComponent<RigidBody>();
        rb.isKinematic = true;
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(1.5f, 0f, 0f), Vector3.One, gravity: false);
        PhysicsRecorder log = scene.Add<PhysicsRecorder>(crate.GameObject);
        scene.Step();
        // Taken after a first step, when the shape has been built, and compared by reference at
        // the end: moving the object must not rebuild it, as a new shape could also break the
        // contact and report it again.
        object? builtShape = box._shape;

        for (int i = 1; i <= 50; i++)
        {
            pusher.Transform.Position = new Vector3(0.03f * i, 0f, 0f);
            scene.Step();
        }

        // The pusher stops at x 1.5 with its front face at 2, so the crate's centre should be near
        // 2.5.
        Assert.True(crate.Transform.Position.X > 2.4f, $"crate only reached {crate.Transform.Position}");
        // Pushing along at the crate's own speed keeps one contact, and the moving body keeps the shape it was built with.
        Assert.Equal([$"CollisionEnter {shape.Name}"], log.Journal);
        Assert.Same(builtShape, box._shape);
    }

    /// <summary>
    /// The ways a shape can be sent somewhere other than by simulation. The last two have no rigid
    /// body of their own; only KinematicBodyByMovePosition goes through the body instead of the
    /// transform.
    /// </summary>
    public enum Driven
    {
        KinematicBodyByTransform,
        KinematicBodyByMovePosition,
        ColliderByTransform,
        TriggerByTransform,
    }

    [Theory]
    [InlineData(Driven.KinematicBodyByTransform)]
    [InlineData(Driven.KinematicBodyByMovePosition)]
    [InlineData(Driven.ColliderByTransform)]
    [InlineData(Driven.TriggerByTransform)]
    public void ADrivenShapeEndsEachStepExactlyWhereItWasSentAndIsFoundThereAfterAJump(Driven how)
    {
        using PhysicsScene scene = new();
        BoxCollider box = scene.Box("Driven", Vector3.Zero, new Vector3(0.5f, 0.8f, 0.3f), trigger: how == Driven.TriggerByTransform);
        RigidBody? rb = null;
        if (how is Driven.KinematicBodyByTransform or Driven.KinematicBodyByMovePosition)
        {
            rb = scene.Add<RigidBody>(box.GameObject);
            rb.isKinematic = true;
        }
        scene.Step();
        Vector3 last = Vector3.Zero;
        for (int i = 1; i <= 20; i++)
        {
            // Uneven moves and turns, so that integration lands a rounding away from the target.
            last = new Vector3(0.0371f * i, 0.0133f * i, -0.0217f * i);
            Send(last, Quaternion.CreateFromYawPitchRoll(0.0173f * i, 0f, 0.0111f * i));
            scene.Step();
            AssertShapeAtItsTransform(box);
        }

        // A jump of some 30 m, far beyond the small moves before it. The overlap queries then show
        // that the shape can be found at the new place and no longer at the last one, near (0.74,
        // 0.27, -0.43).
        Vector3 far = new(30.7f, 0.3f, -12.1f);
        Send(far, Quaternion.Identity);
        scene.Step();

        AssertShapeAtItsTransform(box);
        List<Collider> found = new();
        scene.Physics.OverlapSphere(far, 0.1f, found);
        Assert.Contains(box, found);
        // Emptied so that the box found at the far point cannot be mistaken for a find at the old
        // one.
        found.Clear();
        scene.Physics.OverlapSphere(last, 0.1f, found);
        Assert.DoesNotContain(box, found);

        void Send(Vector3 position, Quaternion rotation)
        {
            if (how == Driven.KinematicBodyByMovePosition)
            {
                // The body exists in this case, as it was added above for both kinematic ways.
                rb!.MovePosition(position);
                rb.MoveRotation(rotation);
            }
            else
            {
                box.Transform.SetPositionAndRotation(position, rotation);
            }
        }
    }

    [Fact]
    public void ADrivenBodyBroughtToItsTargetPastItsBroadPhaseBoxIsPutBackIntoTheTree()
    {
        using PhysicsScene scene = new();
        BoxCollider box = scene.Box("Driven", Vector3.Zero, Vector3.One);
        RigidBody rb = scene.Add<RigidBody>(box.GameObject);
        rb.isKinematic = true;
        scene.Step();
        Jitter2.Collision.Shapes.RigidBodyShape shape = box._shape!;
        Jitter2.Dynamics.RigidBody body = shape.RigidBody;
        int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
        // The tree keeps each shape in a box larger than its own, so small moves need no change to
        // the tree. This is the slack on the +X side: how far the shape can move before it sticks
        // out.
        float room = scene.Physics.Jitter.DynamicTree.Nodes[node].ExpandedBox.Max.X - shape.WorldBoundingBox.Max.X;
        // Integration has carried it to 4 mm from its box's edge; the target lies 4 mm past it.
        body.Data.Position = new Jitter2.LinearMath.JVector(room - 0.004f, 0f, 0f);
        Vector3 target = new(room + 0.004f, 0f, 0f);

        // The body is only 8 mm from its target, but that short move crosses the edge of the
        // tree's box. If Settle set the position without updating the tree, broad-phase queries
        // could miss the shape.
        scene.Physics.Settle(body, target, Quaternion.Identity);

        Assert.Equal(PhysicsMath.ToJitter(target), body.Position);
        // The node is looked up again because putting a shape back into the tree can give it
        // another one.
        Assert.True(scene.Physics.Jitter.DynamicTree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox),
            "the shape's box left its place in the broad phase");
    }

    /// <summary>The collider's Jitter body exactly at the pose its transform gives, and its shape's box computed there.</summary>
    private static void AssertShapeAtItsTransform(Collider c)
    {
        // Needs a collider whose shape has been built, so call it after a step, and one on the
        // body's own object, since its pose is compared directly with the body's. Equality is
        // exact: a body left a rounding error away from its target fails. The box is worked out
        // afresh from the body's pose, so one left over from before the last correction fails too.
        c.GetShapePose(out Vector3 position, out Quaternion rotation);
        Jitter2.Collision.Shapes.RigidBodyShape shape = c._shape!;
        Jitter2.Dynamics.RigidBody body = shape.RigidBody;
        Assert.Equal(PhysicsMath.ToJitter(position), body.Position);
        Assert.Equal(PhysicsMath.ToJitter(rotation), body.Orientation);
        shape.CalculateBoundingBox(body.Orientation, body.Position, out Jitter2.LinearMath.JBoundingBox expected);
        Assert.Equal(expected.Min, shape.WorldBoundingBox.Min);
        Assert.Equal(expected.Max, shape.WorldBoundingBox.Max);
    }
}
