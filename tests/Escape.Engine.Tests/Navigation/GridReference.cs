using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Plain Dijkstra over a grid's cells (eight directions, never across a blocked corner): the lengths a path query must match.</summary>
internal static class GridReference
{
    /// <summary>The shortest walk between two cells in metres, or infinity when there is none.</summary>
    public static float ShortestWalk(NavGrid grid, int sx, int sz, int gx, int gz)
    {
        float[] best = new float[grid.Width * grid.Depth];
        Array.Fill(best, float.PositiveInfinity);
        PriorityQueue<(int X, int Z), float> open = new();
        best[sz * grid.Width + sx] = 0f;
        open.Enqueue((sx, sz), 0f);
        while (open.TryDequeue(out (int X, int Z) c, out float d))
        {
            if (d > best[c.Z * grid.Width + c.X])
            {
                continue;
            }
            if (c.X == gx && c.Z == gz)
            {
                return d * grid.CellSize;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = c.X + dx, nz = c.Z + dz;
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz))
                    {
                        continue;
                    }
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(c.X + dx, c.Z) || !grid.IsWalkable(c.X, c.Z + dz)))
                    {
                        continue;
                    }
                    float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (nd < best[nz * grid.Width + nx])
                    {
                        best[nz * grid.Width + nx] = nd;
                        open.Enqueue((nx, nz), nd);
                    }
                }
            }
        }
        return float.PositiveInfinity;
    }
}
