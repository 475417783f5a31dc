/*
 * Checks path queries by building small worlds of floors, walls and crates and reading back the
 * status, corners and length of each path. Each test makes its own NavScene, adds the geometry,
 * then bakes, and only then asks for a path, because the grid holds what the bake found. Expected
 * values come from plain geometry or from a search over the grid's cells. AssertWalkable is the
 * shared check that the legs between corners are clear.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Path queries: around walls, through doorways, never through a wall, straight where they can, short, and to the nearest reachable point.</summary>
public sealed class NavPathTests
{
    /// <summary>
    /// The points differ by 11 m in x and 7.3 m in z, neither along an axis nor on a diagonal, so a
    /// path that kept to the cells would need extra corners. Two corners are just start and end,
    /// about 13.2 m apart.
    /// </summary>
    [Fact]
    public void Across_open_floor_the_path_is_one_straight_leg_even_on_a_slant()
    {
        using NavScene scene = new();
        scene.Floor();
        scene.Bake();

        NavPath path = scene.Path(new Vector3(-6f, 0f, -4f), new Vector3(5f, 0f, 3.3f));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.Corners.Count);
        ApproxAssert.Close(new Vector3(5f, 0f, 3.3f), path.End, 1e-3f);
        ApproxAssert.Close(Vector3.Distance(new Vector3(-6f, 0f, -4f), new Vector3(5f, 0f, 3.3f)), path.Length, 1e-3f);
    }

    [Fact]
    public void A_path_goes_round_a_wall_and_no_leg_crosses_it()
    {
        using NavScene scene = new();
        scene.Floor();
        // A wall from z -10 to 4 at x 0: the way from west to east goes round its north end.
        scene.Wall(new Vector2(0f, -10f), new Vector2(0f, 4f));
        scene.Bake();

        NavPath path = scene.Path(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count >= 3, "it has to turn");
        // The wall's south end meets the floor's edge at z -10, so the only way past is beyond z
        // 4.
        Assert.Contains(path.Corners, c => c.Z > 4f);
        AssertWalkable(scene.Grid, path);
        // Round the end (4 m up, the wall's reach, and back) and no longer than that.
        float round = 2f * MathF.Sqrt(3f * 3f + 4.5f * 4.5f);
        // The lower bound is the straight distance. The upper one runs to a point half a metre
        // past the wall's end and back, 2 · √(3² + 4.5²) ≈ 10.8 m, plus 0.5 m of slack.
        Assert.InRange(path.Length, 6f, round + 0.5f);
    }

    [Fact]
    public void A_path_goes_through_a_doorway_rather_than_round()
    {
        using NavScene scene = new();
        scene.Floor(30f, 30f);
        // The two walls span the 30 m floor and leave a gap only from x 0 to 1. The straight line
        // between the points is 10 m long and meets z 0 at x 0, right at a wall's end, so the path
        // must bend a little to pass.
        scene.Wall(new Vector2(-15f, 0f), new Vector2(0f, 0f));
        scene.Wall(new Vector2(1f, 0f), new Vector2(15f, 0f));
        scene.Bake();

        NavPath path = scene.Path(new Vector3(-4f, 0f, -3f), new Vector3(4f, 0f, 3f));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        AssertWalkable(scene.Grid, path);
        Assert.Contains(path.Corners, c => MathF.Abs(c.Z) < 0.5f && c.X > 0f && c.X < 1f);
        Assert.True(path.Length < 11f, $"through the 1 m doorway: {path.Length}");
    }

    [Fact]
    public void No_path_leads_through_a_wall_the_far_side_is_out_of_reach()
    {
        using NavScene scene = new();
        scene.Floor();
        scene.Wall(new Vector2(-10f, 0f), new Vector2(10f, 0f));
        scene.Bake();

        NavPath path = scene.Path(new Vector3(2f, 0f, -3f), new Vector3(2f, 0f, 3f));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        AssertWalkable(scene.Grid, path);
        Assert.All(path.Corners, c => Assert.True(c.Z < 0f, $"corner {c} is past the wall"));
    }

    [Fact]
    public void An_unreachable_goal_gives_the_reachable_point_nearest_to_it()
    {
        using NavScene scene = new();
        scene.Floor();
        // A closed room: 4 m square, its centre at (5, 0, 5).
        scene.Wall(new Vector2(3f, 3f), new Vector2(7f, 3f));
        scene.Wall(new Vector2(3f, 7f), new Vector2(7f, 7f));
        scene.Wall(new Vector2(3f, 3f), new Vector2(3f, 7f));
        scene.Wall(new Vector2(7f, 3f), new Vector2(7f, 7f));
        scene.Bake();
        Vector3 start = new(-5f, 0f, -5f);
        // The goal is 1 m from the south wall and further from the other three, so the nearest
        // floor outside lies south of z 3.
        Vector3 goal = new(5f, 0f, 4f);

        NavPath path = scene.Path(start, goal);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        NavGrid grid = scene.Grid;
        grid.CellOf(start, out int sx, out int sz);
        float nearest = float.PositiveInfinity;
        // Finds the expected distance by brute force: among the cells in the start's region, the
        // centre nearest the goal, measured on the ground plane so that height plays no part.
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                if (grid.RegionOf(x, z) == grid.RegionOf(sx, sz))
                {
                    Vector3 c = grid.CellCenter(x, z);
                    nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(goal.X, goal.Z)));
                }
            }
        }
        Vector3 end = path.End;
        ApproxAssert.Close(nearest, Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goal.X, goal.Z)), 1e-4f);
        Assert.True(end.Z < 3f, $"outside the room's south wall: {end}");
    }

    [Fact]
    public void A_start_inside_a_wall_steps_out_to_the_nearest_floor()
    {
        using NavScene scene = new();
        scene.Floor();
        scene.Wall(new Vector2(0f, -5f), new Vector2(0f, 5f));
        scene.Bake();

        // The wall is 0.2 m thick, so its west face is at x -0.1 and the start lies 0.1 m outside
        // it. The second corner must still be west of -0.3, because the grid keeps a margin around
        // the wall.
        NavPath path = scene.Path(new Vector3(-0.2f, 0f, 0f), new Vector3(-4f, 0f, 0f));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(scene.Grid.IsWalkable(path.Corners[1]));
        Assert.True(path.Corners[1].X < -0.3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Paths_among_scattered_crates_are_as_short_as_the_best_walk_over_the_cells(int seed)
    {
        using NavScene scene = new();
        scene.Floor(16f, 16f);
        // Crates and point pairs draw from one seeded sequence, so a run can be repeated, but
        // adding or removing a draw changes everything after it.
        Random random = new(seed);
        for (int i = 0; i < 25; i++)
        {
            Vector3 at = new(random.NextSingle() * 14f - 7f, 0.5f, random.NextSingle() * 14f - 7f);
            Vector3 size = new(0.3f + random.NextSingle() * 2f, 1f, 0.3f + random.NextSingle() * 2f);
            scene.Box("Crate", at, size, Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3f, 0f, 0f));
        }
        scene.Bake();
        NavGrid grid = scene.Grid;
        int checkedPaths = 0;
        for (int i = 0; i < 100; i++)
        {
            Vector3 a = new(random.NextSingle() * 14f - 7f, 0f, random.NextSingle() * 14f - 7f);
            Vector3 b = new(random.NextSingle() * 14f - 7f, 0f, random.NextSingle() * 14f - 7f);
            if (!grid.IsWalkable(a) || !grid.IsWalkable(b))
            {
                continue;
            }
            grid.CellOf(a, out int ax, out int az);
            grid.CellOf(b, out int bx, out int bz);
            float walk = GridReference.ShortestWalk(grid, ax, az, bx, bz);
            NavPath path = scene.Path(a, b);
            if (float.IsPositiveInfinity(walk))
            {
                Assert.Equal(NavPathStatus.Partial, path.Status);
                continue;
            }
            checkedPaths++;
            Assert.Equal(NavPathStatus.Complete, path.Status);
            AssertWalkable(grid, path);
            // The corners are pulled tight, so the path is never longer than the best cell walk
            // (plus the start and end lying anywhere in their cells), nor shorter than a straight line.
            Assert.InRange(path.Length, Vector3.Distance(a, b) - 1e-3f, walk + grid.CellSize * 1.5f);
        }
        // Without this the test could pass having compared almost nothing, if the crates blocked
        // or cut off nearly all pairs.
        Assert.True(checkedPaths > 20, $"only {checkedPaths} pairs had a path");
    }

    internal static void AssertWalkable(NavGrid grid, NavPath path)
    {
        // A path with fewer than two corners has no legs and passes, so callers check the status
        // as well.
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Assert.True(grid.IsClearLine(path.Corners[i - 1], path.Corners[i]), $"leg {i} from {path.Corners[i - 1]} to {path.Corners[i]} is blocked");
        }
    }
}
