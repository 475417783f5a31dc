using BenchmarkDotNet.Attributes;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>The navigation bake of each location, as it runs when the scene loads (goal: 30 ms or less).</summary>
[MemoryDiagnoser]
public class NavBakeBenchmarks
{
    private FrameWorld _world = null!;

    [Params("MINE/Demo", "Campu", "MINE/military scene")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup() => _world = new FrameWorld(Scene);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Bake()
    {
        using WorldScope scope = _world.World.Enter();
        _world.World.Navigation.Bake();
        return _world.World.Navigation.Grid.WalkableCount;
    }
}
