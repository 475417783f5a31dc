/*
 * Checks each location's navigation grid by loading the scene into a fresh test host and asking
 * the grid and path finder about known places. The two door tests take a floor point on either
 * side of each door, add a door trigger to each one, bake again and compare the paths. The spawn
 * is the common starting point for reachability, and the last test moves the loose props before a
 * second bake. A trigger or a moved prop is judged only after that new bake.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The navigation grid of each location: the spawn on the floor, doors as walls until a door trigger opens them, props left out.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class LocationNavigationTests
{
    public static TheoryData<string> Locations() => new() { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase };

    /// <summary>
    /// The caller owns the host and must dispose it, which each test does with a using declaration.
    /// </summary>
    private static TestHost Load(string scene)
    {
        TestHost host = new GameTestHost();
        host.LoadScene(scene);
        return host;
    }

    private static Vector3 SpawnOf(TestHost host) => host.World.Find("Spawn")!.Transform.Position;

    /// <summary>The hinged doors, each with the floor nearest in front of its leaf and nearest behind it.</summary>
    private static List<(GameObject Door, Vector3 Front, Vector3 Back)> Doors(TestHost host)
    {
        NavGrid grid = host.World.Navigation.Grid;
        List<(GameObject, Vector3, Vector3)> doors = new();
        foreach (GameObject door in host.World.FindGameObjectsWithTag("Door"))
        {
            if (door.GetComponent<DoorManager>() is null)
            {
                // The tag alone does not make a hinged door; without a DoorManager the object is
                // left out of the checks.
                continue;
            }
            // A door's origin is on its hinge line; the leaf reaches 0.9 m along its local X.
            Vector3 middle = door.Transform.TransformPoint(new Vector3(0.45f, 0f, 0f));
            // The leaf runs along local X, so local Z points straight out of its face and the two
            // signs give the two sides.
            Vector3 normal = door.Transform.Forward;
            doors.Add((door, FloorBeside(grid, middle, normal), FloorBeside(grid, middle, -normal)));
        }
        return doors;
    }

    // Clear of the wall's thickness and the agent's radius, and of anything standing just inside.
    private static Vector3 FloorBeside(NavGrid grid, Vector3 middle, Vector3 direction)
    {
        // Tries 0.6 m, 0.7 m and so on to about 1.5 m, and the first hit is the nearest floor.
        // Finding none throws, so a badly placed door fails the test instead of dropping out of
        // it.
        for (float d = 0.6f; d <= 1.5f; d += 0.1f)
        {
            if (grid.IsOnFloor(middle + direction * d))
            {
                return middle + direction * d;
            }
        }
        throw new InvalidOperationException($"no floor within 1.5 m beside the door at {middle}, toward {direction}");
    }

    private static NavPath PathOf(TestHost host, Vector3 from, Vector3 to)
    {
        // A new path for each call, so a result still in use is not overwritten by the next query.
        NavPath path = new();
        host.World.Navigation.CalculatePath(from, to, path);
        return path;
    }

    private static List<GameObject> ScenePassages(TestHost host)
    {
        List<Component> components = new();
        host.World.FindObjectsOfType(components);
        List<GameObject> passages = new();
        // INavPassage is an interface, so the search collects every component first and filters by
        // type afterwards.
        foreach (INavPassage passage in components.OfType<INavPassage>())
        {
            passage.CollectPassages(passages);
        }
        return passages;
    }

    private static void OpenForCharacters(TestHost host, GameObject door)
    {
        // Both door slots get the same door, so one trigger serves one leaf. The caller must bake
        // afterwards for the grid to take it in.
        AIDoorOpener opener = host.Create("Door Trigger " + door.Name).AddComponent<AIDoorOpener>();
        opener.Door1 = door;
        opener.Door2 = door;
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void The_spawn_stands_on_baked_floor_and_the_bake_logs_no_error(string scene)
    {
        using TestHost host = Load(scene);
        NavGrid grid = host.World.Navigation.Grid;

        Assert.True(grid.WalkableCount > 10_000, $"{scene}: {grid.WalkableCount} walkable cells");
        Assert.True(grid.IsOnFloor(SpawnOf(host)), $"{scene}: the spawn {SpawnOf(host)} is off the floor");
        Assert.Empty(host.Errors);
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void A_closed_door_is_a_wall_and_a_door_trigger_opens_the_way_through_it(string scene)
    {
        using TestHost host = Load(scene);
        List<(GameObject Door, Vector3 Front, Vector3 Back)> doors = Doors(host);
        // The loops below would pass on an empty list, so a minimum number of doors is required
        // first.
        Assert.True(doors.Count >= 3, $"{scene}: {doors.Count} doors");

        // Doors the scene already opens for the characters (those on the enemy's loop) are passages from the start.
        List<GameObject> passages = ScenePassages(host);
        foreach ((GameObject door, Vector3 front, Vector3 back) in doors.Where(d => !passages.Contains(d.Door)))
        {
            NavPath shut = PathOf(host, front, back);
            // The two points lie 0.6 to about 1.5 m from the leaf, so a straight way through is at
            // most about 3 m. A complete path longer than 4 m must be a detour by another way and
            // is allowed.
            Assert.True(shut.Status != NavPathStatus.Complete || shut.Length > 4f,
                $"{scene}: {door.Name} at {door.Transform.Position} lets a path through while closed ({shut.Status}, {shut.Length:0.0} m)");
        }

        foreach ((GameObject door, _, _) in doors)
        {
            OpenForCharacters(host, door);
        }
        host.Run(host.World.Navigation.Bake);

        foreach ((GameObject door, Vector3 front, Vector3 back) in doors)
        {
            NavPath open = PathOf(host, front, back);
            // Two points 1.5 m out on either side are 3.0 m apart; the limit of 3.2 m leaves a
            // little for bends but rules out a detour.
            Assert.True(open.Status == NavPathStatus.Complete && open.Length < 3.2f,
                $"{scene}: {door.Name} at {door.Transform.Position}, opened by a trigger, gives {open.Status}, {open.Length:0.0} m");
        }
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void From_the_spawn_the_rooms_behind_triggered_doors_are_reached(string scene)
    {
        using TestHost host = Load(scene);
        Vector3 spawn = SpawnOf(host);
        List<(GameObject Door, Vector3 Front, Vector3 Back)> doors = Doors(host);
        // Counted before any trigger is added, as the baseline for the comparison at the end. A
        // door counts only when both its sides are reached.
        int reachedShut = doors.Count(d => Reached(host, spawn, d.Front) && Reached(host, spawn, d.Back));

        foreach ((GameObject door, _, _) in doors)
        {
            OpenForCharacters(host, door);
        }
        host.Run(host.World.Navigation.Bake);

        int reachedOpen = 0;
        foreach ((GameObject door, Vector3 front, Vector3 back) in doors)
        {
            bool toFront = Reached(host, spawn, front), toBack = Reached(host, spawn, back);
            // A door the characters walk through joins its two rooms: from the spawn both or neither.
            Assert.True(toFront == toBack, $"{scene}: from the spawn, {door.Name} at {door.Transform.Position}: front {toFront}, back {toBack}");
            // The front alone decides the count, because the assertion above has shown that the
            // back agrees.
            reachedOpen += toFront ? 1 : 0;
        }
        Assert.True(reachedOpen >= 3, $"{scene}: only {reachedOpen} doors are reached from the spawn through open doors");
        Assert.True(reachedOpen > reachedShut, $"{scene}: the open doors reach no room the shut ones did not ({reachedShut} and {reachedOpen})");
    }

    private static bool Reached(TestHost host, Vector3 from, Vector3 to)
    {
        NavPath path = PathOf(host, from, to);
        // Any status other than Complete counts as not reached.
        return path.Status == NavPathStatus.Complete;
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void Loose_props_dropped_round_the_spawn_leave_the_grid_as_it_was_and_the_van_stands_in_the_way(string scene)
    {
        using TestHost host = Load(scene);
        NavGrid before = host.World.Navigation.Grid;
        Vector3 spawn = SpawnOf(host);
        List<RigidBody> bodies = new();
        host.World.FindObjectsOfType(bodies);
        // Kinematic bodies stay where they are; only those left to the physics count as loose.
        List<RigidBody> props = bodies.Where(b => !b.isKinematic).ToList();
        Assert.True(props.Count >= 8, $"{scene}: {props.Count} loose props");
        // Each one lying on the open ground in a ring round the spawn, where nothing else stands.
        for (int i = 0; i < props.Count; i++)
        {
            // Spreads the props evenly round the circle: with 8 of them they lie 45 degrees apart,
            // 1.5 m from the spawn.
            float angle = i * 2f * MathF.PI / props.Count;
            props[i].Transform.Position = new Vector3(spawn.X + 1.5f * MathF.Cos(angle), 0.1f, spawn.Z + 1.5f * MathF.Sin(angle));
        }

        host.Run(host.World.Navigation.Bake);
        NavGrid after = host.World.Navigation.Grid;

        // Equal totals are not enough, since one cell lost and another gained would cancel out, so
        // the loop also compares cell by cell.
        Assert.Equal(before.WalkableCount, after.WalkableCount);
        for (int z = 0; z < before.Depth; z++)
        {
            for (int x = 0; x < before.Width; x++)
            {
                // Heights are compared exactly, but only where the cell is walkable in both grids.
                bool same = before.IsWalkable(x, z) == after.IsWalkable(x, z)
                    && (!before.IsWalkable(x, z) || before.HeightOf(x, z) == after.HeightOf(x, z));
                Assert.True(same, $"{scene}: cell ({x}, {z}) at {before.CellCenter(x, z)} changed");
            }
        }
        Vector3 van = host.World.Find("Van")!.Transform.Position;
        // Floor at the van's position is acceptable as long as no complete path from the spawn
        // leads to it.
        Assert.False(after.IsOnFloor(van) && Reached(host, spawn, van), $"{scene}: a path leads through the van at {van}");
    }
}
