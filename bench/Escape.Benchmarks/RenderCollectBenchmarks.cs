using BenchmarkDotNet.Attributes;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// The renderer's per-frame work that needs no window: gathering the camera, lights and shapes with
/// their world matrices (<see cref="FrameDrawList.Collect"/>), on each location with the player walking.
/// <c>Collect</c> gathers a frame whose poses did not change since the last one; <c>StepAndCollect</c>
/// steps a frame first (the player, its camera and whatever it carries move), as the game does.
/// </summary>
[MemoryDiagnoser]
public class RenderCollectBenchmarks
{
    private FrameWorld _world = null!;
    private readonly FrameDrawList _list = new();

    [Params("MINE/Demo", "Campu", "MINE/military scene")]
    public string Scene { get; set; } = "MINE/Demo";

    [GlobalSetup]
    public void Setup()
    {
        _world = new FrameWorld(Scene);
        _world.Step(FrameWorld.WarmUpFrames);
        _list.Collect(_world.World);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One collection of an unchanged frame.</summary>
    [Benchmark]
    public int Collect()
    {
        _list.Collect(_world.World);
        return _list.Opaque.Length;
    }

    /// <summary>One frame of 1/60 s, then its collection.</summary>
    [Benchmark]
    public int StepAndCollect()
    {
        _world.Step();
        _list.Collect(_world.World);
        return _list.Opaque.Length;
    }
}
