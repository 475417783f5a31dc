/*
 * Turns a world's colliders into a grid of walkable cells, each with one floor height and a region
 * number. Bake runs the stages in a fixed order: CollectObstacles picks the shapes, Rasterise cuts
 * them into vertical spans per cell, PickFloors chooses a floor from the spans, BlockLedges
 * removes the high side of steep steps and LabelRegions numbers what is left. The class keeps no
 * state of its own; the last three stages pass their results on through the grid's arrays and its
 * WalkableCount. The order matters, because ledges are judged on chosen floors and regions must
 * not join across a ledge.
 */
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from a world's static colliders. Left out: triggers, character controllers,
/// colliders that move with a (non-kinematic) rigid body, the bodies of navigation agents, and what an
/// <see cref="INavPassage"/> names (doors that open for characters).
/// </summary>
/// <remarks>
/// Each collider becomes a shape widened sideways by the agent's radius. Down every cell's centre line the
/// shapes give solid stretches; touching stretches merge, and the cell's floor is the top of the lowest
/// stretch that is level enough and has the agent's height free above it. A floor more than a step above an
/// axis neighbour's is a ledge's edge and is blocked, which leaves the tops of walls and tables unreachable
/// and lets every walkable neighbour be walked to. Regions are then the connected walkable areas.
/// </remarks>
internal static class NavGridBaker
{
    // Stretches closer than this count as touching, so stacked boxes make one solid.
    private const float MergeGap = 0.01f;

    private struct Span
    {
        /// <summary>
        /// Index into the grid's flat arrays as grid.Index gives it, not an x or z.
        /// </summary>
        public int Cell;
        public float Bottom;
        public float Top;
        /// <summary>
        /// True when the surface at Top is within the slope limit; the slope of the underside plays
        /// no part.
        /// </summary>
        public bool Level;
    }

    public static NavGrid Bake(World world, NavBakeSettings requested)
    {
        NavBakeSettings settings = requested.Sanitised();
        List<NavObstacle> obstacles = CollectObstacles(world, settings);
        // Without a shape the bounds below would stay infinite and give no usable grid size.
        if (obstacles.Count == 0)
        {
            return NavGrid.Empty;
        }

        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (NavObstacle o in obstacles)
        {
            min = Vector3.Min(min, o.Min);
            max = Vector3.Max(max, o.Max);
        }
        float cell = settings.cellSize;
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        if ((long)width * depth > settings.maxCells)
        {
            // The cell count falls with the square of the cell size, hence the root; the extra 1%
            // makes room for rounding up. With 2000 x 2000 cells of 0.1 m and a limit of
            // 1,000,000, the ratio 4 gives a growth of 2.02, so 0.202 m cells and 991 x 991 =
            // 982,081 of them.
            float grow = MathF.Sqrt((float)((double)width * depth / settings.maxCells)) * 1.01f;
            cell *= grow;
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
            world.Log.Info($"Navigation: the scene's {max.X - min.X:0.#} x {max.Z - min.Z:0.#} m need more than {settings.maxCells} cells; baked with {cell:0.###} m cells instead of {settings.cellSize:0.###} m.");
        }

        // The origin is a Vector2 whose Y holds world Z; Rasterise reads it the same way.
        NavGrid grid = new(settings, new Vector2(min.X, min.Z), cell, width, depth);
        // Slopes are compared as cosines, so a larger value is flatter. The small allowance lets a
        // surface exactly at the limit pass in spite of rounding: 45 degrees gives about 0.7070
        // rather than 0.7071.
        float cosLimit = MathF.Cos(settings.slopeLimit * MathF.PI / 180f) - 1e-4f;
        Span[] spans = Rasterise(grid, obstacles, cosLimit, out int spanCount);
        PickFloors(grid, spans, spanCount, settings);
        BlockLedges(grid, settings.stepHeight);
        LabelRegions(grid);
        return grid;
    }

    private static List<NavObstacle> CollectObstacles(World world, NavBakeSettings settings)
    {
        // Passages are gathered in a pass of their own because one may name an object that stands
        // earlier in the list. Only an active, enabled passage counts; the objects named by a
        // disabled one are baked like any other.
        IReadOnlyList<GameObject> objects = world.Objects;
        List<GameObject> named = new();
        foreach (GameObject o in objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (Component c in o.Components)
            {
                if (c is INavPassage passage && c.IsActiveAndEnabled)
                {
                    passage.CollectPassages(named);
                }
            }
        }
        HashSet<GameObject> passages = new(named.Where(static g => g is not null));

        List<NavObstacle> obstacles = new();
        foreach (GameObject o in objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (Component c in o.Components)
            {
                if (c is not Collider collider || collider.isTrigger || collider is CharacterController || !collider.Enabled)
                {
                    continue;
                }
                if (IsLeftOut(o, passages))
                {
                    // The verdict holds for the whole object, so its remaining colliders need no
                    // look.
                    break;
                }
                if (TryShape(collider, settings.agentRadius, out NavObstacle shape))
                {
                    obstacles.Add(shape);
                }
            }
        }
        return obstacles;
    }

    private static bool IsLeftOut(GameObject o, HashSet<GameObject> passages)
    {
        // Climbs to the root, so a collider on a child is left out along with the door, body or
        // agent above it. A body counts only while enabled and not kinematic, but an agent counts
        // even when disabled.
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            GameObject g = t.GameObject;
            if (passages.Contains(g))
            {
                return true;
            }
            foreach (Component c in g.Components)
            {
                if (c is NavMeshAgent || (c is RigidBody { isKinematic: false } body && body.Enabled))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Gives the collider's world-space shape, or false for a kind not handled here, which then
    /// adds nothing to the grid. Sizes and scales are taken as absolute values, so a mirrored
    /// object keeps positive extents.
    /// </summary>
    private static bool TryShape(Collider collider, float widen, out NavObstacle shape)
    {
        Transform t = collider.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
                shape = NavObstacle.Box(t.TransformPoint(box.center), t.Rotation, Vector3.Abs(box.size) * scale * 0.5f, widen);
                return true;
            case SphereCollider sphere:
            {
                Vector3 c = t.TransformPoint(sphere.center);
                // A sphere stays round under uneven scale by taking the largest axis; as a
                // capsule, both its ends are the same point.
                float r = MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                shape = NavObstacle.Capsule(c, c, r, widen);
                return true;
            }
            case CapsuleCollider capsule:
            {
                Vector3 c = t.TransformPoint(capsule.center);
                float r = MathF.Abs(capsule.radius) * MathF.Max(scale.X, scale.Z);
                // Distance from the centre to each cap's centre. Height 2 and radius 0.5 at scale
                // 1 give 0.5; a capsule no taller than its diameter gives 0 and becomes a sphere.
                float half = MathF.Max(0f, MathF.Abs(capsule.height) * scale.Y * 0.5f - r);
                Vector3 up = MathX.Rotate(Vector3.UnitY, t.Rotation) * half;
                shape = NavObstacle.Capsule(c - up, c + up, r, widen);
                return true;
            }
            default:
                shape = default;
                return false;
        }
    }

    /// <summary>
    /// Returns an array that may be longer than its contents; only the first count entries are
    /// valid.
    /// </summary>
    private static Span[] Rasterise(NavGrid grid, List<NavObstacle> obstacles, float cosLimit, out int count)
    {
        Span[] spans = new Span[Math.Max(1024, grid.Width * grid.Depth * 2)];
        count = 0;
        float cell = grid.CellSize;
        Vector2 origin = grid.Origin;
        foreach (NavObstacle o in obstacles)
        {
            // Cell centres lie at (x + 0.5) * cell, hence the half taken off. Rounding outwards
            // may include a cell too many on each side, which ColumnSpan then rejects: with 0.2 m
            // cells, a shape from 1.0 to 1.6 past the origin tries cells 4 to 8, whose centres run
            // from 0.9 to 1.7.
            int x0 = Math.Max(0, (int)MathF.Floor((o.Min.X - origin.X) / cell - 0.5f));
            int x1 = Math.Min(grid.Width - 1, (int)MathF.Ceiling((o.Max.X - origin.X) / cell - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((o.Min.Z - origin.Y) / cell - 0.5f));
            int z1 = Math.Min(grid.Depth - 1, (int)MathF.Ceiling((o.Max.Z - origin.Y) / cell - 0.5f));
            for (int z = z0; z <= z1; z++)
            {
                float wz = origin.Y + (z + 0.5f) * cell;
                for (int x = x0; x <= x1; x++)
                {
                    float wx = origin.X + (x + 0.5f) * cell;
                    if (!o.ColumnSpan(wx, wz, out float bottom, out float top, out float up))
                    {
                        continue;
                    }
                    if (count == spans.Length)
                    {
                        Array.Resize(ref spans, spans.Length * 2);
                    }
                    spans[count++] = new Span { Cell = grid.Index(x, z), Bottom = bottom, Top = top, Level = up >= cosLimit };
                }
            }
        }
        return spans;
    }

    private static void PickFloors(NavGrid grid, Span[] spans, int count, NavBakeSettings settings)
    {
        // Group the stretches by cell (a counting sort of their places, not of the stretches themselves), then walk
        // each cell's stretches from the bottom up.
        int cells = grid._walkable.Length;
        // Holds counts first, then running totals, then starts. Three cells with 2, 0 and 1
        // stretches go from 2, 0, 1 to 2, 2, 3, and the backward fill leaves 0, 2, 2.
        int[] end = new int[cells];
        for (int i = 0; i < count; i++)
        {
            end[spans[i].Cell]++;
        }
        for (int c = 1; c < cells; c++)
        {
            end[c] += end[c - 1];
        }
        // Filled from the back, each cell's places end up in the order the stretches were made, and each cell's
        // count back where its stretches start.
        int[] order = new int[count];
        for (int i = count - 1; i >= 0; i--)
        {
            order[--end[spans[i].Cell]] = i;
        }

        int walkable = 0;
        for (int c = 0; c < cells; c++)
        {
            // By now end[c] is where the cell's places start, so the next cell's start closes the
            // range, and the total count closes the last one.
            int from = end[c], to = c + 1 < cells ? end[c + 1] : count;
            if (from == to)
            {
                continue;
            }
            SortByBottom(spans, order, from, to);
            int i = from;
            while (i < to)
            {
                ref readonly Span first = ref spans[order[i]];
                float top = first.Top;
                bool level = first.Level;
                i++;
                // Needs ascending bottoms: only the next stretch is compared with the running top.
                // Boxes from 0 to 1 and from 1.005 to 2 merge into one solid with its top at 2.
                while (i < to && spans[order[i]].Bottom <= top + MergeGap)
                {
                    ref readonly Span next = ref spans[order[i]];
                    // Whichever stretch forms the top decides whether it is level. When two tops
                    // coincide, one level surface is enough; a lower top changes nothing.
                    if (next.Top > top + 1e-4f)
                    {
                        top = next.Top;
                        level = next.Level;
                    }
                    else if (next.Top >= top - 1e-4f)
                    {
                        level |= next.Level;
                    }
                    i++;
                }
                float ceiling = i < to ? spans[order[i]].Bottom : float.PositiveInfinity;
                // A stretch that fails hands over to the next one up. With an agent height of 2, a
                // floor at 0 under a table from 0.7 to 0.75 has too little room, so the cell takes
                // the table top at 0.75, and BlockLedges blocks it where it borders the open floor
                // by more than a step.
                if (level && ceiling - top >= settings.agentHeight)
                {
                    grid._walkable[c] = true;
                    grid._height[c] = top;
                    walkable++;
                    break;
                }
            }
        }
        grid.WalkableCount = walkable;
    }

    /// <summary>
    /// Insertion sort of one cell's range, moving only the indices. It keeps equal bottoms in the
    /// order they were made.
    /// </summary>
    private static void SortByBottom(Span[] spans, int[] order, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            int s = order[i];
            float bottom = spans[s].Bottom;
            int j = i - 1;
            while (j >= from && spans[order[j]].Bottom > bottom)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = s;
        }
    }

    private static void BlockLedges(NavGrid grid, float step)
    {
        bool[] walkable = grid._walkable;
        float[] height = grid._height;
        // Ledges are collected first and blocked after the scan, so that each comparison sees the
        // floors as picked. With heights 0, 0.5, 1.0 and a step of 0.4, both upper cells are
        // marked; blocking 0.5 at once would leave 1.0 with no lower neighbour to condemn it.
        List<int> ledges = new();
        int stride = grid.Stride;
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int i = grid.Index(x, z);
                if (!walkable[i])
                {
                    continue;
                }
                float h = height[i];
                // Neighbours are read without a range check, so the grid's arrays must hold a
                // margin around the Width x Depth cells. Rasterise puts no stretch in that margin,
                // so it stays unwalkable. A rise of exactly one step is allowed.
                if ((walkable[i + 1] && height[i + 1] - h > step) || (walkable[i - 1] && height[i - 1] - h > step)
                    || (walkable[i + stride] && height[i + stride] - h > step) || (walkable[i - stride] && height[i - stride] - h > step))
                {
                    // The higher cell of the pair goes; this one is the low side, so mark its high neighbours.
                    MarkHigher(grid, i, i + 1, step, ledges);
                    MarkHigher(grid, i, i - 1, step, ledges);
                    MarkHigher(grid, i, i + stride, step, ledges);
                    MarkHigher(grid, i, i - stride, step, ledges);
                }
            }
        }
        foreach (int i in ledges)
        {
            // A cell can be listed once for each lower neighbour; this test keeps WalkableCount
            // from dropping twice for it.
            if (walkable[i])
            {
                walkable[i] = false;
                grid.WalkableCount--;
            }
        }
    }

    private static void MarkHigher(NavGrid grid, int low, int high, float step, List<int> ledges)
    {
        if (grid._walkable[high] && grid._height[high] - grid._height[low] > step)
        {
            ledges.Add(high);
        }
    }

    /// <summary>
    /// Flood fill over axis neighbours, with its own stack instead of recursion so that large areas
    /// can't exhaust the call stack. Heights need no test, since BlockLedges left no walkable pair
    /// more than a step apart. Numbers start at 1, and 0 means not yet labelled.
    /// </summary>
    private static void LabelRegions(NavGrid grid)
    {
        bool[] walkable = grid._walkable;
        int[] region = grid._region;
        int stride = grid.Stride;
        Stack<int> open = new();
        int regions = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] != 0)
            {
                continue;
            }
            regions++;
            region[start] = regions;
            open.Push(start);
            while (open.Count > 0)
            {
                int i = open.Pop();
                Visit(i + 1);
                Visit(i - 1);
                Visit(i + stride);
                Visit(i - stride);
            }
        }
        grid.RegionCount = regions;

        void Visit(int n)
        {
            if (walkable[n] && region[n] == 0)
            {
                // Labelled when pushed, not when popped, so a cell enters the stack only once.
                region[n] = regions;
                open.Push(n);
            }
        }
    }
}
