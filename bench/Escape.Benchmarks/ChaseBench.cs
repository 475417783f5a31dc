using System.Diagnostics;
using System.Numerics;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Benchmarks;

/// <summary>
/// The console mode behind <c>--chase</c>: the busiest location, the camp (the most objects and bodies), with its
/// enemy chasing the player and the cured friend following him, stepped one fixed step of 0.02 s a frame. Prints the
/// physics phase per step beside a bare Jitter2 world holding the same bodies (<see cref="BareJitterMirror"/>), the
/// scripts' fixed steps (where the enemy's sight and the agents' steering run) and the whole frame, and the bytes the
/// game thread allocated in the measured frames.
/// </summary>
/// <remarks>
/// The player is moved by <see cref="HutRunner"/> round the supply hut at a run, so the enemy, which sees him across the
/// yard, keeps taking up the chase, and the friend walks after him; when the enemy comes within reach the runner
/// jumps ahead along his way, so the chase never ends in a catch (which would fade to another scene).
/// </remarks>
public static class ChaseBench
{
    public const string Flag = "--chase";

    private const string Scene = "Campu";
    private const float StepTime = 0.02f;
    private const int WarmUpFrames = 500;
    private const int TierUpPause = 300;

    /// <summary>Runs the mode with the arguments after the flag; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        int frames = 1000;
        int runs = 5;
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
                default:
                    Console.Error.WriteLine($"usage: {Flag} [--frames N] [--runs N]");
                    return 2;
            }
        }

        // Cured on an earlier visit, the friend is up at once and follows.
        using FrameWorld world = new(Scene, new ScriptedInput(), () => SaveGame.Save("CanEscape", "Friend", "Camp"));
        Cast cast = Cast.Of(world.World);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            world.World.Step(StepTime);
        }
        using BareJitterMirror bare = new(world.World.Physics);
        Measure(world, bare, cast, frames, out _);
        // The background compiler finishes what the warm-up made hot.
        Thread.Sleep(TierUpPause);
        Measure(world, bare, cast, frames, out _);

        Console.WriteLine($"{Scene}, {frames} steps of {StepTime} s per run, {runs} runs; ms per step, median of the runs' means");
        Console.WriteLine($"{"run",4} {"physics",9} {"bare",9} {"ratio",7} {"fixed",9} {"frame",9} {"B/frame",9} {"chasing",8} {"friend m",9} {"jumps",6}");
        double[] ratios = new double[runs];
        double[] physics = new double[runs];
        double[] bareSteps = new double[runs];
        double[] fixedSteps = new double[runs];
        double[] totals = new double[runs];
        long allocated = 0;
        int allocatingFrames = 0;
        long most = 0;
        for (int run = 0; run < runs; run++)
        {
            int jumps = cast.Runner.Jumps;
            RunFigures f = Measure(world, bare, cast, frames, out long bytes);
            allocated += bytes;
            allocatingFrames += f.AllocatingFrames;
            most = Math.Max(most, f.Most);
            physics[run] = f.Physics / frames;
            bareSteps[run] = f.Bare / frames;
            fixedSteps[run] = f.Fixed / frames;
            totals[run] = f.Total / frames;
            ratios[run] = f.Physics / f.Bare;
            Console.WriteLine($"{run + 1,4} {physics[run],9:0.0000} {bareSteps[run],9:0.0000} {ratios[run],6:0.00}x {fixedSteps[run],9:0.0000} {totals[run],9:0.0000}"
                + $" {(double)bytes / frames,9:0.00} {100.0 * f.ChasingFrames / frames,7:0}% {f.FriendWalked,9:0.0} {cast.Runner.Jumps - jumps,6}");
        }
        int errors = world.World.Log.Entries.Count(e => e.Level == LogLevel.Error);
        Console.WriteLine($"median: physics {RunMedian.Of(physics):0.0000} ms, bare Jitter2 {RunMedian.Of(bareSteps):0.0000} ms, ratio {RunMedian.Of(ratios):0.00}x;"
            + $" fixed steps {RunMedian.Of(fixedSteps):0.0000} ms; frame {RunMedian.Of(totals):0.0000} ms");
        Console.WriteLine($"allocated on the game thread: {allocated} B in {frames * runs} frames ({(double)allocated / (frames * runs):0.00} B per frame),"
            + $" {allocatingFrames} frames allocated, at most {most} B");
        Console.WriteLine($"bodies {bare.BodyCount}, scene {world.World.ActiveScene.Name}, errors logged {errors}");
        return world.World.ActiveScene.Name == Scene && errors == 0 ? 0 : 1;
    }

    private readonly record struct RunFigures(
        double Physics, double Bare, double Fixed, double Total, int ChasingFrames, float FriendWalked, int AllocatingFrames, long Most);

    private static RunFigures Measure(FrameWorld world, BareJitterMirror bare, Cast cast, int frames, out long allocated)
    {
        double physics = 0, fixedSteps = 0, total = 0;
        long bareTicks = 0;
        int chasing = 0;
        float walked = 0f;
        int allocatingFrames = 0;
        long most = 0;
        allocated = 0;
        Vector3 friendAt = cast.Friend.Position;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.World.Step(StepTime);
            long got = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += got;
            allocatingFrames += got > 0 ? 1 : 0;
            most = Math.Max(most, got);
            FrameTimings timings = world.World.Timings;
            physics += timings.Physics;
            fixedSteps += timings.FixedSteps;
            total += timings.Total;
            chasing += cast.Enemy.Follows ? 1 : 0;
            walked += Vector3.Distance(friendAt, cast.Friend.Position);
            friendAt = cast.Friend.Position;
            for (int s = 0; s < timings.FixedStepCount; s++)
            {
                bare.FollowEnginePoses();
                long t0 = Stopwatch.GetTimestamp();
                bare.Step(StepTime);
                bareTicks += Stopwatch.GetTimestamp() - t0;
            }
        }
        return new RunFigures(physics, bareTicks * 1000.0 / Stopwatch.Frequency, fixedSteps, total, chasing, walked, allocatingFrames, most);
    }

    /// <summary>The enemy, the friend's body and the runner put on the player.</summary>
    private sealed record Cast(AICharacterControl Enemy, Transform Friend, HutRunner Runner)
    {
        public static Cast Of(World world)
        {
            using WorldScope scope = world.Enter();
            List<AICharacterControl> enemies = new();
            world.FindObjectsOfType(enemies);
            GameObject player = world.FindWithTag("Player")!;
            // The companion lies in the base; in the camp he is brought along, cured, beside the player.
            GameObject friend = world.FindWithTag("Friend")
                ?? Component.Instantiate(world.GetTemplate("Companion"), player.Transform.Position + new Vector3(1.5f, 0f, 0f), Quaternion.Identity);
            friend.GetComponent<FriendlyAICharacterControl>()!.target = player;
            HutRunner runner = player.AddComponent<HutRunner>();
            runner.enemy = enemies[0].Transform;
            return new Cast(enemies[0], friend.Transform, runner);
        }
    }
}
