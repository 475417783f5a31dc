/*
 * Checks the two animation drivers on a bare box floor, without a scene or an AI controller. A
 * test lays the floor, builds a figure with an Animator, a driver and a MoveFeeder, sets the
 * feeder's move, and steps the host before it reads the driver's fields and the Animator's
 * parameters. Turning, ground checks and damping advance only with those steps, while Attack,
 * Idle, Walk and Revive are expected to show in the Animator at once. Both drivers go through the
 * same generic builder, so differences between them come from their own classes.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The enemy's and the companion's animation drivers, moved the way their controllers move them.</summary>
public sealed class CharacterDriverTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Floor(float tiltDegrees = 0f)
    {
        GameObject floor = _host.Create("Floor");
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathX.Deg2Rad);
        // The half-thickness offset is turned with the box, so its top face passes through the
        // origin at any tilt. Left unturned, a 20 degree floor would stand about 0.03 above the
        // origin and change what the ground ray meets.
        floor.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), floor.Transform.Rotation);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>
    /// Builds a figure whose origin is at its feet, hence positions at y 0 on the floor. The reach
    /// defaults to 0.3 because the class default of 0.1 leaves a figure ungrounded on a flat floor,
    /// which would spoil the tests that need ground.
    /// </summary>
    private (T Driver, Animator Animator, MoveFeeder Feeder) Character<T>(Vector3 at, float groundCheck = 0.3f) where T : CharacterAnimationDriver, new()
    {
        GameObject body = _host.Create("Character");
        body.Transform.Position = at;
        Animator animator = body.AddComponent<Animator>();
        T driver = body.AddComponent<T>();
        driver.m_GroundCheckDistance = groundCheck;
        MoveFeeder feeder = body.AddComponent<MoveFeeder>();
        feeder.driver = driver;
        return (driver, animator, feeder);
    }

    /// <summary>Runs exactly one physics step (one frame of one step's length).</summary>
    private void OneStep() => _host.Step(1, Step);

    /// <summary>
    /// Heading in degrees: 0 toward +Z, 90 toward +X. It jumps between 180 and -180, so a
    /// difference of two headings has to go through SignedDegrees before it is compared.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg;

    [Fact]
    public void TheClassDefaultsAreTheDesignersStartingTurnRatesAndRay()
    {
        // Built with new and attached to nothing, so these values can only come from the class
        // itself and not from a template or the builder above.
        ThirdPersonCharacter enemy = new();
        ThirdPersonFriendlyCharacter friend = new();
        foreach (CharacterAnimationDriver d in new CharacterAnimationDriver[] { enemy, friend })
        {
            Assert.Equal(360f, d.m_MovingTurnSpeed);
            Assert.Equal(180f, d.m_StationaryTurnSpeed);
            Assert.Equal(0.1f, d.m_GroundCheckDistance);
        }
    }

    [Fact]
    public void AZeroMoveNeitherTurnsNorLeansAndTheDampedParametersSettleToZero()
    {
        Floor();
        (ThirdPersonCharacter driver, Animator animator, MoveFeeder feeder) = Character<ThirdPersonCharacter>(Vector3.Zero);
        // Both parameters start at 1 so that there is something to damp; from 0 the test would
        // pass even if the driver wrote nothing.
        animator.SetFloat("Forward", 1f);
        animator.SetFloat("Turn", 1f);
        Quaternion facing = driver.Transform.Rotation;
        float previous = 1f;
        for (int i = 0; i < 40; i++)
        {
            OneStep();
            Assert.Equal(0f, driver.m_TurnAmount);
            Assert.Equal(0f, driver.m_ForwardAmount);
            float forward = animator.GetFloat("Forward");
            // The upper bound is the last reading, so Forward may only fall or hold, and the lower
            // bound forbids overshooting below zero.
            Assert.InRange(forward, 0f, previous);
            previous = forward;
        }
        // Proves that moves really reached the driver; without them the zero turn and forward
        // amounts would mean nothing.
        Assert.True(feeder.steps >= 40);
        Assert.Equal(facing, driver.Transform.Rotation);
        Assert.True(previous < 0.01f, $"Forward is still {previous}");
        Assert.True(animator.GetFloat("Turn") < 0.01f);
    }

    [Fact]
    public void AMoveStraightBackTurnsByPiAtTheStationaryRate()
    {
        Floor();
        (ThirdPersonCharacter driver, _, MoveFeeder feeder) = Character<ThirdPersonCharacter>(Vector3.Zero);
        // Lets the components start before the heading is taken, so that the next step holds one
        // turn and nothing else.
        _host.Step(1);
        feeder.move = -Vector3.UnitZ;
        float before = Yaw(driver.Transform);
        OneStep();

        // Straight back is half a turn either way, so the sign of pi is left open here and only
        // has to agree with the actual turn below.
        Assert.Equal(MathF.PI, MathF.Abs(driver.m_TurnAmount), 4);
        Assert.Equal(-1f, driver.m_ForwardAmount, 4);
        // A forward amount of -1 does not push the rate below the stationary 180.
        Assert.Equal(180f, driver.TurnSpeed);
        // The turn amount in radians times the rate times the step, taken as degrees.
        float turned = MathX.SignedDegrees(Yaw(driver.Transform) - before);
        // With these numbers that is 3.1416 * 180 * 0.02, about 11.3 degrees in the step.
        Assert.Equal(MathF.PI * 180f * Step, MathF.Abs(turned), 2);
        Assert.Equal(MathF.Sign(driver.m_TurnAmount), MathF.Sign(turned));
    }

    [Fact]
    public void AHalfLengthMoveAheadGivesHalfForwardAtTwoHundredSeventyDegreesASecond()
    {
        Floor();
        (ThirdPersonCharacter driver, Animator animator, MoveFeeder feeder) = Character<ThirdPersonCharacter>(Vector3.Zero);
        // Turned, so the move is read in the character's own frame and not the world's.
        driver.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathX.Deg2Rad);
        feeder.move = driver.Transform.Forward * 0.5f;
        // Forward is damped, so it needs these 0.6 seconds to come within two decimals of 0.5; the
        // driver's own amounts are not smoothed.
        _host.Step(30, Step);

        Assert.Equal(0.5f, driver.m_ForwardAmount, 4);
        Assert.Equal(0f, driver.m_TurnAmount, 4);
        // Halfway between the stationary 180 and the moving 360, as the forward amount is 0.5: 180
        // + 0.5 * 180.
        Assert.Equal(270f, driver.TurnSpeed);
        Assert.Equal(0.5f, animator.GetFloat("Forward"), 2);
        Assert.True(driver.m_IsGrounded);
        Assert.True(animator.GetBool("OnGround"));
    }

    [Fact]
    public void AMoveLongerThanOneCountsAsOneAndOneToTheSideTurnsAQuarter()
    {
        Floor();
        (ThirdPersonCharacter driver, _, MoveFeeder feeder) = Character<ThirdPersonCharacter>(Vector3.Zero);
        feeder.move = new Vector3(0f, 0f, 3f);
        _host.Step(2, Step);
        Assert.Equal(1f, driver.m_ForwardAmount, 4);

        // The figure still faces +Z, since a move straight ahead did not turn it. The length of
        // 0.4 has no bearing on the angle, which is a quarter turn for any move straight to the
        // side.
        feeder.move = new Vector3(0.4f, 0f, 0f);
        float before = Yaw(driver.Transform);
        // One step only: the figure begins to turn toward the move at once, so a second step would
        // already measure less than a quarter.
        OneStep();
        Assert.Equal(MathF.PI / 2f, driver.m_TurnAmount, 3);
        Assert.Equal(0f, driver.m_ForwardAmount, 3);
        // Toward +X: a positive yaw.
        Assert.True(MathX.SignedDegrees(Yaw(driver.Transform) - before) > 0f);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, true)]
    public void OnFlatFloorTheDefaultRayEndsExactlyOnItAndFindsNothingWhileTheFiguresRayFindsIt(float reach, bool grounded)
    {
        // The feet and the floor's top are both at y 0, so the reach alone decides the outcome.
        // Root motion has to follow the ground flag in both cases.
        Floor();
        (ThirdPersonCharacter driver, Animator animator, _) = Character<ThirdPersonCharacter>(Vector3.Zero, reach);
        _host.Step(3, Step);
        Assert.Equal(grounded, driver.m_IsGrounded);
        Assert.Equal(grounded, animator.applyRootMotion);
    }

    [Fact]
    public void WithNoGroundInReachTheNormalIsUpAndRootMotionOffUntilGroundIsFoundAgain()
    {
        Floor(tiltDegrees: 20f);
        (ThirdPersonCharacter driver, Animator animator, MoveFeeder feeder) = Character<ThirdPersonCharacter>(new Vector3(0f, 3f, 0f));
        // Set once and kept through the air, the slope and the air again, so changes in the
        // forward amount come from the ground normal.
        feeder.move = new Vector3(0f, 0f, 0.8f);
        _host.Step(3, Step);
        Assert.False(driver.m_IsGrounded);
        Assert.Equal(Vector3.UnitY, driver.m_GroundNormal);
        Assert.False(animator.applyRootMotion);
        Assert.False(animator.GetBool("OnGround"));
        // Up in the air the move is taken flat: all of it forward.
        Assert.Equal(0.8f, driver.m_ForwardAmount, 4);

        // Onto the slope: its normal, root motion on, and a forward move along the slope counts less.
        _host.Run(() => driver.Transform.Position = Vector3.Zero);
        _host.Step(2, Step);
        Assert.True(driver.m_IsGrounded);
        Assert.True(animator.applyRootMotion);
        Assert.True(animator.GetBool("OnGround"));
        Vector3 slope = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathX.Deg2Rad));
        ApproxAssert.Close(slope, driver.m_GroundNormal, 1e-3f);
        // The slope's normal is about (0, 0.94, 0.34). Laying a move of 0.8 along z onto that
        // plane leaves 0.8 * cos² 20°, about 0.71, of it along z.
        Assert.True(driver.m_ForwardAmount < 0.8f);

        // Lifted off again, the driver must drop the slope's normal within a single step rather
        // than keep the last one it found.
        _host.Run(() => driver.Transform.Position = new Vector3(0f, 3f, 0f));
        OneStep();
        Assert.False(animator.applyRootMotion);
        Assert.Equal(Vector3.UnitY, driver.m_GroundNormal);
    }

    [Fact]
    public void TheEnemysDriverWritesTheGroundFlagAndStrikesWhateverItIsTold()
    {
        Floor();
        (ThirdPersonCharacter driver, Animator animator, _) = Character<ThirdPersonCharacter>(Vector3.Zero);
        _host.Step(2, Step);
        // Passing false still raises the flag: the enemy's Attack ignores its argument, while Idle
        // below writes the value it is given.
        driver.Attack(false);
        Assert.True(animator.GetBool("Attack"));
        driver.Idle(true);
        Assert.True(animator.GetBool("RE"));
        driver.Idle(false);
        Assert.False(animator.GetBool("RE"));
        Assert.True(animator.HasParameter("OnGround"));
    }

    [Fact]
    public void TheCompanionsDriverLeavesTheGroundFlagAloneAndCanBeLaidDownBeforeItsOwnStart()
    {
        Floor();
        (ThirdPersonFriendlyCharacter driver, Animator animator, _) = Character<ThirdPersonFriendlyCharacter>(Vector3.Zero);
        // Before any frame: the driver's start has not found the animator yet.
        driver.Idle(true);
        Assert.True(animator.GetBool("RE"));

        _host.Step(5, Step);
        Assert.True(driver.m_IsGrounded);
        // The Animator was given no parameters by the builder, so OnGround would exist only if the
        // driver had written it. The figure is grounded by now, so this is not for want of ground.
        Assert.False(animator.HasParameter("OnGround"));
        driver.Walk(true);
        driver.Revive(true);
        driver.Attack();
        Assert.True(animator.GetBool("Walk"));
        Assert.True(animator.GetBool("Revive"));
        Assert.True(animator.GetBool("Attack"));
        driver.Revive(false);
        Assert.False(animator.GetBool("Revive"));
    }
}
