/*
 * Checks one-off tweens, the reusable TurnTween and the curve type. Turns and moves are started
 * inside the world, through host.Run or World.Enter, and then advance only as the host steps, so
 * step count times step length is the tween's elapsed time. Completion callbacks are counted to
 * show that each fires once and at the right step. Rotations are compared by the angle between
 * them, which leaves room for rounding.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class TweenTests
{
    [Fact]
    public void TurnIsRelativeTakesItsDurationAndThenCallsBack()
    {
        using TestHost host = new();
        GameObject door = host.Create("Door");
        door.Transform.LocalRotation = MathX.FromEuler(0, 30, 0);
        int completed = 0;
        host.Run(() => Tween.RotateAround(door, Vector3.UnitY, 90f, 1f, () => completed++));
        // Nine steps are 0.9 s of a 1 s turn; the tenth completes it.
        host.Step(9, 0.1f);
        Assert.Equal(0, completed);
        host.Step(1, 0.1f);
        Assert.Equal(1, completed);
        Assert.True(MathX.Angle(MathX.FromEuler(0, 120, 0), door.Transform.LocalRotation) < 0.01f);

        // Turning back by the same angle lands exactly where the first turn began.
        host.Run(() => Tween.RotateAround(door, Vector3.UnitY, -90f, 0.5f));
        // Twice the 0.5 s the turn needs, so a turn that ran on past its end would show.
        host.Step(10, 0.1f);
        Assert.True(MathX.Angle(MathX.FromEuler(0, 30, 0), door.Transform.LocalRotation) < 0.01f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TwoTurnsAtOnceAddUp()
    {
        using TestHost host = new();
        GameObject chest = host.Create("Chest");
        host.Run(() =>
        {
            // The lengths differ, so one turn ends while the other still runs. The sum of 70
            // degrees comes out only if each adds its own share to the current rotation instead of
            // writing an absolute one.
            Tween.RotateAround(chest, Vector3.UnitX, 40f, 0.5f);
            Tween.RotateAround(chest, Vector3.UnitX, 30f, 0.3f);
        });
        host.Step(10, 0.1f);
        Assert.True(MathX.Angle(MathX.FromEuler(70, 0, 0), chest.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>A kept turn moves as a one-off tween does, however often it is started, and overlapping turns add up.</summary>
    [Fact]
    public void AKeptTurnSwingsLikeATweenAgainAndAgainAndTwoAtOnceAddUp()
    {
        using TestHost host = new();
        GameObject door = host.Create("Door");
        door.Transform.LocalRotation = MathX.FromEuler(0, 30, 0);
        TurnTween swing = new();
        int completed = 0;
        Action done = () => completed++;
        for (int i = 0; i < 3; i++)
        {
            host.Run(() => swing.Start(door, Vector3.UnitY, 90f, 1f, done));
            host.Step(9, 0.1f);
            // Each earlier round called back twice, once out and once back, so round 2 begins its
            // check at 4.
            Assert.Equal(2 * i, completed);
            Assert.True(swing.IsRunning);
            host.Step(1, 0.1f);
            Assert.Equal(2 * i + 1, completed);
            Assert.False(swing.IsRunning);
            Assert.True(MathX.Angle(MathX.FromEuler(0, 120, 0), door.Transform.LocalRotation) < 0.01f, $"turn {i} out");
            host.Run(() => swing.Start(door, Vector3.UnitY, -90f, 0.5f, done));
            host.Step(5, 0.1f);
            Assert.True(MathX.Angle(MathX.FromEuler(0, 30, 0), door.Transform.LocalRotation) < 0.01f, $"turn {i} back");
        }
        // A turn asked for while one runs runs beside it.
        host.Run(() =>
        {
            swing.Start(door, Vector3.UnitY, 40f, 0.5f);
            swing.Start(door, Vector3.UnitY, 30f, 0.3f);
            swing.Start(door, Vector3.UnitY, 20f, 0.2f);
        });
        host.Step(10, 0.1f);
        // The three turns add 40 + 30 + 20 = 90 to the starting 30.
        Assert.True(MathX.Angle(MathX.FromEuler(0, 120, 0), door.Transform.LocalRotation) < 0.01f);
        // These starts passed no callback, so the count stays at 3 rounds of 2: the callback of an
        // earlier start must not be called again.
        Assert.Equal(6, completed);
    }

    [Fact]
    public void AKeptTurnStartedAgainAllocatesNothing()
    {
        using TestHost host = new();
        GameObject door = host.Create("Door");
        TurnTween swing = new();
        // Made once and reused, so that the delegate is not counted as an allocation of the swing.
        Action done = () => { };
        void Swing()
        {
            // Entering the world directly avoids a capturing lambda for host.Run, which would
            // itself allocate on each swing.
            using (host.World.Enter())
            {
                swing.Start(door, Vector3.UnitY, 70f, 0.5f, done);
            }
            // 0.6 s outlasts the 0.5 s turn, so each swing has ended before the next starts and
            // the same turn is reused.
            host.Step(6, 0.1f);
        }
        // The first swings size what the scheduler and the host keep for later ones.
        for (int i = 0; i < 5; i++)
        {
            Swing();
        }
        Assert.Equal(0, Allocations.FewestInARound(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                Swing();
            }
        }));
    }

    [Fact]
    public void HeightMoveEndsAtTheTargetAndStopsWithItsObject()
    {
        using TestHost host = new();
        GameObject padlock = host.Create("PadLock");
        padlock.Transform.LocalPosition = new Vector3(1, 3, 2);
        bool done = false;
        host.Run(() => Tween.MoveLocalY(padlock, -2f, 0.5f, () => done = true));
        host.Step(2, 0.1f);
        float midway = padlock.Transform.LocalPosition.Y;
        Assert.InRange(midway, -2f, 3f);
        Assert.NotEqual(3f, midway);
        host.Step(3, 0.1f);
        Assert.True(done);
        // The comparison is exact: Y must be set to the target at the end, and X and Z left alone.
        Assert.Equal(new Vector3(1, -2, 2), padlock.Transform.LocalPosition);

        GameObject other = host.Create("Other");
        bool called = false;
        host.Run(() => Tween.MoveLocalY(other, 5f, 1f, () => called = true));
        host.Step(2, 0.1f);
        // The object goes 0.2 s into a 1 s move. The 2 s that follow would bring up a late
        // callback or an error from a move still touching it.
        host.World.DestroyImmediate(other);
        host.Step(20, 0.1f);
        Assert.False(called);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void CurvePassesThroughItsKeysAndHoldsItsEnds()
    {
        AnimationCurve curve = new(new Keyframe(0, 0), new Keyframe(1, 2), new Keyframe(3, -1));
        Assert.Equal(0f, curve.Evaluate(-5f));
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.Equal(-1f, curve.Evaluate(3f));
        Assert.Equal(-1f, curve.Evaluate(10f));
        // The upper bound lies above the key value 2 because a smooth curve may rise a little over
        // its keys.
        Assert.InRange(curve.Evaluate(0.5f), 0f, 2.5f);
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 2, 2).Evaluate(0.5f), 5);
    }
}
