/*
 * Pins down two motions by stepping exact frames. Tween moves one local coordinate to an absolute
 * target within a given time and then calls back. AnimatorPartPose instead follows a named bool on
 * the Animator of the parent object: it moves its Amount towards openAmount or back to zero at a
 * fixed speed and poses the part from that, but only while the Animator is enabled.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The two engine motions the containers rely on: exact one-axis moves and animator-driven part poses.</summary>
public sealed class MotionPartsTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly GameTestHost _host = new(content: false);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The uneven starting values matter because start plus difference can round to a neighbour of
    /// the target, and the comparison is exact. The last row starts on its target: the move still
    /// takes its full 0.5 s and calls back once, not early.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, -0.015f)]
    [InlineData(1, 0.30104777f, -0.0044f)]
    [InlineData(2, -0.0066925962f, -0.015f)]
    [InlineData(1, 1f, 1f)]
    public void OneAxisMoveEndsExactlyOnItsTargetAndLeavesTheOtherAxesAlone(int coordinate, float from, float to)
    {
        GameObject box = _host.Create("Box");
        Vector3 start = new(7f, 8f, 9f);
        start[coordinate] = from;
        box.Transform.LocalPosition = start;
        int completed = 0;
        _host.Run(() =>
        {
            Action done = () => completed++;
            _ = coordinate switch
            {
                0 => Tween.MoveLocalX(box, to, 0.5f, done),
                1 => Tween.MoveLocalY(box, to, 0.5f, done),
                _ => Tween.MoveLocalZ(box, to, 0.5f, done),
            };
        });
        _host.Step(3, Frame);
        Assert.Equal(0, completed);
        _host.Step(1, Frame);
        Assert.Equal(1, completed);
        Vector3 expected = start;
        expected[coordinate] = to;
        Assert.Equal(expected, box.Transform.LocalPosition);
    }

    /// <summary>
    /// The first move would end at 0.5 s and the second, begun at 0.25 s, ends at 0.75 s. The
    /// reading at that point and the one 0.5 s later both give -1, so the older move neither adds
    /// to the newer one nor takes over after it.
    /// </summary>
    [Fact]
    public void TheLaterOfTwoMovesOfOneAxisDecidesWhereItEnds()
    {
        GameObject box = _host.Create("Box");
        _host.Run(() => Tween.MoveLocalY(box, 2f, 0.5f));
        _host.Step(2, Frame);
        float midway = box.Transform.LocalPosition.Y;
        Assert.InRange(midway, 0.1f, 1.9f);
        _host.Run(() => Tween.MoveLocalY(box, -1f, 0.5f));
        _host.Step(4, Frame);
        Assert.Equal(-1f, box.Transform.LocalPosition.Y);
        _host.Step(4, Frame);
        Assert.Equal(-1f, box.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// The pose fields are filled before the first frame, and the part's placement at that time is
    /// its closed pose. The yaw of 90 degrees sets the part's own axes apart from the cabinet's, so
    /// a motion along the wrong ones shows up.
    /// </summary>
    private (Animator Animator, AnimatorPartPose Pose) Part(PartMotion motion, Vector3 axis, float openAmount, float speed)
    {
        GameObject cabinet = _host.Create("Cabinet");
        Animator animator = cabinet.AddComponent<Animator>();
        GameObject part = _host.Create("Part");
        part.Transform.SetParent(cabinet.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(0.4f, 0.2f, 0f);
        part.Transform.LocalRotation = MathX.FromEuler(0f, 90f, 0f);
        AnimatorPartPose pose = part.AddComponent<AnimatorPartPose>();
        pose.parameter = "isOpen_Obj_2";
        pose.motion = motion;
        pose.axis = axis;
        pose.openAmount = openAmount;
        pose.speed = speed;
        _host.Step(1, Frame);
        return (animator, pose);
    }

    /// <summary>
    /// Speed is positive even where openAmount is negative: the second row runs from 0 down to -60.
    /// </summary>
    [Theory]
    [InlineData(PartMotion.Swing, 90f, 180f)]
    [InlineData(PartMotion.Swing, -60f, 120f)]
    [InlineData(PartMotion.Slide, 0.3f, 0.6f)]
    public void PartMovesAtItsSpeedToItsOpenPoseAndBackOnlyWhileTheAnimatorIsEnabled(PartMotion motion, float openAmount, float speed)
    {
        (Animator animator, AnimatorPartPose pose) = Part(motion, Vector3.UnitZ, openAmount, speed);
        Transform t = pose.Transform;
        Vector3 closedPosition = t.LocalPosition;
        Quaternion closedRotation = t.LocalRotation;

        // A disabled animator holds the part, whatever its parameter says.
        animator.Enabled = false;
        animator.SetBool("isOpen_Obj_2", true);
        // Eight frames are twice the time of a full opening, so even a slow start would show.
        _host.Step(8, Frame);
        Assert.Equal(0f, pose.Amount);
        Assert.Equal(closedPosition, t.LocalPosition);

        // Another part's parameter does not move this one.
        animator.Enabled = true;
        animator.SetBool("isOpen_Obj_2", false);
        animator.SetBool("isOpen_Obj_1", true);
        _host.Step(8, Frame);
        Assert.Equal(0f, pose.Amount);

        // The whole way takes openAmount / speed = 0.5 s: half of it after two frames.
        animator.SetBool("isOpen_Obj_2", true);
        _host.Step(2, Frame);
        Assert.Equal(openAmount / 2f, pose.Amount, 5);
        _host.Step(2, Frame);
        // Halfway is compared to five decimals, but the end exactly: the last step has to stop on
        // openAmount, not near it.
        Assert.Equal(openAmount, pose.Amount);

        Quaternion openRotation = closedRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (motion == PartMotion.Swing ? openAmount : 0f) * MathX.Deg2Rad);
        // The slide follows the part's own Z, which the yaw turns onto the cabinet's X: 0.3 takes
        // X from 0.4 to 0.7. Rotation and position are both checked, so a swing must not shift the
        // part nor a slide turn it.
        Vector3 openPosition = closedPosition + (motion == PartMotion.Slide ? Vector3.Transform(Vector3.UnitZ, closedRotation) * openAmount : Vector3.Zero);
        Assert.True(MathX.Angle(openRotation, t.LocalRotation) < 0.01f);
        Assert.True(Vector3.Distance(openPosition, t.LocalPosition) < 1e-5f);

        // Disabled halfway back, the part stops where it is and resumes when enabled again.
        animator.SetBool("isOpen_Obj_2", false);
        _host.Step(1, Frame);
        animator.Enabled = false;
        float held = pose.Amount;
        _host.Step(4, Frame);
        Assert.Equal(held, pose.Amount);
        // For 90 at 180 per second, one frame takes off 22.5 and leaves 67.5, three quarters of
        // the way. The three frames after re-enabling take off exactly the remaining 67.5.
        Assert.Equal(openAmount * 0.75f, held, 5);
        animator.Enabled = true;
        _host.Step(3, Frame);
        Assert.Equal(0f, pose.Amount);
        Assert.True(MathX.Angle(closedRotation, t.LocalRotation) < 0.01f);
        Assert.True(Vector3.Distance(closedPosition, t.LocalPosition) < 1e-5f);
    }
}
