/*
 * Drives a figure built in code through its animator's parameters and reads its joints to see
 * which pose came out. xUnit makes a new instance for each test, so host and figure start fresh
 * and Dispose closes the host. The tests set parameters with the Set helpers, let frames pass on
 * the host, then read a joint once or sample it over a span with FigureRig.Range. Parameters act
 * on the joints only as the host steps, so checks come after a step or a run.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>The animator's parameters pick the figure's poses.</summary>
public sealed class HumanoidPoseTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FigureRig _figure;

    public HumanoidPoseTests()
    {
        _figure = new FigureRig(_host);
    }

    public void Dispose() => _host.Dispose();

    private HumanoidBones Bones => _figure.Bones;

    private void Set(string name, float value) => _figure.Animator.SetFloat(name, value);

    private void Set(string name, bool value) => _figure.Animator.SetBool(name, value);

    /// <summary>
    /// Steps the host itself while sampling, so a call also moves the figure on in time. The result
    /// is the distance between the extremes of the sine: 25 degrees either way gives 2 × 0.42,
    /// about 0.85.
    /// </summary>
    private float LegSwing(float seconds) =>
        Spread(FigureRig.Range(_host, seconds, () => FigureRig.Swing(Bones.upperLegLeft!)));

    private static float Spread((float Min, float Max) range) => range.Max - range.Min;

    [Fact]
    public void TheLegsSwingOnlyWhenForwardIsAboveZeroAndFurtherWhenRunning()
    {
        _host.Step(1);
        float standing = LegSwing(2f);
        Set("Forward", 0.5f);
        // Sampling starts with the change of Forward and takes in any passage from standing. That
        // cannot shrink the result, as the extremes only widen.
        float walking = LegSwing(2.2f);
        Set("Forward", 1f);
        float running = LegSwing(2f);

        Assert.True(standing < 0.05f, $"the legs swing {standing} standing");
        // Sines of the swing: some 25 degrees either way walking, 40 running.
        Assert.True(walking > 0.7f, $"the legs swing {walking} walking");
        // By the angles above, running gives about 1.29 and walking 0.85, so the margin of 0.3 is
        // met with some 0.14 to spare.
        Assert.True(running > walking + 0.3f, $"running swings {running}, walking {walking}");
        // The legs stride against each other.
        Assert.True(FigureRig.Swing(Bones.upperLegLeft!) * FigureRig.Swing(Bones.upperLegRight!) <= 0f);
    }

    [Fact]
    public void WithWalkSetAFullForwardKeepsToAWalkingStride()
    {
        Set("Forward", 1f);
        Set("Walk", true);
        // The stride and knee have upper limits here, so half a second passes before sampling to
        // keep the change itself out of the range.
        _host.Step(30);
        float walkOnly = LegSwing(2f);
        float knee = FigureRig.Range(_host, 2f, () => FigureRig.Bend(Bones.lowerLegLeft!)).Max;
        Set("Walk", false);
        _host.Step(30);
        float runKnee = FigureRig.Range(_host, 2f, () => FigureRig.Bend(Bones.lowerLegLeft!)).Max;

        // A spread of 0.95 is some 28 degrees either way, well short of a run's 1.29, so this
        // fails if Walk stops holding Forward back.
        Assert.InRange(walkOnly, 0.7f, 0.95f);
        Assert.InRange(knee, 30f, 50f);
        Assert.True(runKnee > 80f, $"the running knee bends {runKnee}");
    }

    [Fact]
    public void TurnLeansTheBodyAndTurnsTheHeadTowardTheTurn()
    {
        Set("Turn", 1f);
        _host.Step(60);
        // The head's world rotation includes that of the hips and spine above it in the hierarchy,
        // so this measures the joints' combined turn.
        Vector3 look = Vector3.Transform(Vector3.UnitZ, Bones.head!.Rotation);
        // A positive turn is toward +X.
        Assert.True(look.X > 0.2f, $"the head looks along {look}");
        Set("Turn", -1f);
        _host.Step(60);
        Assert.True(Vector3.Transform(Vector3.UnitZ, Bones.head!.Rotation).X < -0.2f);
    }

    [Fact]
    public void LyingTurnsTheHipsFlatNearTheGroundAndClearingItStandsTheFigureUpAgain()
    {
        // One standing frame comes first, because a figure with RE set before its first frame lies
        // down at once.
        _host.Step(1);
        Set("RE", true);
        _host.RunFor(1f);

        Assert.Equal(HumanoidState.Lying, _figure.Pose.State);
        Assert.True(_figure.Pose.IsDown);
        Vector3 up = Bones.hips!.Up;
        // The hips' up axis may tip to either side, so only its height counts: under 0.05 is
        // within about 3 degrees of level.
        Assert.True(MathF.Abs(up.Y) < 0.05f, $"the hips point {up}");
        Assert.Equal(_figure.Pose.lyingHeight, Bones.hips.Position.Y, 0.03f);
        // The head lies on the ground, not up in the air.
        Assert.True(Bones.head!.Position.Y < 0.4f, $"the head is at {Bones.head.Position}");
        // The legs are not moved by a forward amount while lying.
        Set("Forward", 1f);
        float swing = LegSwing(1f);
        Assert.True(swing < 0.05f, $"the lying legs swing {swing}");

        Set("RE", false);
        _host.RunFor(_figure.Pose.riseTime + 0.1f);
        Assert.Equal(HumanoidState.Locomotion, _figure.Pose.State);
        Assert.False(_figure.Pose.IsDown);
        Assert.True(Bones.hips.Up.Y > 0.9f);
    }

    [Fact]
    public void ReviveAfterLyingGetsUpOnceThenStandsAtRest()
    {
        Set("RE", true);
        _host.RunFor(1f);
        Set("RE", false);
        // Both parameters change before the next step, so the pose sees them together. Clearing RE
        // alone leads to the plain rise of the test above.
        Set("Revive", true);
        _host.Step(1);
        Assert.Equal(HumanoidState.GettingUp, _figure.Pose.State);

        // Sitting up: the trunk rises before the pelvis does.
        _host.RunFor(_figure.Pose.getUpTime * 0.35f);
        Assert.True(Bones.spine!.Up.Y > 0.7f, $"the trunk points {Bones.spine.Up}");
        Assert.True(Bones.hips!.Position.Y < 0.4f, $"the pelvis is at {Bones.hips.Position}");

        // With the 0.35 already run this completes getUpTime, and 0.4 s more lets the hips settle
        // at standing height.
        _host.RunFor(_figure.Pose.getUpTime * 0.65f + 0.4f);
        Assert.Equal(HumanoidState.Locomotion, _figure.Pose.State);
        Assert.Equal(FigureRig.HipsHeight, Bones.hips.Position.Y, 0.03f);
        // Revive still set does not make a standing figure get up again.
        _host.RunFor(1f);
        Assert.Equal(HumanoidState.Locomotion, _figure.Pose.State);
    }

    [Fact]
    public void AttackRaisesTheRightArmOverTheShoulderAndLeavesTheLegsStill()
    {
        _host.Step(1);
        float resting = FigureRig.Range(_host, 1.2f, () => FigureRig.Bend(Bones.upperArmRight!)).Max;
        Set("Attack", true);
        // Taking the maximum finds the top of the strike wherever it falls within the 1.2 s.
        float striking = FigureRig.Range(_host, 1.2f, () => FigureRig.Bend(Bones.upperArmRight!)).Max;
        float legs = LegSwing(1.2f);

        Assert.True(resting < 10f, $"the arm bends {resting} at rest");
        Assert.True(striking > 140f, $"the arm rises only {striking}");
        Assert.True(legs < 0.05f, $"the legs swing {legs} during a strike on the spot");

        Set("Attack", false);
        _host.RunFor(0.5f);
        Assert.True(FigureRig.Bend(Bones.upperArmRight!) < 10f);
    }

    [Fact]
    public void ADisabledAnimatorHoldsThePose()
    {
        Set("Forward", 1f);
        _host.RunFor(0.3f);
        _figure.Animator.Enabled = false;
        // Read with no frame in between, this is the last pose written. The stride is under way,
        // so a pose still being driven would move the leg off it.
        Quaternion held = Bones.upperLegLeft!.LocalRotation;
        _host.RunFor(0.5f);
        Assert.Equal(held, Bones.upperLegLeft.LocalRotation);
    }

    [Fact]
    public void TheLyingAndStandingCollidersFollowThePose()
    {
        BoxCollider lying = _figure.Root.AddComponent<BoxCollider>();
        CapsuleCollider standing = _figure.Root.AddComponent<CapsuleCollider>();
        _figure.Pose.lyingCollider = lying;
        _figure.Pose.standingCollider = standing;
        _host.Step(1);
        Assert.True(standing.Enabled);
        Assert.False(lying.Enabled);

        Set("RE", true);
        _host.RunFor(1f);
        Assert.False(standing.Enabled);
        Assert.True(lying.Enabled);
    }

    [Fact]
    public void AFigureWhoseAnimatorSaysLyingOnStartLiesFromTheFirstFrame()
    {
        Set("RE", true);
        // A single frame must give the full lying pose, with no passage from standing.
        _host.Step(1);
        Assert.Equal(HumanoidState.Lying, _figure.Pose.State);
        Assert.True(MathF.Abs(Bones.hips!.Up.Y) < 0.05f);
    }
}
