using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// The console mode behind <c>--frame-allocations</c>: after the warm-up, the bytes the managed heap
/// handed out across many frames, per frame, on the game thread and on all threads. BenchmarkDotNet's
/// figure rounds and averages over its own runs; this one counts every byte of a long, plain run.
/// When a frame allocates, a second run samples the runtime's allocation events to say of which types.
/// </summary>
public static class FrameAllocations
{
    public const string Flag = "--frame-allocations";

    private const int DefaultFrames = 1000;

    /// <summary>Runs the mode with the arguments after the flag; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        int frames = DefaultFrames;
        string scene = FrameWorld.DefaultScene;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when BenchArgs.Count(args, i, out int n):
                    frames = n;
                    i++;
                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"usage: {Flag} [--frames N] [--scene NAME]");
                    return 2;
            }
        }

        using FrameWorld world = new(scene);
        world.Step(FrameWorld.WarmUpFrames);
        // The game's start has every clip a scene names made on the thread pool before its first frame; the warm-up
        // runs faster than that pool, and a clip it had not reached would be made on the game thread at its first
        // play, once, inside the count. So the measured frames begin with every clip of the library made.
        Escape.Game.GameClips.Library.Preload();
        Describe(world);

        Dictionary<GameObject, Vector3> startPositions = Positions(world.World);
        long[] perFrame = new long[frames];

        // Both counters are read around the same loop; nothing else runs on this thread meanwhile,
        // and reading the thread's counter allocates nothing, so each frame can be told apart.
        long threadBefore = GC.GetAllocatedBytesForCurrentThread();
        long totalBefore = GC.GetTotalAllocatedBytes(precise: true);
        int collectionsBefore = GC.CollectionCount(0);
        long last = threadBefore;
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
        }
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        long totalBytes = GC.GetTotalAllocatedBytes(precise: true) - totalBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;

        int moved = startPositions.Count(p => !p.Key.IsDestroyed && Vector3.DistanceSquared(p.Key.Transform.Position, p.Value) > 1e-6f);
        int allocatingFrames = perFrame.Count(b => b > 0);
        Console.WriteLine($"frames measured:            {frames} of {FrameWorld.FrameTime * 1000f:0.###} ms, after {FrameWorld.WarmUpFrames} warm-up frames");
        Console.WriteLine($"game thread:                {threadBytes} B in all, {PerFrame(threadBytes, frames)} B per frame");
        Console.WriteLine($"all threads:                {totalBytes} B in all, {PerFrame(totalBytes, frames)} B per frame");
        Console.WriteLine($"frames that allocated:      {allocatingFrames} of {frames}, at most {perFrame.Max()} B in one frame");
        Console.WriteLine($"gen-0 collections:          {collections}");
        Console.WriteLine($"objects that moved:         {moved} of {startPositions.Count}");
        ReportLogErrors(world.World);

        if (threadBytes > 0 || totalBytes > 0)
        {
            SampleTypes(world, frames);
        }
        return 0;
    }

    private static string PerFrame(long bytes, int frames) => (bytes / (double)frames).ToString("0.##", CultureInfo.InvariantCulture);

    private static Dictionary<GameObject, Vector3> Positions(World world)
    {
        Dictionary<GameObject, Vector3> positions = new();
        foreach (GameObject o in world.Objects)
        {
            positions[o] = o.Transform.Position;
        }
        return positions;
    }

    private static void Describe(FrameWorld world)
    {
        IReadOnlyList<GameObject> objects = world.World.Objects;
        SortedDictionary<string, int> byType = new(StringComparer.Ordinal);
        List<Component> components = new();
        foreach (GameObject o in objects)
        {
            o.GetComponents(components);
            foreach (Component c in components)
            {
                string name = c.GetType().Name;
                byType[name] = byType.TryGetValue(name, out int count) ? count + 1 : 1;
            }
        }
        Console.WriteLine($"scene:                      {world.Scene}, {objects.Count} objects");
        Console.WriteLine($"components:                 {string.Join(", ", byType.Select(p => $"{p.Key} {p.Value}"))}");
    }

    private static void ReportLogErrors(World world)
    {
        List<LogEntry> errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Console.WriteLine($"errors logged:              {errors.Count}");
        foreach (LogEntry e in errors.Take(5))
        {
            Console.WriteLine("  " + e.Text.Split('\n')[0]);
        }
    }

    /// <summary>
    /// Steps the frames again with a listener on the runtime's allocation ticks (one event about every
    /// 100 KB a heap hands out, naming the type that crossed the mark) and prints the types seen. The
    /// listener allocates on its own thread, which is why it runs only after the counts above.
    /// </summary>
    private static void SampleTypes(FrameWorld world, int frames)
    {
        using AllocationTickListener listener = new();
        // Enough frames for a few ticks even when a frame allocates only a little.
        world.Step(Math.Max(frames, 20_000));
        listener.Stop();
        Console.WriteLine("allocation ticks by type (sampled, about one per 100 KB):");
        foreach ((string type, int ticks) in listener.Ticks.OrderByDescending(p => p.Value))
        {
            Console.WriteLine($"  {ticks,6}  {type}");
        }
        if (listener.Ticks.Count == 0)
        {
            Console.WriteLine("  none (too little was allocated to reach a tick)");
        }
    }

    private sealed class AllocationTickListener : EventListener
    {
        private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
        private const EventKeywords GcKeyword = (EventKeywords)0x1;
        private readonly Lock _gate = new();
        private bool _stopped;

        public Dictionary<string, int> Ticks { get; } = new(StringComparer.Ordinal);

        public void Stop()
        {
            lock (_gate)
            {
                _stopped = true;
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == RuntimeSource)
            {
                EnableEvents(source, EventLevel.Verbose, GcKeyword);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            {
                return;
            }
            int at = e.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 && e.Payload?[at] is string name ? name : "(unknown)";
            lock (_gate)
            {
                if (!_stopped)
                {
                    Ticks[type] = Ticks.TryGetValue(type, out int n) ? n + 1 : 1;
                }
            }
        }
    }
}
