using BenchmarkDotNet.Running;

namespace Escape.Benchmarks;

/// <summary>
/// Runs the benchmarks picked on the command line, e.g. <c>--filter '*Save*'</c>, or with
/// <c>--frame-allocations</c> the plain count of bytes a frame allocates, or with <c>--simulation</c>
/// the physics step against a bare Jitter2 world, or with <c>--chase</c> the camp with its enemy chasing and the
/// friend following.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == FrameAllocations.Flag)
        {
            return FrameAllocations.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == SimulationRatio.Flag)
        {
            return SimulationRatio.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == ChaseBench.Flag)
        {
            return ChaseBench.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
