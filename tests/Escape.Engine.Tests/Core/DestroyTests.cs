/*
 * Pins when a destroy request takes effect: a queued one at the end of a frame, a delayed one once
 * its time has run out, and DestroyImmediate inside the call itself. Each test creates objects in
 * a fresh TestHost, steps frames, then compares a journal that the components append to from their
 * hooks. SelfDestruct puts the frame number in its entries, so the journal shows the frame as well
 * as the order.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class DestroyTests
{
    private sealed class SelfDestruct : Component
    {
        public float Delay;
        public List<string>? Journal;

        /// <summary>
        /// Delay is read when Start runs in the first stepped frame, so a test must set it before
        /// calling host.Step.
        /// </summary>
        protected internal override void Start() => Destroy(GameObject, Delay);

        protected internal override void Update() => Journal?.Add($"update {Time.FrameCount}");

        protected internal override void OnDestroy() => Journal?.Add($"destroyed {Time.FrameCount}");
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        using TestHost host = new();
        List<string> journal = new();
        SelfDestruct s = host.Create<SelfDestruct>("Doomed");
        s.Journal = journal;
        // Fetched before the step, because the component's GameObject getter throws once the
        // object is gone.
        GameObject obj = s.GameObject;
        host.Step(1);
        // Destroyed in Start, yet this frame's update still ran: destruction happens at the end of the frame.
        Assert.Equal(["update 0", "destroyed 0"], journal);
        Assert.True(obj.IsDestroyed);
        Assert.False(GameObject.Exists(obj));
        Assert.Throws<MissingReferenceException>(() => s.GameObject);
        Assert.DoesNotContain(obj, host.World.Objects);
    }

    [Fact]
    public void DelayedDestroyHappensAtTheEndOfTheFrameWhereTheDelayRunsOut()
    {
        using TestHost host = new();
        List<string> journal = new();
        SelfDestruct s = host.Create<SelfDestruct>();
        s.Delay = 0.25f;
        s.Journal = journal;
        // Two frames of 0.1 s make 0.2 s, short of the 0.25 s delay. The third makes 0.3 s, so the
        // object gets its update in frame 2 and goes at the end of it.
        host.Step(2, 0.1f);
        Assert.False(s.GameObject.IsDestroyed);
        host.Step(1, 0.1f);
        Assert.Equal("destroyed 2", journal[^1]);
        Assert.Equal(3, journal.Count(j => j.StartsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyingAParentTakesItsChildrenAndDestroyImmediateActsAtOnce()
    {
        using TestHost host = new();
        GameObject parent = host.Create("Parent");
        Recorder child = host.Create<Recorder>("Child");
        child.Transform.SetParent(parent.Transform);
        host.Step(1);
        child.Journal.Clear();

        host.World.DestroyImmediate(parent);
        // No frame is stepped in between, so the child's hooks must have run inside the call,
        // disable before destroy.
        Assert.Equal(["Child.OnDisable", "Child.OnDestroy"], child.Journal);
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsAlive);
        Assert.Null(host.World.Find("Child"));
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        using TestHost host = new();
        Recorder r = host.Create<Recorder>("A");
        GameObject obj = r.GameObject;
        host.Run(() => Component.Destroy(r));
        // The request is only queued here; the component can be found until the next frame ends.
        Assert.NotNull(obj.GetComponent<Recorder>());
        host.Step(1);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal("A.OnDestroy", r.Journal[^1]);
    }
}
