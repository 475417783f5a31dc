using BenchmarkDotNet.Attributes;

namespace Escape.Benchmarks;

/// <summary>
/// One whole frame of the game, headless: input, starts, fixed steps with physics, updates,
/// routines, late updates and the end of the frame, on the Sandbox scene with W held and the
/// pointer moving. The allocated column is the number to keep at zero.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private FrameWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new FrameWorld();
        _world.Step(FrameWorld.WarmUpFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public void StepFrame() => _world.Step();
}
