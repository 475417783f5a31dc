/*
 * Turns a start and a goal position into a walkable line of corners. FindPath settles both ends on
 * cells of one region, Search runs from cell to cell between them, and Pull thins the points into
 * the caller's NavPath. Within Search, Pop yields the cheapest cell, Expand picks the directions
 * worth trying, the jump methods find where each direction leads, and Relax queues that cell.
 * Successive queries share the scratch arrays and the heap, so one query must end before the next
 * starts.
 */
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Shortest paths over one <see cref="NavGrid"/>: A* with jump-point pruning (eight directions, never across
/// a blocked corner) and the octile distance as its heuristic, which never overestimates; then the corners
/// are pulled tight wherever a straight walkable line joins them. Every buffer is made once per grid.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Far from any goal, a start off the floor (pushed into a wall, dropped on a table) looks this far for it.
    private const float StartSnapDistance = 2f;

    private readonly NavGrid _grid;
    private readonly bool[] _walk;
    private readonly int _stride;
    /// <summary>
    /// Cost from the start in cell widths, not metres; a leftover of an older search wherever _seen
    /// differs from _search.
    /// </summary>
    private readonly float[] _g;
    private readonly int[] _parent;
    /// <summary>
    /// Number of the search that last wrote _g and _parent for the cell; comparing it with _search
    /// saves clearing the arrays before each query.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    /// <summary>
    /// Four entries per cell, at n * 4 + slot; slots 0 to 3 stand for +1, -1, +stride and -stride.
    /// </summary>
    private readonly int[] _jump;
    private readonly ushort[] _row;
    private readonly ushort[] _column;
    private readonly List<int> _cells = new(256);
    private readonly List<Vector3> _points = new(256);
    private int[] _heapNodes;
    private float[] _heapKeys;
    private int _heapCount;
    private int _search;
    private int _goal;
    private int _goalX;
    private int _goalZ;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        // The grid's own array, not a copy; _jump is worked out from it once, so cells changed
        // later would leave that table out of date.
        _walk = grid._walkable;
        _stride = grid.Stride;
        int cells = _walk.Length;
        _g = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _heapNodes = new int[Math.Max(64, cells / 4)];
        _jump = BuildJumps(_walk, _stride, cells / _stride);
        _row = new ushort[cells];
        _column = new ushort[cells];
        for (int i = 0; i < cells; i++)
        {
            _row[i] = (ushort)(i / _stride);
            _column[i] = (ushort)(i % _stride);
        }
        _heapKeys = new float[_heapNodes.Length];
    }

    /// <summary>Cells the last search took off the open list (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// The start is settled first, because its region decides which goals count as reachable: a
    /// goal elsewhere gives way to the nearest cell of that region, and the status is Partial. The
    /// Invalid returns leave the path as Clear set it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        NavGrid grid = _grid;
        if (grid.WalkableCount == 0)
        {
            return NavPathStatus.Invalid;
        }

        Vector3 start;
        int sx, sz;
        if (grid.IsOnFloor(from))
        {
            grid.CellOf(from, out sx, out sz);
            start = new Vector3(from.X, grid.HeightOf(sx, sz), from.Z);
        }
        else if (grid.TryFindNearest(from, StartSnapDistance, 0, out sx, out sz, grid.VerticalReach))
        {
            start = grid.CellCenter(sx, sz);
        }
        else
        {
            return NavPathStatus.Invalid;
        }
        int region = grid.RegionOf(sx, sz);

        NavPathStatus status;
        Vector3 end;
        int gx, gz;
        if (grid.IsWalkable(to) && RegionAt(to, out gx, out gz) == region)
        {
            end = new Vector3(to.X, grid.HeightOf(gx, gz), to.Z);
            status = NavPathStatus.Complete;
        }
        else if (grid.TryFindNearest(to, float.PositiveInfinity, region, out gx, out gz))
        {
            end = grid.CellCenter(gx, gz);
            status = NavPathStatus.Partial;
        }
        else
        {
            return NavPathStatus.Invalid;
        }

        _points.Clear();
        // A start off the floor stays the first point, so the path leads from the real position to
        // the cell it was snapped to.
        if (!grid.IsOnFloor(from))
        {
            _points.Add(from);
        }
        _points.Add(start);
        if (sx != gx || sz != gz)
        {
            Search(grid.Index(sx, sz), grid.Index(gx, gz), gx, gz);
            // _cells runs from the goal back to the start; the start and goal cells are the end points above.
            for (int i = _cells.Count - 2; i >= 1; i--)
            {
                int c = _cells[i];
                // Array indices include a border that grid coordinates leave out, hence the minus
                // one.
                _points.Add(grid.CellCenter(c % _stride - 1, c / _stride - 1));
            }
        }
        _points.Add(end);
        Pull(path);
        path.Status = status;
        path.Finish();
        return status;
    }

    private int RegionAt(Vector3 p, out int x, out int z)
    {
        _grid.CellOf(p, out x, out z);
        return _grid.RegionOf(x, z);
    }

    // Keeps a corner only where the straight line from the last kept corner to the one after it is blocked.
    private void Pull(NavPath path)
    {
        List<Vector3> points = _points;
        List<Vector3> corners = path._corners;
        corners.Add(points[0]);
        int anchor = 0;
        int last = points.Count - 1;
        // With clear lines from point 0 to point 2 but not to point 3, point 2 is kept and becomes
        // the anchor. The direct successor is accepted untested, so the loop moves on even where
        // each longer line is blocked.
        while (anchor < last)
        {
            int next = anchor + 1;
            while (next < last && _grid.IsClearLine(points[anchor], points[next + 1]))
            {
                next++;
            }
            corners.Add(points[next]);
            anchor = next;
        }
    }

    /// <summary>
    /// Fills _cells by following _parent from the goal back to the start. It holds jump points
    /// only, not the cells passed between them, and stays empty if the open list runs out first.
    /// </summary>
    private void Search(int start, int goal, int goalX, int goalZ)
    {
        _cells.Clear();
        _search++;
        // New arrays hold 0, so stamps start at 1; the arrays are wiped before the counter can
        // overflow.
        if (_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        _goal = goal;
        _goalX = goalX;
        _goalZ = goalZ;
        _heapCount = 0;
        LastExpanded = 0;

        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _search;
        Push(start, Heuristic(start));
        while (_heapCount > 0)
        {
            int n = Pop();
            // Relax queues a cell again when it finds a cheaper way, so a cell can come up more
            // than once. Its cheapest entry comes first and closes it; the rest are dropped here.
            if (_closed[n] == _search)
            {
                continue;
            }
            _closed[n] = _search;
            LastExpanded++;
            if (n == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c])
                {
                    _cells.Add(c);
                }
                return;
            }
            Expand(n);
        }
    }

    private void Expand(int n)
    {
        bool[] w = _walk;
        int s = _stride;
        int p = _parent[n];
        if (p < 0)
        {
            Straight(n, 1);
            Straight(n, -1);
            Straight(n, s);
            Straight(n, -s);
            DiagonalFrom(n, 1, s);
            DiagonalFrom(n, 1, -s);
            DiagonalFrom(n, -1, s);
            DiagonalFrom(n, -1, -s);
            return;
        }
        // The parent may lie many cells back, but jumps are straight or diagonal, so the signs
        // give the direction of travel. A parent 5 columns and 5 rows lower in index gives dx = 1
        // and dz = stride.
        int dx = Math.Sign(n % s - p % s);
        int dz = Math.Sign(n / s - p / s) * s;
        if (dx != 0 && dz != 0)
        {
            Straight(n, dx);
            Straight(n, dz);
            DiagonalFrom(n, dx, dz);
        }
        else if (dx != 0)
        {
            // After a straight run, an open side cell may be one that no earlier step could enter
            // without cutting a corner, so the side and the diagonal towards it are tried too.
            Straight(n, dx);
            if (w[n + s])
            {
                Straight(n, s);
                DiagonalFrom(n, dx, s);
            }
            if (w[n - s])
            {
                Straight(n, -s);
                DiagonalFrom(n, dx, -s);
            }
        }
        else
        {
            Straight(n, dz);
            if (w[n + 1])
            {
                Straight(n, 1);
                DiagonalFrom(n, 1, dz);
            }
            if (w[n - 1])
            {
                Straight(n, -1);
                DiagonalFrom(n, -1, dz);
            }
        }
    }

    private void Straight(int n, int d)
    {
        int j = JumpStraight(n, d);
        if (j >= 0)
        {
            Relax(n, j);
        }
    }

    private void DiagonalFrom(int n, int dx, int dz)
    {
        int j = JumpDiagonal(n, dx, dz);
        if (j >= 0)
        {
            Relax(n, j);
        }
    }

    // From n along d (±1 or ±stride) to the first cell with a forced neighbour, the goal, or nothing (-1).
    // The table holds, per cell and direction, how many steps to the next cell with a forced neighbour
    // (positive) or to the first blocked cell (negative); only the goal has to be looked for on the way.
    private int JumpStraight(int n, int d)
    {
        int slot = d == 1 ? 0 : d == -1 ? 1 : d > 0 ? 2 : 3;
        int jump = _jump[n * 4 + slot];
        // Free cells along d: a jump of 4 gives 4, a jump of -4 gives 3, because the fourth cell
        // is the blocked one.
        int reach = jump > 0 ? jump : -jump - 1;
        int t;
        if (slot < 2)
        {
            // No row test is needed: reach never leaves the row, so a goal in another row gives a
            // t outside 1 to reach. Along a column the row difference alone proves nothing, so the
            // columns are compared first.
            t = (_goal - n) * d;
        }
        else
        {
            t = _column[_goal] == _column[n] ? (_row[_goal] - _row[n]) * (d > 0 ? 1 : -1) : 0;
        }
        if (t >= 1 && t <= reach)
        {
            return _goal;
        }
        return jump > 0 ? n + jump * d : -1;
    }

    /// <summary>
    /// The row sweeps skip the outermost rows and the column sweeps the outermost columns, which
    /// keeps the side lookups in Next inside the array.
    /// </summary>
    private static int[] BuildJumps(bool[] w, int stride, int rows)
    {
        int cells = w.Length;
        int[] jump = new int[cells * 4];
        // Each sweep runs against its direction, so a cell's answer comes from the cell after it.
        for (int z = 1; z < rows - 1; z++)
        {
            int rowStart = z * stride;
            for (int x = stride - 2; x >= 0; x--)
            {
                jump[(rowStart + x) * 4 + 0] = Next(w, jump, rowStart + x, 1, stride, 0);
            }
            for (int x = 1; x < stride; x++)
            {
                jump[(rowStart + x) * 4 + 1] = Next(w, jump, rowStart + x, -1, stride, 1);
            }
        }
        for (int x = 1; x < stride - 1; x++)
        {
            for (int z = rows - 2; z >= 0; z--)
            {
                jump[(z * stride + x) * 4 + 2] = Next(w, jump, z * stride + x, stride, 1, 2);
            }
            for (int z = 1; z < rows; z++)
            {
                jump[(z * stride + x) * 4 + 3] = Next(w, jump, z * stride + x, -stride, 1, 3);
            }
        }
        return jump;
    }

    /// <summary>
    /// Derives the entry of n from that of the next cell m, which must be filled in already.
    /// Blocked m gives -1, a forced neighbour at m gives 1, and otherwise the entry of m moves one
    /// further from zero: 3 becomes 4, -2 becomes -3.
    /// </summary>
    private static int Next(bool[] w, int[] jump, int n, int d, int side, int slot)
    {
        int m = n + d;
        if (!w[m])
        {
            return -1;
        }
        // A side cell that opens where the cell behind it was closed can only be reached well through here.
        if ((w[m + side] && !w[m - d + side]) || (w[m - side] && !w[m - d - side]))
        {
            return 1;
        }
        int after = jump[m * 4 + slot];
        return after > 0 ? after + 1 : after - 1;
    }

    /// <summary>
    /// Steps diagonally to the goal or to the first cell from which a straight jump finds
    /// something, since the search may have to turn there. Both cells beside a step must be open,
    /// so no corner is cut. The loop has no bounds test and relies on closed cells to stop it at
    /// the grid's edge.
    /// </summary>
    private int JumpDiagonal(int n, int dx, int dz)
    {
        bool[] w = _walk;
        int m = n;
        while (true)
        {
            if (!w[m + dx] || !w[m + dz])
            {
                return -1;
            }
            m += dx + dz;
            if (!w[m])
            {
                return -1;
            }
            if (m == _goal || JumpStraight(m, dx) >= 0 || JumpStraight(m, dz) >= 0)
            {
                return m;
            }
        }
    }

    /// <summary>
    /// Octile is the exact cost here, because a jump joins cells on one straight or diagonal line.
    /// _g[to] counts only while its stamp is current, and a closed cell keeps its cost and parent.
    /// </summary>
    private void Relax(int from, int to)
    {
        float g = _g[from] + Octile(from, to);
        if (_seen[to] == _search && g >= _g[to])
        {
            return;
        }
        if (_closed[to] == _search)
        {
            return;
        }
        _seen[to] = _search;
        _g[to] = g;
        _parent[to] = from;
        // Among equal estimates the deeper cell goes first, which keeps the search narrow on open ground.
        Push(to, g + Heuristic(to) - g * 1e-6f);
    }

    /// <summary>
    /// Cells 3 columns and 1 row apart cost two straight steps and one diagonal: 3 + 0.414 = 3.414.
    /// </summary>
    private float Octile(int a, int b)
    {
        int s = _stride;
        int dx = Math.Abs(a % s - b % s);
        int dz = Math.Abs(a / s - b / s);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private float Heuristic(int n)
    {
        int s = _stride;
        int dx = Math.Abs(n % s - 1 - _goalX);
        int dz = Math.Abs(n / s - 1 - _goalZ);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>
    /// Adds to a binary min-heap held in two parallel arrays, which must grow and shift together.
    /// Parents with a larger key move down until the gap fits the new entry.
    /// </summary>
    private void Push(int node, float key)
    {
        if (_heapCount == _heapNodes.Length)
        {
            Array.Resize(ref _heapNodes, _heapNodes.Length * 2);
            Array.Resize(ref _heapKeys, _heapKeys.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heapKeys[up] <= key)
            {
                break;
            }
            _heapNodes[i] = _heapNodes[up];
            _heapKeys[i] = _heapKeys[up];
            i = up;
        }
        _heapNodes[i] = node;
        _heapKeys[i] = key;
    }

    /// <summary>
    /// Needs at least one entry. The last entry refills the root, and smaller children move up past
    /// it until it fits.
    /// </summary>
    private int Pop()
    {
        int top = _heapNodes[0];
        int count = --_heapCount;
        if (count > 0)
        {
            int node = _heapNodes[count];
            float key = _heapKeys[count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= count)
                {
                    break;
                }
                if (child + 1 < count && _heapKeys[child + 1] < _heapKeys[child])
                {
                    child++;
                }
                if (_heapKeys[child] >= key)
                {
                    break;
                }
                _heapNodes[i] = _heapNodes[child];
                _heapKeys[i] = _heapKeys[child];
                i = child;
            }
            _heapNodes[i] = node;
            _heapKeys[i] = key;
        }
        return top;
    }
}
