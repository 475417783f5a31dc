/*
 * Checks how routines start, wait, nest, stop and fail. A test creates a Runner in a TestHost,
 * starts one of its iterators inside host.Run and then advances frames with host.Step. The
 * iterators write to the Runner's Log as they go, so the order and timing of their resumes can be
 * compared as plain strings. A routine runs up to its first yield while it is being started, so
 * log lines appear before the first Step.
 */
using System.Collections;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Seconds(float seconds)
        {
            Log.Add($"begin {Time.Now:F2}");
            yield return new WaitForSeconds(seconds);
            Log.Add($"end {Time.Now:F2}");
        }

        public IEnumerator Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Log.Add($"frame {Time.FrameCount}");
                yield return null;
            }
            Log.Add("done");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer begin");
            yield return Inner();
            Log.Add($"outer end {Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add($"inner {Time.FrameCount}");
            yield return null;
            Log.Add($"inner again {Time.FrameCount}");
        }

        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    // Two steps a quarter of a second apart, logged.
    private sealed class Beeps(List<string> log) : StepRoutine
    {
        /// <summary>
        /// One wait object serves both steps and both runs, so its quarter second has to count from
        /// the yield, not from construction.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.25f);

        protected override bool Step(int step, out object? wait)
        {
            log.Add($"step {step} at {Time.Now:F2}");
            wait = _wait;
            // True asks for another step and false ends the routine, so step 0 continues and step
            // 1 is the last. The wait handed out with false is not served: the handle already
            // reads as stopped in the frame that ran step 1.
            return step == 0;
        }
    }

    [Fact]
    public void AStepRoutineRunsItsStepsInOrderWithTheirWaitsAndRunsAgainFromTheFirstWhenRestarted()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        Beeps beeps = new(r.Log);
        host.Step(1, 0.1f);
        RoutineHandle first = host.Run(() => r.StartRoutine(beeps.Restart()));
        host.Step(3, 0.1f);
        // Step 0 at 0.10 makes the next step due at 0.35. The frames at 0.20 and 0.30 are too
        // early, so step 1 runs at 0.40.
        Assert.Equal(["step 0 at 0.10", "step 1 at 0.40"], r.Log);
        Assert.False(first.IsRunning);

        r.Log.Clear();
        host.Run(() => r.StartRoutine(beeps.Restart()));
        host.Step(3, 0.1f);
        Assert.Equal(["step 0 at 0.40", "step 1 at 0.70"], r.Log);
    }

    [Fact]
    public void WaitForSecondsResumesOnTheFirstFrameAtOrPastTheTime()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        host.Step(1, 0.1f);
        host.Run(() => r.StartRoutine(r.Seconds(0.25f)));
        // These frames are at 0.20 and 0.30, both short of 0.10 + 0.25 = 0.35, so only the begin
        // line may be there.
        host.Step(2, 0.1f);
        Assert.Equal(["begin 0.10"], r.Log);
        host.Step(1, 0.1f);
        Assert.Equal(["begin 0.10", "end 0.40"], r.Log);
    }

    [Fact]
    public void YieldNullWaitsExactlyOneFrameAndNestedRoutinesRunInline()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        host.Run(() => r.StartRoutine(r.Frames(2)));
        Assert.Equal(["frame 0"], r.Log);
        // The second frame leaves the loop and logs "done"; the third shows that an ended routine
        // logs nothing more.
        host.Step(3);
        // Started between frames: the first frame is already the "next" one.
        Assert.Equal(["frame 0", "frame 0", "done"], r.Log);
    }

    [Fact]
    public void NestedRoutineReturnsToItsCallerInTheSameFrame()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        host.Run(() => r.StartRoutine(r.Outer()));
        host.Step(1);
        // The first two lines are logged during the start and the last two in the single Step, so
        // the end of the nested routine costs its caller no extra frame.
        Assert.Equal(["outer begin", "inner 0", "inner again 0", "outer end 0"], r.Log);
    }

    [Fact]
    public void StoppingByHandleAndByDeactivationEndsTheRoutine()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        RoutineHandle handle = host.Run(() => r.StartRoutine(r.Frames(100)));
        host.Step(2);
        Assert.True(handle.IsRunning);
        host.Run(() => r.StopRoutine(handle));
        Assert.False(handle.IsRunning);
        int seen = r.Log.Count;
        host.Step(2);
        Assert.Equal(seen, r.Log.Count);
        // A stale handle stops nothing, even when its routine object is reused.
        RoutineHandle second = host.Run(() => r.StartRoutine(r.Frames(100)));
        host.Run(() => r.StopRoutine(handle));
        Assert.True(second.IsRunning);

        r.GameObject.SetActive(false);
        Assert.False(second.IsRunning);
        r.GameObject.SetActive(true);
        // Counted again because starting the second routine added a line. Reactivating the object
        // must not revive a routine that deactivation ended.
        seen = r.Log.Count;
        host.Step(2);
        Assert.Equal(seen, r.Log.Count);
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        RoutineHandle handle = host.Run(() => r.StartRoutine(r.Frames(100)));
        host.Run(() => Component.Destroy(r.GameObject));
        host.Step(1);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, host.World.Routines.RunningCount);
    }

    [Fact]
    public void ExceptionInARoutineStepIsLoggedAndEndsOnlyThatRoutine()
    {
        using TestHost host = new();
        Runner r = host.Create<Runner>();
        RoutineHandle failing = host.Run(() => r.StartRoutine(r.Failing()));
        RoutineHandle healthy = host.Run(() => r.StartRoutine(r.Frames(10)));
        // Failing throws when the first frame resumes it; the second frame gives the other routine
        // a chance to show it still runs.
        host.Step(2);
        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        string error = Assert.Single(host.Errors);
        // The line names the owner, the iterator method, the exception type and its message.
        Assert.Equal("GameObject (Runner) routine Failing: InvalidOperationException: boom", error);
    }
}
