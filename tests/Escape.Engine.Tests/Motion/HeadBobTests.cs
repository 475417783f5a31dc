/*
 * Checks the two camera bobs: the curve bob that follows walking speed, and the dip played on
 * landing. The curve bob is called by hand after a step has set the frame time, whereas the dip is
 * a routine that a camera owns and host steps advance. The dip tests watch its handle to learn
 * when it ended and read Offset to see how deep it is.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class HeadBobTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void CurveBobPhaseAdvancesBySpeedTimesFrameTimeOverInterval(float frameTime)
    {
        using TestHost host = new();
        Camera camera = host.Create<Camera>("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        CurveControlledBob bob = new();
        host.Run(() => bob.Setup(camera, 5f));
        Vector3 first = Vector3.Zero;
        // The bob takes its frame time from the world, so one step of the wanted length must run
        // before it is called.
        host.Step(1, frameTime);
        host.Run(() => first = bob.DoHeadBob(4f));
        // The first call returns the rest pose (phase 0) and then advances.
        Assert.Equal(new Vector3(0, 0.8f, 0), first);
        // At 1/20 s a speed of 4 over an interval of 5 advances the phase by 0.04; at 1/60 s by
        // about 0.0133.
        Assert.Equal(4f * frameTime / 5f, bob.CyclePosition.X, 5);
        host.Run(() => bob.DoHeadBob(4f));
        Assert.Equal(2 * 4f * frameTime / 5f, bob.CyclePosition.X, 5);
    }

    [Fact]
    public void CurveBobStaysWithinItsRanges()
    {
        using TestHost host = new();
        Camera camera = host.Create<Camera>("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        CurveControlledBob bob = new() { HorizontalBobRange = 0.05f, VerticalBobRange = 0.1f, VerticaltoHorizontalRatio = 2f };
        host.Run(() => bob.Setup(camera, 1f));
        host.Step(1);
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            Vector3 p = host.Run(() => bob.DoHeadBob(3f));
            Assert.InRange(p.X, -0.0501f, 0.0501f);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The rest height 0.8 less and plus the range 0.1 gives 0.7 and 0.9. The narrow bands also
        // fail a bob that never reaches its extremes.
        Assert.InRange(minY, 0.69f, 0.72f);
        Assert.InRange(maxY, 0.88f, 0.91f);
    }

    [Fact]
    public void LandingDipGoesDownAndBackOnce()
    {
        using TestHost host = new();
        Camera owner = host.Create<Camera>("Camera");
        LerpControlledBob dip = new() { BobDuration = 0.2f, BobAmount = 0.1f };
        RoutineHandle h = host.Run(() => owner.StartRoutine(dip.DoBobCycle()));
        float deepest = 0f;
        // The 30 steps (0.6 s) are only a cap, and the handle check after the loop tells a
        // finished dip from one that ran out of steps.
        for (int i = 0; i < 30 && h.IsRunning; i++)
        {
            host.Step(1, 0.02f);
            deepest = MathF.Max(deepest, dip.Offset());
        }
        Assert.False(h.IsRunning);
        Assert.InRange(deepest, 0.08f, 0.1f);
        Assert.Equal(0f, dip.Offset());
    }

    [Fact]
    public void EveryDipRunsItsWholeCourseWhetherDipsOverlapOrOneWasCutOff()
    {
        using TestHost host = new();
        Camera owner = host.Create<Camera>("Camera");
        LerpControlledBob dip = new() { BobDuration = 0.2f, BobAmount = 0.1f };

        // A landing mid-dip starts a second dip beside the first; both end, and the offset returns to 0.
        RoutineHandle first = host.Run(() => owner.StartRoutine(dip.DoBobCycle()));
        host.Step(5, 0.02f);
        RoutineHandle second = host.Run(() => owner.StartRoutine(dip.DoBobCycle()));
        host.Step(1, 0.02f);
        Assert.True(first.IsRunning && second.IsRunning);
        // One step has already run, so the second dip takes 22 in all, as long as a dip that runs
        // alone.
        Assert.Equal(21, FramesUntilDone(host, second));
        Assert.False(first.IsRunning);
        Assert.Equal(0f, dip.Offset());

        // A dip whose routine was stopped half-way is not left half-done for the next landing.
        RoutineHandle cut = host.Run(() => owner.StartRoutine(dip.DoBobCycle()));
        host.Step(5, 0.02f);
        host.Run(() => owner.StopRoutine(cut));
        host.Step(3, 0.02f);
        RoutineHandle again = host.Run(() => owner.StartRoutine(dip.DoBobCycle()));
        host.Step(10, 0.02f);
        // Ten steps of 0.02 s are the 0.2 s way down, so a dip started afresh is near its full
        // depth of 0.1 here.
        Assert.InRange(dip.Offset(), 0.08f, 0.1f);
        // 10 and 12 make the same 22 steps, so the cut-off dip neither shortened nor lengthened
        // this one.
        Assert.Equal(12, FramesUntilDone(host, again));
        Assert.Equal(0f, dip.Offset());
    }

    /// <summary>
    /// Steps the host until the routine ends and returns the number of steps. A routine that never
    /// ends returns 100, so the caller's comparison fails instead of the test hanging.
    /// </summary>
    private static int FramesUntilDone(TestHost host, RoutineHandle routine)
    {
        int frames = 0;
        while (routine.IsRunning && frames < 100)
        {
            host.Step(1, 0.02f);
            frames++;
        }
        return frames;
    }
}
