using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The floor the player's capsule can stand on, flooded on a grid from a start point.</summary>
internal sealed class Walkable
{
    // Fine enough that a doorway a little wider than the capsule has a line of cells through it.
    private const float Cell = 0.1f;
    private const int Half = 220;

    private readonly HashSet<(int, int)> _reached = new();

    public static Walkable From(Vector3 start, CharacterController controller)
    {
        Walkable floor = new();
        // The capsule itself, with a little room; its skin is a gap the controller keeps, not a size.
        float radius = controller.radius + 0.02f;
        int solids = ~(GameLayerTable.MaskOf(GameLayers.Player) | GameLayerTable.MaskOf(GameLayers.Enemy) | GameLayerTable.MaskOf(GameLayers.Friend));
        Dictionary<(int, int), float?> heights = new();
        float? Height((int X, int Z) c)
        {
            if (heights.TryGetValue(c, out float? known))
            {
                return known;
            }
            Vector3 at = new(c.X * Cell, 0.5f, c.Z * Cell);
            float? h = null;
            if (Physics.Raycast(at, -Vector3.UnitY, out RaycastHit ground, 2f, solids, QueryTriggers.Ignore))
            {
                // Anything lower than a step (a dropped item, a kerb) is stepped over, not walked round.
                Vector3 low = ground.Point + new Vector3(0f, controller.stepOffset + radius, 0f);
                Vector3 high = ground.Point + new Vector3(0f, controller.height - radius, 0f);
                if (!Physics.CheckSphere(low, radius, solids, QueryTriggers.Ignore)
                    && !Physics.CheckSphere((low + high) * 0.5f, radius, solids, QueryTriggers.Ignore)
                    && !Physics.CheckSphere(high, radius, solids, QueryTriggers.Ignore))
                {
                    h = ground.Point.Y;
                }
            }
            heights[c] = h;
            return h;
        }

        (int, int) first = ((int)MathF.Round(start.X / Cell), (int)MathF.Round(start.Z / Cell));
        Queue<(int X, int Z)> open = new();
        if (Height(first) is not null)
        {
            open.Enqueue(first);
            floor._reached.Add(first);
        }
        while (open.Count > 0)
        {
            (int x, int z) = open.Dequeue();
            float here = Height((x, z))!.Value;
            foreach ((int dx, int dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                (int, int) next = (x + dx, z + dz);
                if (Math.Abs(x + dx) > Half || Math.Abs(z + dz) > Half || floor._reached.Contains(next))
                {
                    continue;
                }
                if (Height(next) is { } there && MathF.Abs(there - here) <= controller.stepOffset)
                {
                    floor._reached.Add(next);
                    open.Enqueue(next);
                }
            }
        }
        return floor;
    }

    /// <summary>True when the grid cell at the point was reached.</summary>
    public bool Reached(Vector3 point) => _reached.Contains(((int)MathF.Round(point.X / Cell), (int)MathF.Round(point.Z / Cell)));

    /// <summary>The reached floor point closest to the point, for messages.</summary>
    public Vector3 Nearest(Vector3 point) =>
        _reached.Select(c => new Vector3(c.Item1 * Cell, 0f, c.Item2 * Cell))
            .MinBy(p => (p.X - point.X) * (p.X - point.X) + (p.Z - point.Z) * (p.Z - point.Z));

    /// <summary>True when some reached floor lies within this horizontal distance of the point.</summary>
    public bool Near(Vector3 point, float distance)
    {
        int span = (int)MathF.Ceiling(distance / Cell);
        int cx = (int)MathF.Round(point.X / Cell);
        int cz = (int)MathF.Round(point.Z / Cell);
        for (int x = cx - span; x <= cx + span; x++)
        {
            for (int z = cz - span; z <= cz + span; z++)
            {
                float dx = x * Cell - point.X;
                float dz = z * Cell - point.Z;
                if (dx * dx + dz * dz <= distance * distance && _reached.Contains((x, z)))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
