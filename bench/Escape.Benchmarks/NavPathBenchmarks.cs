using System.Numerics;
using BenchmarkDotNet.Attributes;
using Escape.Engine;
using Escape.Game;

namespace Escape.Benchmarks;

/// <summary>
/// One path query across the largest location (goal: 50 µs or less), with every door open to characters:
/// from the spawn to the reachable floor farthest along a path from it. The baseline is a plain A* over the
/// same cells with the runtime's priority queue, buffers made once, so the ratio shows what the jump-point
/// pruning and the grid's own layout buy.
/// </summary>
[MemoryDiagnoser]
public class NavPathBenchmarks
{
    private FrameWorld _world = null!;
    private readonly NavPath _path = new();
    private PlainGridSearch _plain = null!;
    private Vector3 _from;
    private Vector3 _to;

    [GlobalSetup]
    public void Setup()
    {
        _world = Largest(["MINE/Demo", "Campu", "MINE/military scene"]);
        World world = _world.World;
        using (world.Enter())
        {
            foreach (DoorManager door in FindAll<DoorManager>(world))
            {
                AIDoorOpener opener = new GameObject("Door Trigger").AddComponent<AIDoorOpener>();
                opener.Door1 = door.GameObject;
            }
            world.Navigation.Bake();
        }
        NavGrid grid = world.Navigation.Grid;
        _from = world.Find("Spawn")!.Transform.Position;
        grid.CellOf(_from, out int sx, out int sz);
        int region = grid.RegionOf(sx, sz);
        float longest = 0f;
        NavPath probe = new();
        for (int z = 0; z < grid.Depth; z += 4)
        {
            for (int x = 0; x < grid.Width; x += 4)
            {
                if (grid.RegionOf(x, z) != region)
                {
                    continue;
                }
                Vector3 c = grid.CellCenter(x, z);
                if (world.Navigation.CalculatePath(_from, c, probe) == NavPathStatus.Complete && probe.Length > longest)
                {
                    longest = probe.Length;
                    _to = c;
                }
            }
        }
        _plain = new PlainGridSearch(grid);
        world.Navigation.CalculatePath(_from, _to, _path);
        Console.WriteLine($"// {_world.Scene}: {grid.Width} x {grid.Depth} cells of {grid.CellSize} m; path {_from} -> {_to}: {_path.Length:0.0} m, {_path.Corners.Count} corners, {world.Navigation.LastExpandedCells} cells expanded; plain A*: {_plain.Search(_from, _to):0.0} m");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public float PathAcrossLargestLocation()
    {
        _world.World.Navigation.CalculatePath(_from, _to, _path);
        return _path.Length;
    }

    [Benchmark(Baseline = true)]
    public float PlainAStarSameCells() => _plain.Search(_from, _to);

    private static FrameWorld Largest(string[] scenes)
    {
        FrameWorld? best = null;
        foreach (string scene in scenes)
        {
            FrameWorld candidate = new(scene);
            NavGrid g = candidate.World.Navigation.Grid;
            if (best is null || g.Width * g.Depth > best.World.Navigation.Grid.Width * best.World.Navigation.Grid.Depth)
            {
                best?.Dispose();
                best = candidate;
            }
            else
            {
                candidate.Dispose();
            }
        }
        return best!;
    }

    private static List<T> FindAll<T>(World world) where T : class
    {
        List<T> found = new();
        world.FindObjectsOfType(found);
        return found;
    }
}
