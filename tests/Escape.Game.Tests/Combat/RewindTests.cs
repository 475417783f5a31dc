/*
 * Drives the enemy's time history and rewind through a RewindRig, whose Walker moves the body
 * along X at 1 m/s and stands still while the enemy rewinds. Each test lets the history fill,
 * starts a rewind by a real shot or a direct call, then steps the rig and reads the enemy, its
 * glow, its animator flag and the ticking voices. With one physics step of 0.02 s per frame, step
 * counts and sample counts can be compared directly.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The enemy's recorded path and the rewind a time-gun hit starts.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class RewindTests
{
    /// <summary>
    /// Capacity is the record time divided by the 0.02 s step, rounded, plus one for the current
    /// sample: 60 / 0.02 + 1 = 3001, and 1 / 0.02 + 1 = 51.
    /// </summary>
    [Theory]
    [InlineData(60f, 3001)]
    [InlineData(1f, 51)]
    // 2.5 steps: the half goes to the even neighbour, 2.
    [InlineData(0.05f, 3)]
    // A designer's slip keeps only the current sample rather than failing every step.
    [InlineData(-5f, 1)]
    public void TheHistoryKeepsRecordTimeInStepsPlusOneAndDropsTheOldestFirst(float recordTime, int capacity)
    {
        using RewindRig rig = new(recordTime);
        // Fifty steps beyond capacity force the buffer to drop samples. With capacity 3, 53 steps
        // leave samples 50 to 52, so the oldest stands at X = 1.00 and the newest at 1.04.
        int steps = capacity + 50;
        rig.Steps(steps);

        TimeHistory history = rig.Enemy.pointsInTime;
        Assert.Equal(capacity, history.Capacity);
        Assert.Equal(capacity, history.Count);
        // The walker moves 0.02 m a step after the sample is taken: sample k (from 0) stands at 0.02 k.
        Assert.Equal((steps - 1) * 0.02f, history.Newest.position.X, 2);
        Assert.Equal((steps - capacity) * 0.02f, history.Oldest.position.X, 2);
    }

    [Fact]
    public void AHitTwoSecondsInWalksTheEnemyBackToItsStartPoseAndThenReleasesIt()
    {
        using RewindRig rig = new();
        rig.Run(2f);
        Vector3 walked = rig.Body.Transform.Position;
        // Two seconds at 1 m/s is about 2 m; without real movement the later return to the start
        // would prove nothing.
        Assert.True(walked.X > 1.9f, $"the walker did not move the enemy: {walked}");

        rig.HitEnemy();
        // The walker would take up the walk in the very step the rewind ends; the pose is checked first.
        rig.Walker.Enabled = false;
        Assert.True(rig.Enemy.IsRewinding);
        Assert.Equal(1, rig.Hits);
        Assert.True(rig.Glow.ActiveSelf);
        Assert.True(rig.Figure.GetBool("RE"));
        Assert.Equal(1, rig.Sounding(GameClips.ClockTick));

        // Back along the path: never further from the start than before the step.
        float last = float.MaxValue;
        // The body starts at the origin, so its distance from zero measures how far along the path
        // it still is. The starting value of last lets the first pass through, and the small
        // tolerance absorbs float error.
        while (rig.Enemy.IsRewinding)
        {
            float distance = rig.Body.Transform.Position.Length();
            Assert.True(distance <= last + 1e-4f, $"the rewind moved away from the start: {distance} after {last}");
            last = distance;
            rig.Steps(1);
        }
        // Exact equality is possible because the first sample was taken before the walker's first
        // move, so the rewind puts back the stored start position itself.
        Assert.Equal(Vector3.Zero, rig.Body.Transform.Position);
        Assert.True(MathX.Angle(Quaternion.Identity, rig.Body.Transform.Rotation) < 0.01f);

        Assert.False(rig.Glow.ActiveSelf);
        Assert.False(rig.Figure.GetBool("RE"));
        Assert.Equal(0, rig.Sounding(GameClips.ClockTick));
        Assert.Equal(0, rig.Enemy.pointsInTime.Count);
        // Released: the next steps record again.
        rig.Steps(10);
        Assert.Equal(10, rig.Enemy.pointsInTime.Count);
    }

    [Fact]
    public void ASecondHitDuringARewindRestartsTheTickAndTheMessageWithoutRefillingTheHistory()
    {
        using RewindRig rig = new();
        rig.Run(2f);
        rig.HitEnemy();
        rig.Run(0.5f);
        // The shot's flight takes further rewinding steps, so both the count and X must be lower
        // after the second hit; a refilled history would not shrink.
        int left = rig.Enemy.pointsInTime.Count;
        Vector3 at = rig.Body.Transform.Position;

        rig.HitEnemy();
        rig.Walker.Enabled = false;

        Assert.Equal(2, rig.Hits);
        Assert.Equal(2, rig.Started(GameClips.ClockTick));
        Assert.Equal(1, rig.Sounding(GameClips.ClockTick));
        Assert.True(rig.Enemy.IsRewinding);
        Assert.True(rig.Enemy.pointsInTime.Count < left, "the second hit refilled the history");
        Assert.True(rig.Body.Transform.Position.X < at.X, "the rewind did not go on from where it was");
        rig.Host.StepUntil(() => !rig.Enemy.IsRewinding, maxFrames: 200, frameTime: RewindRig.Step);
        Assert.Equal(Vector3.Zero, rig.Body.Transform.Position);
    }

    [Fact]
    public void AHitCancelsARunningChaseTimerAndLetsTheNextChaseStartOne()
    {
        using RewindRig rig = new();
        rig.Run(1f);
        rig.Host.Run(() =>
        {
            rig.Enemy.TickerStop = true;
            rig.Enemy.Follows = true;
            // This routine never ends by itself, so a stopped handle can only come from the hit
            // cancelling it.
            rig.Enemy.followticker = rig.Enemy.StartRoutine(Forever());
        });
        // The handle is copied out before the hit, so the check does not depend on what the
        // enemy's field holds afterwards.
        RoutineHandle timer = rig.Enemy.followticker!.Value;

        rig.HitEnemy();

        Assert.False(rig.Enemy.TickerStop);
        Assert.False(rig.Enemy.Follows);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void TheTickStopsWhenTheEnemyIsSwitchedOffOrDestroyedMidRewind()
    {
        using RewindRig rig = new();
        rig.Run(2f);
        rig.HitEnemy();
        Assert.Equal(1, rig.Sounding(GameClips.ClockTick));

        rig.Host.Run(() => rig.Body.SetActive(false));
        rig.Steps(1);
        Assert.Equal(0, rig.Sounding(GameClips.ClockTick));

        // Back on, the rewind goes on with its tick.
        rig.Host.Run(() => rig.Body.SetActive(true));
        rig.Steps(1);
        Assert.Equal(1, rig.Sounding(GameClips.ClockTick));

        rig.Host.Run(() => Component.Destroy(rig.Body));
        rig.Steps(1);
        Assert.Equal(0, rig.Sounding(GameClips.ClockTick));
    }

    [Fact]
    public void AHitWithNoHistoryEndsTheRewindOnTheNextStep()
    {
        using RewindRig rig = new();
        // StartRewind is called directly because HitEnemy steps the world while the shot flies,
        // and those steps would record samples.
        rig.Host.Run(() => rig.Enemy.StartRewind());
        Assert.True(rig.Enemy.IsRewinding);
        rig.Steps(1);
        Assert.False(rig.Enemy.IsRewinding);
        Assert.Equal(0, rig.Sounding(GameClips.ClockTick));
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
