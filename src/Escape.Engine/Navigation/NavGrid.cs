using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The baked walkable grid of a scene: square cells over the ground plane, each either walkable at one floor
/// height (the lowest surface with head room) or blocked. A character's centre may stand on any walkable
/// cell; walkable neighbours along the axes never differ by more than the step height, so every walkable
/// line between them can be walked.
/// </summary>
/// <remarks>
/// Cells are stored with a blocked border one cell wide, so neighbour lookups never leave the arrays:
/// cell (x, z) sits at index (z + 1) · <see cref="Stride"/> + x + 1.
/// </remarks>
public sealed class NavGrid
{
    internal readonly bool[] _walkable;
    internal readonly float[] _height;
    internal readonly int[] _region;

    internal NavGrid(NavBakeSettings settings, Vector2 origin, float cellSize, int width, int depth)
    {
        Settings = settings;
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Stride = width + 2;
        int cells = Stride * (depth + 2);
        _walkable = new bool[cells];
        _height = new float[cells];
        _region = new int[cells];
    }

    /// <summary>An empty grid: nothing is walkable.</summary>
    public static NavGrid Empty { get; } = new(new NavBakeSettings(), Vector2.Zero, 1f, 0, 0);

    /// <summary>The values the grid was baked with.</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>World X and Z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Edge of one cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Index step from one row of cells to the next.</summary>
    public int Stride { get; }

    /// <summary>How many cells are walkable.</summary>
    public int WalkableCount { get; internal set; }

    /// <summary>Connected walkable areas; cells of different regions have no path between them.</summary>
    public int RegionCount { get; internal set; }

    /// <summary>The index of cell (x, z); no range check.</summary>
    public int Index(int x, int z) => (z + 1) * Stride + x + 1;

    /// <summary>True when cell (x, z) lies on the grid and is walkable.</summary>
    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[Index(x, z)];

    /// <summary>Floor height of cell (x, z); meaningful only for walkable cells.</summary>
    public float HeightOf(int x, int z) => _height[Index(x, z)];

    /// <summary>The region of cell (x, z): 0 when blocked, otherwise 1 to <see cref="RegionCount"/>.</summary>
    public int RegionOf(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth ? _region[Index(x, z)] : 0;

    /// <summary>The cell a world position lies over, clamped onto the grid.</summary>
    public void CellOf(Vector3 position, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((position.X - Origin.X) / CellSize), 0, Math.Max(0, Width - 1));
        z = Math.Clamp((int)MathF.Floor((position.Z - Origin.Y) / CellSize), 0, Math.Max(0, Depth - 1));
    }

    /// <summary>The centre of cell (x, z) on its floor.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, _height[Index(x, z)], Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>True when the position lies over a walkable cell.</summary>
    public bool IsWalkable(Vector3 position)
    {
        if (Width == 0 || !Contains(position))
        {
            return false;
        }
        CellOf(position, out int x, out int z);
        return _walkable[Index(x, z)];
    }

    /// <summary>The floor height under a position over a walkable cell.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        height = 0f;
        if (!IsWalkable(position))
        {
            return false;
        }
        CellOf(position, out int x, out int z);
        height = _height[Index(x, z)];
        return true;
    }

    /// <summary>How far above or below a cell's floor a point still counts as standing on it.</summary>
    public float VerticalReach => MathF.Max(Settings.stepHeight, Settings.agentHeight * 0.6f);

    /// <summary>True when the position lies over a walkable cell whose floor is within <see cref="VerticalReach"/> of its height.</summary>
    public bool IsOnFloor(Vector3 position) => TryGetHeight(position, out float h) && MathF.Abs(h - position.Y) <= VerticalReach;

    /// <summary>True when a character on the floor at <paramref name="from"/> can stand at <paramref name="to"/>, a short step away.</summary>
    public bool CanStep(Vector3 from, Vector3 to)
    {
        if (!TryGetHeight(to, out float there))
        {
            return false;
        }
        return !TryGetHeight(from, out float here) || MathF.Abs(there - here) <= Settings.stepHeight + 1e-3f;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="position"/> across the ground plane, within
    /// <paramref name="maxDistance"/>; with <paramref name="region"/> above 0, only cells of that region; with a
    /// finite <paramref name="heightReach"/>, only cells whose floor is that close to the position's height.
    /// </summary>
    public bool TryFindNearest(Vector3 position, float maxDistance, int region, out int cellX, out int cellZ, float heightReach = float.PositiveInfinity)
    {
        cellX = cellZ = -1;
        if (Width == 0)
        {
            return false;
        }
        CellOf(position, out int cx, out int cz);
        float best = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        if (float.IsFinite(maxDistance))
        {
            maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / CellSize) + 1);
        }
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells from the position.
            if ((ring - 1) * CellSize > best)
            {
                break;
            }
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }
                    int i = Index(x, z);
                    if (!_walkable[i] || (region > 0 && _region[i] != region) || MathF.Abs(_height[i] - position.Y) > heightReach)
                    {
                        continue;
                    }
                    float dx = Origin.X + (x + 0.5f) * CellSize - position.X;
                    float dz = Origin.Y + (z + 0.5f) * CellSize - position.Z;
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    if (d < best && d <= maxDistance)
                    {
                        best = d;
                        cellX = x;
                        cellZ = z;
                    }
                }
            }
        }
        return cellX >= 0;
    }

    /// <summary>
    /// True when a character can walk the straight line between two points: every cell the line touches,
    /// including both cells beside a corner it passes exactly, is walkable.
    /// </summary>
    public bool IsClearLine(Vector3 from, Vector3 to)
    {
        if (Width == 0)
        {
            return false;
        }
        float fx = (from.X - Origin.X) / CellSize, fz = (from.Z - Origin.Y) / CellSize;
        float tx = (to.X - Origin.X) / CellSize, tz = (to.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ))
        {
            return false;
        }
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (dx > 0 ? x + 1 - fx : fx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (dz > 0 ? z + 1 - fz : fz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open, or the line cuts a blocked corner.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z))
            {
                return false;
            }
        }
        return true;
    }

    private bool Contains(Vector3 position)
    {
        float gx = (position.X - Origin.X) / CellSize;
        float gz = (position.Z - Origin.Y) / CellSize;
        return gx >= 0f && gz >= 0f && gx < Width && gz < Depth;
    }
}
