using System.Diagnostics;
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A world's navigation: the walkable grid baked when a scene loads, path queries over it, and the agents
/// walking it (which keep apart from one another through the list kept here).
/// </summary>
public sealed class NavigationService
{
    private readonly World _world;
    private readonly List<NavMeshAgent> _agents = new();
    private NavPathfinder? _pathfinder;

    internal NavigationService(World world) => _world = world;

    /// <summary>The grid of the running scene; empty until a bake finds static colliders.</summary>
    public NavGrid Grid { get; private set; } = NavGrid.Empty;

    /// <summary>What a scene without <see cref="NavSettings"/> is baked for.</summary>
    public NavBakeSettings DefaultSettings { get; set; } = new();

    /// <summary>How long the last bake took, in milliseconds.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Agents enabled in the world.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Cells the last path query took off its open list.</summary>
    public int LastExpandedCells => _pathfinder?.LastExpanded ?? 0;

    /// <summary>
    /// Bakes the grid from the world's colliders as they stand now, with the scene's <see cref="NavSettings"/>
    /// or <see cref="DefaultSettings"/>. Runs when a scene loads; call it again after building a scene in code.
    /// </summary>
    public void Bake()
    {
        long t0 = Stopwatch.GetTimestamp();
        NavSettings? scene = _world.FindObjectOfType<NavSettings>();
        Grid = NavGridBaker.Bake(_world, scene?.ToBakeSettings() ?? DefaultSettings);
        _pathfinder = Grid.WalkableCount > 0 ? new NavPathfinder(Grid) : null;
        LastBakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        foreach (NavMeshAgent agent in _agents)
        {
            agent.OnGridBaked();
        }
    }

    /// <summary>
    /// The path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>; when the goal
    /// cannot be reached the path ends at the nearest point that can. Returns the path's status.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (_pathfinder is null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        return _pathfinder.FindPath(from, to, path);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);
}
