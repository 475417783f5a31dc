/*
 * Checks the character controller: collision flags, grounding, steps, slopes, sliding, hit hooks,
 * triggers and its contacts with rigid bodies. Move acts at once, and its flags and new position
 * can be read without stepping the scene; steps are for the other bodies and for scripts. The test
 * controllers are capsules 2 m tall with a radius of 0.5, so a wall face at x = 1 stops the centre
 * at 0.5. The Walk and Ramp helpers at the end provide the repeated movement and the slopes.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class PhysicsControllerTests
{
    // A 2 m capsule standing on the floor has its centre (the transform, with no offset) at y = 1.
    private const float StandingHeight = 1f;

    [Fact]
    public void AControllerStandsOnFlatGround()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        CharacterController cc = scene.Controller(new Vector3(0f, 1.5f, 0f));

        // The feet are half a metre above the floor, so a 1 m move is cut short by the ground.
        CollisionFlags flags = cc.Move(new Vector3(0f, -1f, 0f));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        PhysicsAssert.Close(StandingHeight, cc.Transform.Position.Y);
        // A move that touches nothing returns None and also clears the grounded state, which
        // describes the last move.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0f, 0.3f, 0f)));
        Assert.False(cc.IsGrounded);
    }

    /// <summary>
    /// Each move is longer than its gap: the ceiling's underside is at 2.3 against a head at 2, and
    /// the wall's face is at 1 against a side at 0.5. The sideways case has no downward part, so
    /// the floor isn't reported.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0f, CollisionFlags.Below)]
    [InlineData(0f, 0.6f, 0f, CollisionFlags.Above)]
    [InlineData(1f, 0f, 0f, CollisionFlags.Sides)]
    public void CollisionFlagsNameThePartThatTouched(float x, float y, float z, CollisionFlags expected)
    {
        using PhysicsScene scene = new();
        scene.Floor();
        scene.Box("Ceiling", new Vector3(0f, 2.8f, 0f), new Vector3(10f, 1f, 10f));
        scene.Box("Wall", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));

        Assert.Equal(expected, cc.Move(new Vector3(x, y, z)));
        Assert.Equal(expected, cc.CollisionFlags);
    }

    [Fact]
    public void AFallingControllerLandsAndBecomesGrounded()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        CharacterController cc = scene.Controller(new Vector3(0f, 4f, 0f));
        float vy = 0f;
        int moves = 0;

        // The limit on moves ends the loop if the controller never lands, and the range check then
        // fails.
        while (!cc.IsGrounded && moves < 200)
        {
            // The test integrates the fall itself and hands Move a displacement, not a velocity,
            // hence the step time appears twice.
            vy -= 9.81f * PhysicsScene.StepTime;
            cc.Move(new Vector3(0f, vy * PhysicsScene.StepTime, 0f));
            scene.Step();
            moves++;
        }

        // Three metres of free fall take about 0.78 s: some 39 moves of 0.02 s.
        Assert.InRange(moves, 35, 45);
        PhysicsAssert.Close(StandingHeight, cc.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.45f, false)]
    public void AControllerStepsUpOnlyOntoLedgesBelowTheStepOffset(float ledge, bool climbs)
    {
        using PhysicsScene scene = new();
        scene.Floor();
        // The near face is at x = 1.5 and the top at the ledge height, because the box is centred
        // at half of it.
        scene.Box("Ledge", new Vector3(2.5f, ledge * 0.5f, 0f), new Vector3(2f, ledge, 4f));
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));

        Walk(scene, cc, new Vector3(0.05f, 0f, 0f), 50);

        if (climbs)
        {
            PhysicsAssert.Close(StandingHeight + ledge, cc.Transform.Position.Y, 0.01f);
            // Fifty strides of 0.05 m make 2.5 m, so climbing the ledge must cost no forward
            // distance.
            PhysicsAssert.Close(2.5f, cc.Transform.Position.X, 0.01f);
        }
        else
        {
            PhysicsAssert.Close(StandingHeight, cc.Transform.Position.Y, 0.01f);
            // Blocked, the centre stops one radius before the face, at 1.5 - 0.5 = 1; the rest is
            // tolerance.
            Assert.True(cc.Transform.Position.X < 1.01f, $"controller reached {cc.Transform.Position}");
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void MovingDiagonallyIntoAWallKeepsThePartAlongIt()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        scene.Box("Wall", new Vector3(1.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));

        Walk(scene, cc, new Vector3(0.05f, 0f, 0.05f), 40);

        // Forty strides of 0.05 m along Z give the full 2 m, while X stops at the wall's face less
        // the radius. Sliding must neither slow the free direction nor lift the controller.
        PhysicsAssert.Close(2f, cc.Transform.Position.Z, 0.01f);
        PhysicsAssert.Close(0.5f, cc.Transform.Position.X, 0.01f);
        PhysicsAssert.Close(StandingHeight, cc.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void AControllerWalksUpSlopesOnlyWithinTheSlopeLimit(float degrees, bool climbs)
    {
        using PhysicsScene scene = new();
        scene.Floor();
        Ramp(scene, 1f, degrees, 8f);
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));

        Walk(scene, cc, new Vector3(0.05f, 0f, 0f), 60);

        float rise = cc.Transform.Position.Y - StandingHeight;
        if (climbs)
        {
            // The walk asks for 3 m with the ramp starting at x = 1, which leaves room to rise
            // well over 0.8 m even at 30°.
            Assert.True(rise > 0.8f, $"rose only {rise} m, at {cc.Transform.Position}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(rise < 0.05f, $"climbed {rise} m up a {degrees}° slope");
            // On a slope that is too steep the controller must stop near the foot of the ramp,
            // neither creeping up nor passing through.
            Assert.True(cc.Transform.Position.X < 1.2f, $"controller reached {cc.Transform.Position}");
        }
    }

    [Fact]
    public void HitHooksNameTheFloorAndTheWallThatWereTouched()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        scene.Box("Wall", new Vector3(1.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        CharacterController cc = scene.Controller(new Vector3(0.4f, StandingHeight, 0f));
        PhysicsRecorder log = scene.Add<PhysicsRecorder>(cc.GameObject);
        // One motion reaches both surfaces: the gap to the wall is 0.1 m against 0.3 asked, and
        // the controller already stands on the floor it is pressed into.
        Vector3 motion = new(0.3f, -0.1f, 0.2f);

        cc.Move(motion);

        // Sorted, so the test doesn't depend on which surface is reported first. It also fails if
        // either one is reported twice.
        Assert.Equal(["Hit Floor", "Hit Wall"], log.Journal.Order());
        ControllerColliderHit floor = log.Hits.Single(h => h.Collider.Name == "Floor");
        ControllerColliderHit wall = log.Hits.Single(h => h.Collider.Name == "Wall");
        // Normals point from the touched surface towards the controller: up from the floor, and -X
        // from the wall.
        PhysicsAssert.Close(Vector3.UnitY, floor.Normal);
        PhysicsAssert.Close(0f, floor.Point.Y);
        PhysicsAssert.Close(-Vector3.UnitX, wall.Normal);
        PhysicsAssert.Close(1f, wall.Point.X);
        // Both hits carry the direction of the motion that was asked for, not the direction left
        // after sliding along a surface.
        Assert.All(log.Hits, h => PhysicsAssert.Close(Vector3.Normalize(motion), h.MoveDirection, 1e-5f));
        Assert.All(log.Hits, h => Assert.InRange(h.MoveLength, 0f, motion.Length()));
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, cc.CollisionFlags);
    }

    [Fact]
    public void TriggersLetTheControllerThroughAndReportIt()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        BoxCollider zone = scene.Box("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        PhysicsRecorder zoneLog = scene.Add<PhysicsRecorder>(zone.GameObject);
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));

        Walk(scene, cc, new Vector3(0.05f, 0f, 0f), 80);

        // Eighty strides of 0.05 m make 4 m, so the zone took nothing from the movement.
        PhysicsAssert.Close(4f, cc.Transform.Position.X, 0.01f);
        // Stay events are filtered out because their number depends on the walk. Enter and Exit
        // must come once each and in that order.
        Assert.Equal(["TriggerEnter Player", "TriggerExit Player"], zoneLog.Journal.Where(j => !j.StartsWith("TriggerStay", StringComparison.Ordinal)));
        // The capsule overlaps the zone while its centre is between about 1 and 3, some 40 steps,
        // so ten is a low bar.
        Assert.True(zoneLog.Count("TriggerStay Player") > 10);
    }

    [Fact]
    public void RigidBodiesBumpIntoTheControllerWithoutMovingIt()
    {
        using PhysicsScene scene = new();
        CharacterController cc = scene.Controller(Vector3.Zero);
        PhysicsRecorder log = scene.Add<PhysicsRecorder>(cc.GameObject);
        RigidBody ball = scene.DynamicSphere("Ball", new Vector3(-3f, 0f, 0f), 0.3f, gravity: false);
        ball.Velocity = new Vector3(8f, 0f, 0f);

        scene.Step(40);

        // Move is never called here, so any change of position would have come from the ball.
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        Assert.Contains("CollisionEnter Ball", log.Journal);
        // The ball touches with its centre at -0.5 - 0.3 = -0.8; the limit leaves 0.1 for overlap.
        Assert.True(ball.Transform.Position.X < -0.7f, $"ball went through to {ball.Transform.Position}");
    }

    [Fact]
    public void BodiesHearWhenAControllerStartsAndStopsTouchingThem()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));
        // The great mass keeps the crate practically in place while the controller presses on it,
        // so the contact isn't broken by the crate sliding away.
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(1.5f, 0.5f, 0f), Vector3.One, mass: 1000f);
        PhysicsRecorder felt = scene.Add<PhysicsRecorder>(crate.GameObject);
        scene.Step(20);
        // Drops what was logged while settling, so the counts below cover just the controller's
        // moves.
        felt.Journal.Clear();

        // Pressing on for many moves is one contact, not one per move.
        for (int i = 0; i < 20; i++)
        {
            // The crate's face is 0.5 m away, so about five moves reach it and the others press
            // on. No step runs in between, so the events come from Move itself.
            cc.Move(new Vector3(0.1f, -0.01f, 0f));
        }
        Assert.Equal(1, felt.Count($"CollisionEnter {cc.Name}"));
        Assert.Equal(0, felt.Count($"CollisionExit {cc.Name}"));

        // Backing off by half a metre ends the contact, and the exit must be reported during this
        // same move.
        cc.Move(new Vector3(-0.5f, -0.01f, 0f));
        Assert.Equal(1, felt.Count($"CollisionExit {cc.Name}"));
    }

    [Fact]
    public void PlacingTheTransformTeleportsWithoutShovingNeighbours()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));
        // The crate's near face is at 0.6, a tenth of a metre from the capsule: close enough to be
        // disturbed if the teleport were treated as a sweep or a shove.
        RigidBody crate = scene.DynamicBox("Crate", new Vector3(1.1f, 0.5f, 0f), Vector3.One);
        cc.Move(new Vector3(0f, -0.1f, 0f));
        scene.Step(100);
        Vector3 rest = crate.Transform.Position;

        cc.Transform.Position = new Vector3(-10f, StandingHeight, 0f);
        // The first move after the teleport must start from the written position: -10 + 0.1 =
        // -9.9, not from where the controller last stood.
        cc.Move(new Vector3(0.1f, -0.1f, 0f));
        scene.Step(5);

        PhysicsAssert.Close(new Vector3(-9.9f, StandingHeight, 0f), cc.Transform.Position);
        PhysicsAssert.Close(rest, crate.Transform.Position, 1e-3f);
        // A ray from above finds the capsule's top at 2 m, which shows that the collider came
        // along and not just the transform.
        Assert.True(scene.Physics.Raycast(new Vector3(-9.9f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(cc, hit.Collider);
        PhysicsAssert.Close(2f, hit.Point.Y);
    }

    [Fact]
    public void VelocityIsTheLastMovesDisplacementOverTheFrameTime()
    {
        using PhysicsScene scene = new();
        scene.Floor();
        CharacterController cc = scene.Controller(new Vector3(0f, StandingHeight, 0f));
        ControllerDriver driver = scene.Add<ControllerDriver>(cc.GameObject);
        // The driver calls Move once per frame from Update with this speed times the frame time.
        // Ten frames of 0.02 s give 0.4 m along X and -0.2 m along Z.
        driver.speed = new Vector3(2f, 0f, -1f);

        scene.Step(10);

        PhysicsAssert.Close(new Vector3(2f, 0f, -1f), cc.Velocity, 1e-3f);
        PhysicsAssert.Close(new Vector3(0.4f, StandingHeight, -0.2f), cc.Transform.Position, 1e-3f);
    }

    /// <summary>Settles the controller onto the ground, then moves it with a little gravity each step.</summary>
    private static void Walk(PhysicsScene scene, CharacterController cc, Vector3 stride, int steps)
    {
        // Makes contact with the ground first, so that the first stride starts grounded.
        cc.Move(new Vector3(0f, -0.1f, 0f));
        for (int i = 0; i < steps; i++)
        {
            // The small downward part keeps the controller pressed to the floor, so it is still
            // grounded after the last stride. It goes into the same move as the stride because the
            // flags describe a single move.
            cc.Move(stride + new Vector3(0f, -0.05f, 0f));
            scene.Step();
        }
    }

    /// <summary>A static ramp rising toward +X whose surface leaves the floor at <paramref name="foot"/>.</summary>
    private static void Ramp(PhysicsScene scene, float foot, float degrees, float length)
    {
        float a = degrees * MathX.Deg2Rad;
        Vector3 along = new(MathF.Cos(a), MathF.Sin(a), 0f);
        Vector3 up = new(-MathF.Sin(a), MathF.Cos(a), 0f);
        // The middle of the ramp's upper face: half the length up the slope from the foot.
        Vector3 topCentre = new Vector3(foot, 0f, 0f) + along * (length * 0.5f);
        // The box is positioned by its centre, so it is lowered by half its 1 m thickness along
        // the surface normal; otherwise the surface would not start at the foot. At 30° and 8 m
        // the upper face is centred at (4.46, 2) and the box at (4.71, 1.57).
        scene.Box("Ramp", topCentre - up * 0.5f, new Vector3(length, 1f, 6f), rotation: MathX.FromEuler(0f, 0f, degrees));
    }
}
