/*
 * Pins the order of hooks within a frame: Start, fixed steps, Update, LateUpdate, end-of-frame
 * routines, then queued destruction. Recorder components append "name.hook" strings to a journal,
 * and the tests step a TestHost with chosen frame times and compare the whole list. Because the
 * fixed-step accumulator carries time between frames, the frame times used earlier in a test
 * decide where FixedUpdate shows up later in it.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class FrameOrderTests
{
    [Fact]
    public void HooksRunInFrameOrderWithFixedStepsFromTheAccumulator()
    {
        using TestHost host = new();
        Recorder r = host.Create<Recorder>("A");
        List<string> journal = r.Journal;
        // Awake and OnEnable run inside Create, before any frame; Start waits for the first step.
        Assert.Equal(["A.Awake", "A.OnEnable"], journal);

        r.EndOfFrameRoutine = true;
        host.Step(1, 0.05f);
        // 0.05 s holds two 0.02 s steps; 0.01 s is carried into the next frame.
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.EndOfFrame"],
            journal);

        journal.Clear();
        host.Step(1, 0.05f);
        // 0.01 carried + 0.05 = three steps, nothing left over.
        Assert.Equal(["A.FixedUpdate", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.EndOfFrame"], journal);

        journal.Clear();
        // Asked for between frames, the destruction still leaves the object one full frame of
        // hooks. The accumulator was emptied by the frame before, so 0.05 s gives two fixed steps
        // again, not three.
        host.Run(() => Component.Destroy(r.GameObject));
        host.Step(1, 0.05f);
        Assert.Equal(["A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.EndOfFrame", "A.OnDisable", "A.OnDestroy"], journal);

        journal.Clear();
        host.Step(3, 0.05f);
        Assert.Empty(journal);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The expected count is the total clamped time divided by 0.02 s: 10 frames of 0.05 s make 0.5
    /// s and 25 steps, 100 frames of 0.016 s make 1.6 s and 80 steps. Frames shorter than a step
    /// must therefore add up instead of being dropped.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 10, 25)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.016f, 100, 80)]
    [InlineData(1f, 2, 33)] // clamped to 1/3 s a frame: 16 steps, then 17 with the carried remainder
    public void FixedStepCountFollowsTheClampedFrameTime(float frameTime, int frames, int expectedSteps)
    {
        using TestHost host = new();
        Recorder r = host.Create<Recorder>("A");
        host.Step(frames, frameTime);
        Assert.Equal(expectedSteps, r.Journal.Count(j => j == "A.FixedUpdate"));
        Assert.Equal(frames, r.Journal.Count(j => j == "A.Update"));
    }

    [Fact]
    public void EveryObjectAwakesBeforeAnyStartsAndStartsRunBeforeTheFirstUpdate()
    {
        using TestHost host = new();
        List<string> journal = new();
        Recorder a = host.Create<Recorder>("A");
        // Both recorders share one list so that their interleaving shows. It is assigned after
        // Create, so the Awake and OnEnable entries stay in each recorder's own list.
        a.Journal = journal;
        Recorder b = host.Create<Recorder>("B");
        b.Journal = journal;
        journal.Clear();
        // At 0.01 s the frame is shorter than a fixed step, so no FixedUpdate entry is expected.
        host.Step(1, 0.01f);
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal);
    }

    [Fact]
    public void InactiveObjectsWaitForActivationAndDeactivationDisables()
    {
        using TestHost host = new();
        GameObject parent = host.Create("Parent");
        parent.SetActive(false);
        GameObject child = host.Create("Child");
        child.Transform.SetParent(parent.Transform);
        Recorder r = child.AddComponent<Recorder>();
        // With 0.01 s frames a fixed step falls due in every second frame. In this test those are
        // the second and fourth frames, when the child is inactive, so no expected list holds
        // FixedUpdate. Adding or removing a step would shift that.
        host.Step(2, 0.01f);
        Assert.Empty(r.Journal);

        parent.SetActive(true);
        host.Step(1, 0.01f);
        Assert.Equal(["Child.Awake", "Child.OnEnable", "Child.Start", "Child.Update", "Child.LateUpdate"], r.Journal);

        r.Journal.Clear();
        parent.SetActive(false);
        host.Step(1, 0.01f);
        Assert.Equal(["Child.OnDisable"], r.Journal);

        r.Journal.Clear();
        parent.SetActive(true);
        host.Step(1, 0.01f);
        // Awake and Start run once in an object's life; enable runs on every activation.
        Assert.Equal(["Child.OnEnable", "Child.Update", "Child.LateUpdate"], r.Journal);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesAndStartsWhenFirstEnabled()
    {
        using TestHost host = new();
        GameObject o = host.Create("A");
        Recorder r = o.AddComponent<Recorder>();
        // The recorder was already awake and enabled when AddComponent returned, so switching it
        // off adds OnDisable. Start has not run yet and stays owed until a frame finds the
        // component enabled.
        r.Enabled = false;
        host.Step(2, 0.01f);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], r.Journal);

        r.Journal.Clear();
        r.Enabled = true;
        host.Step(1, 0.01f);
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], r.Journal);
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Counted before the throw, so it shows that the hook is called again in the frame after a
        /// failure.
        /// </summary>
        public int Updates;

        protected internal override void Update()
        {
            Updates++;
            // No object has this tag, so the lookup gives null. The "!" only quiets the compiler,
            // and reading Transform throws the NullReferenceException the test wants.
            _ = GameObject.FindWithTag("Nothing")!.Transform;
        }
    }

    [Fact]
    public void ExceptionInOneHookIsLoggedOnceAndTheFrameGoesOn()
    {
        using TestHost host = new();
        Thrower thrower = host.Create<Thrower>("Broken");
        Recorder after = host.Create<Recorder>("After");
        host.Step(2, 0.01f);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, after.Journal.Count(j => j == "After.Update"));
        List<string> errors = host.Errors.ToList();
        // Two failing frames give two entries, one for each failed call. An entry starts with the
        // object name, the component type and the hook.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Broken (Thrower) Update: NullReferenceException", errors[0]);
    }

    [Fact]
    public void SameInputsGiveTheSameRunTwice()
    {
        // Being static, the local function can capture nothing, so each call builds its own host
        // and journal and the two runs share no test state.
        static List<string> Run()
        {
            using TestHost host = new();
            List<string> journal = new();
            for (int i = 0; i < 3; i++)
            {
                host.Create<Recorder>($"R{i}").Journal = journal;
            }
            // The times mix frames shorter than a fixed step, frames holding several steps, and
            // 0.5 s, which exceeds the 1/3 s clamp, so carried remainders and clamping are both
            // part of the comparison.
            float[] frames = [0.016f, 0.033f, 0.2f, 0.001f, 0.05f, 0.5f];
            foreach (float dt in frames)
            {
                host.Step(1, dt);
            }
            return journal;
        }

        Assert.Equal(Run(), Run());
    }
}
