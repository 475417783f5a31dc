using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// The console mode behind <c>--simulation</c>: the engine's physics step in each location with the player walking,
/// against a bare Jitter2 world holding the same bodies (<see cref="BareJitterMirror"/>), stepped side by side at
/// 0.02 s in one process, and the ratio. One case adds sleeping props, the load that grew with the bookkeeping.
/// </summary>
/// <remarks>
/// Each frame is one fixed step; the engine's figure is the frame's timed physics phase (<see cref="FrameTimings.Physics"/>:
/// pose sync, forces, the Jitter step, write-back, triggers, contacts, hooks), the bare figure a stopwatch around the
/// bare world's step. Per run, each is the mean over the measured frames; the table gives the median of the runs, and
/// the median of each run's own ratio.
/// </remarks>
public static class SimulationRatio
{
    public const string Flag = "--simulation";

    private const float StepTime = 0.02f;
    private const int WarmUpFrames = 300;
    private const int LockstepWarmUp = 200;
    private const int TierUpPause = 300;

    private static readonly string[] s_locations = ["MINE/Demo", "Campu", "MINE/military scene"];

    /// <summary>Runs the mode with the arguments after the flag; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        int frames = 1000;
        int runs = 5;
        int props = 128;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when BenchArgs.Count(args, i, out int n):
                    frames = n;
                    i++;
                    break;
                case "--runs" when BenchArgs.Count(args, i, out int r):
                    runs = r;
                    i++;
                    break;
                case "--props" when BenchArgs.Count(args, i, out int p):
                    props = p;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"usage: {Flag} [--frames N] [--runs N] [--props N]");
                    return 2;
            }
        }

        Console.WriteLine($"{frames} steps of {StepTime} s per run, {runs} runs; ms per step (median of the runs' means) and the median of the runs' ratios");
        Console.WriteLine($"{"case",-36} {"bodies",7} {"asleep",7} {"engine",9} {"bare",9} {"ratio",7}");
        // One unprinted case first, so the runtime's tiered compiler has finished with the physics code before any figure
        // (measured without it, whichever case came first read some 15 % slower than it does later in the run).
        Measure(s_locations[0], 0, frames, runs, print: false);
        List<double> ratios = new();
        foreach (string scene in s_locations)
        {
            ratios.Add(Measure(scene, 0, frames, runs));
        }
        ratios.Add(Measure("Campu", props, frames, runs));
        Console.WriteLine($"worst ratio: {ratios.Max():0.00}");
        return 0;
    }

    private static double Measure(string scene, int props, int frames, int runs, bool print = true)
    {
        using FrameWorld world = new(scene);
        if (props > 0)
        {
            AddSleepingProps(world.World, props);
        }
        StepFrames(world, WarmUpFrames);
        using BareJitterMirror bare = new(world.World.Physics);
        double[] engineRuns = new double[runs];
        double[] bareRuns = new double[runs];
        double[] ratioRuns = new double[runs];
        Lockstep(world, bare, LockstepWarmUp, out _, out _);
        // The background compiler finishes what the warm-up made hot (loading a scene compiles new code).
        Thread.Sleep(TierUpPause);
        Lockstep(world, bare, LockstepWarmUp, out _, out _);
        for (int run = 0; run < runs; run++)
        {
            Lockstep(world, bare, frames, out double engineMs, out double bareMs);
            engineRuns[run] = engineMs / frames;
            bareRuns[run] = bareMs / frames;
            ratioRuns[run] = engineMs / bareMs;
        }
        int errors = world.World.Log.Entries.Count(e => e.Level == LogLevel.Error);
        double engine = RunMedian.Of(engineRuns);
        double bareStep = RunMedian.Of(bareRuns);
        // Both worlds share each run's slow spells, so each run's own ratio is steadier than a ratio of medians.
        double ratio = RunMedian.Of(ratioRuns);
        if (!print)
        {
            return ratio;
        }
        string name = props > 0 ? $"{scene} + {props} sleeping props" : scene;
        Console.WriteLine($"{name,-36} {bare.BodyCount,7} {Asleep(world.World),7} {engine,9:0.0000} {bareStep,9:0.0000} {ratio,6:0.00}x"
            + (errors > 0 ? $"  ({errors} errors logged)" : string.Empty));
        return ratio;
    }

    private static void StepFrames(FrameWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.World.Step(StepTime);
        }
    }

    private static void Lockstep(FrameWorld world, BareJitterMirror bare, int frames, out double engineMs, out double bareMs)
    {
        engineMs = 0;
        long bareTicks = 0;
        for (int i = 0; i < frames; i++)
        {
            world.World.Step(StepTime);
            engineMs += world.World.Timings.Physics;
            for (int s = 0; s < world.World.Timings.FixedStepCount; s++)
            {
                bare.FollowEngine();
                long t0 = Stopwatch.GetTimestamp();
                bare.Step(StepTime);
                bareTicks += Stopwatch.GetTimestamp() - t0;
            }
        }
        bareMs = bareTicks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>A slab of its own far from the location, with boxes laid on it that fall asleep during the warm-up.</summary>
    private static void AddSleepingProps(World world, int count)
    {
        using WorldScope scope = world.Enter();
        Vector3 origin = new(500f, 0f, 500f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        GameObject slab = new("Props slab");
        slab.Transform.Position = origin - new Vector3(0f, 0.5f, 0f);
        slab.AddComponent<BoxCollider>().size = new Vector3(side * 0.8f + 4f, 1f, side * 0.8f + 4f);
        for (int i = 0; i < count; i++)
        {
            GameObject prop = new("Sleeping prop " + i.ToString(CultureInfo.InvariantCulture));
            prop.SetActive(false);
            prop.Transform.Position = origin + new Vector3((i % side - side / 2f) * 0.8f, 0.2f, (i / side - side / 2f) * 0.8f);
            prop.AddComponent<BoxCollider>().size = new Vector3(0.4f);
            prop.AddComponent<Escape.Engine.RigidBody>();
            prop.SetActive(true);
        }
    }

    private static int Asleep(World world)
    {
        List<Escape.Engine.RigidBody> bodies = new();
        world.FindObjectsOfType(bodies);
        return bodies.Count(b => b.IsSleeping);
    }
}
