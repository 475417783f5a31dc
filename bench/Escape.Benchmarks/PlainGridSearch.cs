/*
 * Runs A* from the cell under one point to the cell under another, counting cost in cell widths
 * and turning it into metres on return. The constructor sizes the per-cell arrays to the grid, and
 * every search reuses them along with the queue. Because that state is shared, one instance can
 * serve only one search at a time.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// A textbook A* over a navigation grid's cells (eight directions, never across a blocked corner, octile
/// heuristic) with <see cref="PriorityQueue{TElement, TPriority}"/>: the yardstick for the engine's search.
/// </summary>
public sealed class PlainGridSearch
{
    private readonly NavGrid _grid;
    private readonly float[] _g;
    /// <summary>
    /// Number of the search that last wrote a cell's cost; any other number makes that cost stale,
    /// so the arrays need no clearing between searches.
    /// </summary>
    private readonly int[] _stamp;
    private readonly PriorityQueue<int, float> _open = new();
    private int _search;

    public PlainGridSearch(NavGrid grid)
    {
        _grid = grid;
        _g = new float[grid.Width * grid.Depth];
        _stamp = new int[_g.Length];
    }

    /// <summary>The length in metres of the best cell walk, or infinity.</summary>
    public float Search(Vector3 from, Vector3 to)
    {
        NavGrid grid = _grid;
        int w = grid.Width;
        grid.CellOf(from, out int sx, out int sz);
        grid.CellOf(to, out int gx, out int gz);
        _search++;
        _open.Clear();
        int start = sz * w + sx, goal = gz * w + gx;
        _g[start] = 0f;
        _stamp[start] = _search;
        _open.Enqueue(start, Octile(sx, sz, gx, gz));
        while (_open.TryDequeue(out int n, out float f))
        {
            int x = n % w, z = n / w;
            float g = _g[n];
            // An improved cell is queued again, not moved, so an entry whose cost exceeds the
            // stored one is outdated. The small margin absorbs float rounding from adding and
            // subtracting the heuristic.
            if (f - Octile(x, z, gx, gz) > g + 1e-4f)
            {
                continue;
            }
            if (n == goal)
            {
                return g * grid.CellSize;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz))
                    {
                        continue;
                    }
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz)))
                    {
                        continue;
                    }
                    float ng = g + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    int m = nz * w + nx;
                    if (_stamp[m] != _search || ng < _g[m])
                    {
                        _stamp[m] = _search;
                        _g[m] = ng;
                        _open.Enqueue(m, ng + Octile(nx, nz, gx, gz));
                    }
                }
            }
        }
        return float.PositiveInfinity;
    }

    private static float Octile(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        // Diagonals cover the shorter axis: 5 by 2 cells gives 5 + 0.83 = 5.83, two diagonals and
        // three straight steps.
        return dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx;
    }
}
