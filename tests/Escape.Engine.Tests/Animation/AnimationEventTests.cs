/*
 * Drives a figure through simulated frames and checks when its animation events reach the
 * handlers. Each test builds a FigureRig with the events it needs, sets cycle lengths and animator
 * parameters, steps the shared host, then reads the calls that the rig's EventProbe recorded.
 * Parameters and cycles must be set before the first step, since the expected times count from
 * there. Timing tests compare call times with the cycle length, while the others count calls,
 * check their order, read the log or measure allocation.
 */
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Each clip's named moments call their method once per cycle, at the moment, however the frames fall.</summary>
public sealed class AnimationEventTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with its own
    /// host, clock and log.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The time is a fraction of the clip's cycle, not seconds: 0.5 in a 1.1 s walk falls at 0.55
    /// s, and 1 is the clip's end.
    /// </summary>
    private static AnimationEvent Event(HumanoidClip clip, float time, string function) => new() { clip = clip, time = time, function = function };

    /// <summary>Puts the figure into the clip from its first frame and returns the clip's cycle in seconds.</summary>
    private static float Play(FigureRig figure, HumanoidClip clip)
    {
        Animator a = figure.Animator;
        HumanoidPose pose = figure.Pose;
        // Short cycles keep the runs short; each differs, so a clip timed by another's cycle shows.
        pose.idleCycle = 1.3f;
        pose.walkCycle = 1.1f;
        pose.runCycle = 0.7f;
        pose.strikeCycle = 1.2f;
        pose.lyingCycle = 0.9f;
        pose.getUpTime = 1.7f;
        switch (clip)
        {
            case HumanoidClip.Walk:
                a.SetFloat("Forward", 0.5f);
                return pose.walkCycle;
            case HumanoidClip.Run:
                a.SetFloat("Forward", 1f);
                return pose.runCycle;
            case HumanoidClip.Strike:
                a.SetBool("Attack", true);
                return pose.strikeCycle;
            case HumanoidClip.Lying:
                a.SetBool("RE", true);
                return pose.lyingCycle;
            case HumanoidClip.GetUp:
                // Woken before the pose's first frame: it starts down and gets up at once.
                a.SetBool("Revive", true);
                return pose.getUpTime;
            // Idle needs no parameter: a figure left alone stands in it.
            default:
                return pose.idleCycle;
        }
    }

    public static TheoryData<HumanoidClip, float, string> Moments => new()
    {
        { HumanoidClip.Walk, 0f, "PlayFootStepAudio" },
        { HumanoidClip.Walk, 0.5f, "PlayFootStepAudio" },
        { HumanoidClip.Run, 0f, "PlayFootStepAudio" },
        { HumanoidClip.Run, 0.5f, "PlayFootStepAudio" },
        { HumanoidClip.Strike, 0.5f, "AttackFriendly" },
        { HumanoidClip.Idle, 0.75f, "moveready" },
        { HumanoidClip.Lying, 0.3f, "AttackFriendly" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void ALoopsEventComesOncePerCycleInTheFrameThatReachesItsMoment(HumanoidClip clip, float moment, string method)
    {
        FigureRig figure = new(_host, Event(clip, moment, method));
        float cycle = Play(figure, clip);
        const float Cycles = 3.4f;
        // Stopping at 3.4 cycles keeps the end at least a tenth of a cycle from any tested moment,
        // so rounding to whole frames cannot change the count. A 1.1 s walk runs 224 frames.
        _host.Step((int)MathF.Round(Cycles * cycle / Frame));

        float[] times = figure.Probe.Times(method);
        // Moments fall at moment, moment + 1 and so on below 3.4: for 0.5 that is 0.5, 1.5 and
        // 2.5, so three; for 0 it is four.
        int expected = (int)MathF.Ceiling(Cycles - moment);
        Assert.Equal(expected, times.Length);
        for (int k = 0; k < times.Length; k++)
        {
            // The frame whose clip time first reaches the moment: the first frame ends at one frame time.
            float due = MathF.Max((moment + k) * cycle, Frame);
            // A call comes with the frame that reaches the moment, so it may be up to one frame
            // late but not early; the extra millisecond absorbs float error.
            Assert.InRange(times[k], due - 1e-3f, due + Frame + 1e-3f);
        }
    }

    [Fact]
    public void GettingUpCallsItsEndMomentOnceWhenItEndsAndNeverAgain()
    {
        FigureRig figure = new(_host, Event(HumanoidClip.GetUp, 1f, "moveready"), Event(HumanoidClip.GetUp, 0.5f, "PlayFootStepAudio"));
        float length = Play(figure, HumanoidClip.GetUp);
        // Two further lengths after the end would show a clip that looped or repeated its end
        // moment.
        _host.RunFor(length * 3f);

        float[] end = figure.Probe.Times("moveready");
        Assert.Single(end);
        Assert.InRange(end[0], length - 1e-3f, length + Frame + 1e-3f);
        float[] middle = figure.Probe.Times("PlayFootStepAudio");
        Assert.Single(middle);
        Assert.InRange(middle[0], length * 0.5f - 1e-3f, length * 0.5f + Frame + 1e-3f);
        Assert.Equal(HumanoidState.Locomotion, figure.Pose.State);
    }

    [Fact]
    public void AFrameThatPassesSeveralCyclesCallsEachMomentOncePerCycleInOrder()
    {
        // The later moment is listed first, so the order checked below must come from clip time
        // and not from the list.
        FigureRig figure = new(_host, Event(HumanoidClip.Walk, 0.5f, "AttackFriendly"), Event(HumanoidClip.Walk, 0f, "PlayFootStepAudio"));
        figure.Pose.walkCycle = 1f;
        figure.Animator.SetFloat("Forward", 0.5f);
        // 0.29 s frames at six times the speed: 1.74 cycles a frame, 17.4 cycles in ten frames.
        figure.Animator.speed = 6f;
        _host.Step(10, 0.29f);

        // Over 17.4 cycles the moment at 0 is met at 0 to 17, 18 times, and the one at 0.5 at 0.5
        // to 16.5, 17 times.
        Assert.Equal(18, figure.Probe.Count("PlayFootStepAudio"));
        Assert.Equal(17, figure.Probe.Count("AttackFriendly"));
        for (int i = 0; i < figure.Probe.Calls.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "PlayFootStepAudio" : "AttackFriendly", figure.Probe.Calls[i].Method);
        }
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void AWalkBlendingIntoARunLandsEachFootOnce(float forward)
    {
        // Walk and run carry the same footsteps, so a blend that fired both clips would count each
        // step twice.
        FigureRig figure = new(_host,
            Event(HumanoidClip.Walk, 0f, "PlayFootStepAudio"), Event(HumanoidClip.Walk, 0.5f, "PlayFootStepAudio"),
            Event(HumanoidClip.Run, 0f, "PlayFootStepAudio"), Event(HumanoidClip.Run, 0.5f, "PlayFootStepAudio"));
        figure.Pose.walkCycle = 1f;
        figure.Pose.runCycle = 1f;
        figure.Animator.SetFloat("Forward", forward);
        // Ten cycles, ending between two steps.
        _host.RunFor(10.25f);
        // Moments at 0 to 10 give 11 steps and those at 0.5 to 9.5 give 10.
        Assert.Equal(21, figure.Probe.Count("PlayFootStepAudio"));
    }

    [Fact]
    public void StandingStillTakesNoStepsAndLyingStopsTheStrike()
    {
        FigureRig figure = new(_host, Event(HumanoidClip.Walk, 0f, "PlayFootStepAudio"), Event(HumanoidClip.Strike, 0.5f, "AttackFriendly"));
        _host.RunFor(3f);
        Assert.Equal(0, figure.Probe.Count("PlayFootStepAudio"));

        figure.Animator.SetBool("Attack", true);
        // Both flags are set before a frame runs, so lying must win before the strike reaches its
        // middle.
        figure.Animator.SetBool("RE", true);
        _host.RunFor(3f);
        Assert.Equal(0, figure.Probe.Count("AttackFriendly"));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        FigureRig figure = new(_host, Event(HumanoidClip.Idle, 0f, "Throwing"));
        // A second receiver on the same object, left not failing, shows that the exception from
        // the first does not end the dispatch.
        EventProbe second = figure.Root.AddComponent<EventProbe>();
        figure.Probe.failing = true;
        _host.Step(1);

        string error = Assert.Single(_host.Errors);
        Assert.Contains("Figure (EventProbe) animation event Throwing", error);
        Assert.Contains("the handler broke", error);
        Assert.Single(second.Calls);
    }

    [Fact]
    public void AnEventNoComponentTakesIsNotedOnceAndNothingFails()
    {
        FigureRig figure = new(_host, Event(HumanoidClip.Idle, 0f, "Nobody"));
        figure.Pose.idleCycle = 0.5f;
        // Two seconds span about four idle cycles, so a note written per cycle would appear
        // several times.
        _host.RunFor(2f);
        Assert.Empty(_host.Errors);
        Assert.Single(_host.Log.Entries, e => e.Text.Contains("'Nobody'"));
    }

    [Fact]
    public void TheFramesOfAWalkingFigureAllocateNothing()
    {
        FigureRig figure = new(_host, Event(HumanoidClip.Walk, 0f, "Throwing"), Event(HumanoidClip.Walk, 0.5f, "Throwing"));
        figure.Animator.SetFloat("Forward", 0.7f);
        figure.Animator.SetFloat("Turn", 0.4f);
        figure.Animator.SetBool("Attack", true);
        // Warm up: the first event of each name binds its receivers.
        _host.RunFor(3f);
        // Room made beforehand keeps the growth of the probe's own list out of the measurement.
        figure.Probe.Calls.Capacity = 1000;
        long allocated = Allocations.FewestInARound(() => _host.RunFor(2f));
        // Guards against an empty result: zero bytes would prove little if no events had fired.
        Assert.True(figure.Probe.Count("Throwing") > 5);
        Assert.Equal(0L, allocated);
    }
}
