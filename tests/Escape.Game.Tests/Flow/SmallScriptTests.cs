/*
 * Exercises four small scripts, each in a fresh host: Timer through its text and its logged
 * countdown, MyActor through the lines it logs on destruction, DestroyObj through a falling body,
 * and loggsd through one log entry. Calls into the scripts go through the host's Run, and time
 * passes only when a test steps frames. The log is therefore checked both before and after a step
 * to tell immediate effects from those of a later frame.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The countdown, the remover, the self-reporting actor and the debug button.</summary>
public sealed class SmallScriptTests
{
    /// <summary>
    /// Puts the text and the timer on the same object, the text first. The time is set in the same
    /// Run that adds the timer, so the first stepped frame already counts from the given seconds.
    /// </summary>
    private static (Timer Timer, Text3D Text) MakeTimer(GameTestHost host, float seconds)
    {
        GameObject clock = host.Create("Clock");
        Text3D text = host.Run(() => clock.AddComponent<Text3D>());
        Timer timer = host.Run(() =>
        {
            Timer t = clock.AddComponent<Timer>();
            t.time = seconds;
            return t;
        });
        return (timer, text);
    }

    [Fact]
    public void TheTimerShowsThirtyInItsFirstFrameAndCountsDown()
    {
        using GameTestHost host = new(content: false);
        (_, Text3D text) = MakeTimer(host, 30f);
        host.Step(1, 0.02f);
        Assert.Equal("00 : 30", text.text);
        // 5.02 s have now passed, leaving about 24.98, which is shown rounded as 25.
        host.RunFor(5f, 0.02f);
        Assert.Equal("00 : 25", text.text);
    }

    [Fact]
    public void TheFrameThatCrossesZeroShowsTheRoundedTimeAndTheNextShowsBoom()
    {
        using GameTestHost host = new(content: false);
        (Timer timer, Text3D text) = MakeTimer(host, 0.3f);
        // 0.3 - 0.25 leaves 0.05, which rounds to 0.
        host.Step(1, 0.25f);
        Assert.Equal("00 : 0", text.text);
        // The time falls to about -0.2 in this frame, but the text still shows 0; BOOM! needs a
        // frame that begins with the time already spent.
        host.Step(1, 0.25f);
        Assert.True(timer.time < 0f);
        Assert.Equal("00 : 0", text.text);
        host.Step(1, 0.25f);
        Assert.Equal("BOOM!", text.text);
        host.Step(3, 0.25f);
        Assert.Equal("BOOM!", text.text);
    }

    [Fact]
    public void ATimerSetToZeroShowsBoomAtOnce()
    {
        using GameTestHost host = new(content: false);
        (_, Text3D text) = MakeTimer(host, 0f);
        host.Step(1);
        Assert.Equal("BOOM!", text.text);
    }

    [Fact]
    public void TheLoggedCountdownOfThreeSaysThreeTwoOneASecondApartAndEnds()
    {
        using GameTestHost host = new(content: false);
        (Timer timer, _) = MakeTimer(host, 30f);
        // The first line is logged before any frame is stepped; each later one needs a further
        // second of game time.
        host.Run(() => timer.StartRoutine(timer.StartCountdown(3f)));
        Assert.Equal(["Countdown: 3"], Countdown(host));
        host.RunFor(0.98f, 0.02f);
        Assert.Equal(["Countdown: 3"], Countdown(host));
        // Brings the total to 1.02 s, just past the first second; the margin on both sides keeps
        // frame rounding from deciding the result.
        host.RunFor(0.04f, 0.02f);
        Assert.Equal(["Countdown: 3", "Countdown: 2"], Countdown(host));
        host.RunFor(1f, 0.02f);
        Assert.Equal(["Countdown: 3", "Countdown: 2", "Countdown: 1"], Countdown(host));
        // Runs well past the end: the value reaches 0 without a fourth line being logged.
        host.RunFor(3f, 0.02f);
        Assert.Equal(3, Countdown(host).Count);
        Assert.Equal(0f, timer.CurrentCountdownValue);
    }

    /// <summary>
    /// Keeps only the countdown's own lines, in log order, so other log entries cannot upset the
    /// comparison.
    /// </summary>
    private static List<string> Countdown(GameTestHost host) =>
        host.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Countdown: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void DestroyEntityWithACallerNamesBothThenReportsTheDestructionItself()
    {
        using GameTestHost host = new(content: false);
        MyActor actor = host.Create<MyActor>("Barrel");
        // Held separately so that its destroyed state can be read after the actor is gone.
        GameObject barrel = actor.GameObject;
        MyActor caller = host.Create<MyActor>("Fuse");
        host.Run(() => actor.DestroyEntity(caller));
        // Logged by the call itself, before any frame; the second pair comes during the step, when
        // the object is destroyed and names itself on both sides.
        Assert.Equal(["Barrel has been destroyed by Fuse", "call"], Lines(host));
        host.Step(1);
        Assert.True(barrel.IsDestroyed);
        Assert.Equal(["Barrel has been destroyed by Fuse", "call", "Barrel has been destroyed by Barrel", "call"], Lines(host));
        Assert.False(caller.GameObject.IsDestroyed);
    }

    [Fact]
    public void DestroyEntityWithoutACallerWritesOnlyCallBeforeTheObjectGoes()
    {
        using GameTestHost host = new(content: false);
        MyActor actor = host.Create<MyActor>("Barrel");
        GameObject barrel = actor.GameObject;
        host.Run(() => actor.DestroyEntity(null));
        // With no caller there is no name line, though the self-report still follows in the next
        // step.
        Assert.Equal(["call"], Lines(host));
        host.Step(1);
        Assert.True(barrel.IsDestroyed);
        Assert.Equal(["call", "Barrel has been destroyed by Barrel", "call"], Lines(host));
    }

    [Fact]
    public void AnActorDestroyedByOtherMeansReportsItselfOnBothSides()
    {
        using GameTestHost host = new(content: false);
        MyActor actor = host.Create<MyActor>("Crate");
        // Bypasses DestroyEntity, so just the self-reporting pair appears.
        host.Run(() => Component.Destroy(actor.GameObject));
        host.Step(1);
        Assert.Equal(["Crate has been destroyed by Crate", "call"], Lines(host));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Unfiltered, so any unexpected log entry fails the tests that compare against it.
    /// </summary>
    private static List<string> Lines(GameTestHost host) => host.Log.Entries.Select(e => e.Text).ToList();

    [Fact]
    public void TheRemoverDestroysWhateverEntersIt()
    {
        using GameTestHost host = new(content: false);
        GameObject pit = host.Create("Pit");
        host.Run(() =>
        {
            BoxCollider box = pit.AddComponent<BoxCollider>();
            // A trigger reports what enters it without holding it up, so the rock falls in rather
            // than landing on top.
            box.isTrigger = true;
            box.size = new Vector3(4f, 1f, 4f);
            pit.AddComponent<DestroyObj>();
        });
        GameObject rock = host.Create("Rock");
        host.Run(() =>
        {
            rock.Transform.Position = new Vector3(0f, 5f, 0f);
            rock.AddComponent<SphereCollider>().radius = 0.3f;
            rock.AddComponent<RigidBody>();
        });
        // Allows up to 200 * 0.02 = 4 s of falling.
        host.StepUntil(() => rock.IsDestroyed, maxFrames: 200, frameTime: 0.02f);
        Assert.False(pit.IsDestroyed);
    }

    [Fact]
    public void TheDebugButtonLogsPressed()
    {
        using GameTestHost host = new(content: false);
        loggsd button = host.Create<loggsd>("Debug Button");
        host.Run(button.plog);
        Assert.Equal(1, host.Log.Count("pressed"));
    }
}
