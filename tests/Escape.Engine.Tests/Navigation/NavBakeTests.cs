/*
 * Builds small scenes out of boxes, bakes them and checks the resulting grid. Colliders must be in
 * place before scene.Bake, after which scene.Grid answers for single points and scene.Path shows
 * whether two places are joined. A Partial path means that the goal was not reachable and the path
 * ends short of it. Heights are checked beside walkability because the top of a box can itself
 * count as floor.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>What the bake makes of floors, walls, steps, slopes, low ceilings, props, triggers and doors.</summary>
public sealed class NavBakeTests
{
    [Fact]
    public void A_floor_is_walkable_up_to_the_agent_radius_from_a_wall()
    {
        using NavScene scene = new();
        scene.Floor();
        scene.Wall(new Vector2(0f, -10f), new Vector2(0f, 10f));
        scene.Bake();

        NavGrid grid = scene.Grid;
        float radius = grid.Settings.agentRadius;
        Assert.True(grid.IsWalkable(new Vector3(3f, 0f, 0f)));
        Assert.True(grid.TryGetHeight(new Vector3(3f, 0f, 0f), out float height));
        Assert.Equal(0f, height, 3);
        // The wall's face is at x = 0.1; a centre closer than the radius would put the body in it.
        Assert.False(grid.IsWalkable(new Vector3(0.1f + radius - 0.05f, 0f, 0f)));
        // One cell is added to the radius because the edge of the walkable floor falls on whole
        // cells.
        Assert.True(grid.IsWalkable(new Vector3(0.1f + radius + grid.CellSize, 0f, 0f)));
        grid.CellOf(new Vector3(-3f, 0f, 0f), out int lx, out int lz);
        grid.CellOf(new Vector3(3f, 0f, 0f), out int rx, out int rz);
        // The wall runs across the whole floor, so its two sides must not share a region.
        Assert.NotEqual(grid.RegionOf(lx, lz), grid.RegionOf(rx, rz));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_step_joins_the_floor_only_within_the_step_height(float rise, bool joined)
    {
        using NavScene scene = new();
        scene.Floor();
        // Centred at half its height, the box stands on the floor with its top at exactly the
        // rise.
        scene.Box("Platform", new Vector3(4f, rise * 0.5f, 0f), new Vector3(4f, rise, 4f));
        scene.Bake();

        NavGrid grid = scene.Grid;
        // The platform's top is found in both cases, even at 0.5; only its link to the floor
        // depends on the step height.
        Assert.True(grid.TryGetHeight(new Vector3(4f, 0f, 0f), out float top));
        Assert.Equal(rise, top, 3);
        NavPath path = scene.Path(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f));
        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(55f, false)]
    public void A_ramp_is_floor_only_up_to_the_slope_limit(float degrees, bool floor)
    {
        using NavScene scene = new();
        scene.Floor();
        // A long slab tilted about X through the floor: at its middle the slab's top face is the slope.
        scene.Box("Ramp", Vector3.Zero, new Vector3(4f, 1f, 20f), Quaternion.CreateFromYawPitchRoll(0f, -degrees * MathF.PI / 180f, 0f));
        scene.Bake();

        bool walkable = scene.Grid.TryGetHeight(new Vector3(0f, 0f, 0f), out float height);
        // Over the centre of the 1 m slab its face is 0.5 / cos 30° ≈ 0.58 up, so a height over
        // 0.3 means the slope itself was taken as floor. At 55° it is about 0.87 up but too steep.
        Assert.Equal(floor, walkable && height > 0.3f);
    }

    [Theory]
    [InlineData(2.2f, true, false)]
    [InlineData(1.5f, false, false)]
    // Made before the floor, the shelf's stretch comes first in each cell: the floor is still found under it.
    [InlineData(2.2f, true, true)]
    [InlineData(1.5f, false, true)]
    public void A_ceiling_lower_than_the_agent_blocks_the_floor_under_it(float clearance, bool walkable, bool shelfFirst)
    {
        using NavScene scene = new();
        if (!shelfFirst)
        {
            scene.Floor();
        }
        // Half the 0.1 thickness is added to the centre, which puts the underside at exactly the
        // clearance.
        scene.Box("Shelf", new Vector3(0f, clearance + 0.05f, 0f), new Vector3(3f, 0.1f, 3f));
        if (shelfFirst)
        {
            scene.Floor();
        }
        scene.Bake();

        // The shelf's own top may be reported as floor, so only a height near 0 counts as the
        // floor beneath it.
        bool onFloor = scene.Grid.TryGetHeight(Vector3.Zero, out float height) && height < 0.01f;
        Assert.Equal(walkable, onFloor);
    }

    [Fact]
    public void Table_tops_and_wall_tops_are_not_reachable_from_the_floor()
    {
        using NavScene scene = new();
        scene.Floor();
        scene.Box("Table", new Vector3(3f, 0.75f, 0f), new Vector3(2f, 0.05f, 1f));
        scene.Box("Table Leg", new Vector3(3f, 0.37f, 0f), new Vector3(0.1f, 0.74f, 0.1f));
        scene.Bake();

        NavGrid grid = scene.Grid;
        grid.CellOf(new Vector3(-5f, 0f, 0f), out int fx, out int fz);
        grid.CellOf(new Vector3(3f, 0f, 0f), out int tx, out int tz);
        Assert.NotEqual(grid.RegionOf(fx, fz), grid.RegionOf(tx, tz));
        NavPath path = scene.Path(new Vector3(-5f, 0f, 0f), new Vector3(3f, 0.8f, 0f));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The path must end on the floor near the table and not on its top at 0.775.
        Assert.True(path.End.Y < 0.01f, $"ended at {path.End}");
    }

    [Fact]
    public void Loose_props_and_triggers_are_left_out_but_a_static_crate_blocks()
    {
        using NavScene scene = new();
        scene.Floor();
        BoxCollider prop = scene.Box("Prop", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        prop.GameObject.AddComponent<RigidBody>();
        scene.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        scene.Box("Crate", new Vector3(3f, 0.5f, 0f), Vector3.One);
        BoxCollider lift = scene.Box("Lift", new Vector3(6f, 0.5f, 0f), Vector3.One);
        // Only the kinematic flag sets this box apart from the loose prop, so it alone decides
        // whether a body blocks.
        lift.GameObject.AddComponent<RigidBody>().isKinematic = true;
        scene.Bake();

        NavGrid grid = scene.Grid;
        Assert.True(OnFloor(grid, new Vector3(-3f, 0f, 0f)), "a loose prop is pushed aside, not walked round");
        Assert.True(OnFloor(grid, new Vector3(0f, 0f, 0f)), "a trigger volume stops nobody");
        Assert.False(OnFloor(grid, new Vector3(3f, 0f, 0f)));
        Assert.False(OnFloor(grid, new Vector3(6f, 0f, 0f)), "a kinematic body moves only when told: it stands like a wall");
    }

    /// <summary>
    /// True only where the ground itself is walkable. A crate's top at height 1 may also be
    /// walkable, so IsWalkable alone would not show that the crate blocks.
    /// </summary>
    private static bool OnFloor(NavGrid grid, Vector3 p) => grid.TryGetHeight(p, out float h) && MathF.Abs(h) < 0.01f;

    [Fact]
    public void An_agent_body_is_not_an_obstacle_for_its_own_grid()
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(new Vector3(2f, 0f, 0f));
        // The capsule stands right where the agent does; baked as an obstacle, it would leave the
        // agent in a hole in its own grid.
        CapsuleCollider body = agent.GameObject.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 1f, 0f);
        scene.Bake();

        Assert.True(scene.Grid.IsWalkable(new Vector3(2f, 0f, 0f)));
    }

    [Theory]
    [InlineData(false, NavPathStatus.Partial)]
    [InlineData(true, NavPathStatus.Complete)]
    public void A_closed_door_is_a_wall_unless_a_passage_names_it(bool withTrigger, NavPathStatus expected)
    {
        using NavScene scene = new();
        scene.Floor();
        // A wall across the floor with a 1 m doorway at x 0 to 1, and a door leaf closing it.
        scene.Wall(new Vector2(-10f, 0f), new Vector2(0f, 0f));
        scene.Wall(new Vector2(1f, 0f), new Vector2(10f, 0f));
        // The leaf is 0.9 wide in a 1 m gap, which leaves far too little room at its sides for an
        // agent to slip by.
        BoxCollider door = scene.Box("Door", new Vector3(0.5f, 1f, 0f), new Vector3(0.9f, 2f, 0.06f));
        if (withTrigger)
        {
            GameObject opener = scene.Host.Create("Door Trigger");
            // The passage sits on another object and only refers to the door, so the bake has to
            // find it through INavPassage and not on the door itself.
            opener.AddComponent<DoorPassage>().door = door.GameObject;
        }
        scene.Bake();

        NavPath path = scene.Path(new Vector3(0.5f, 0f, -4f), new Vector3(0.5f, 0f, 4f));
        Assert.Equal(expected, path.Status);
        if (withTrigger)
        {
            // From z -4 to 4 is 8 m straight, so 8.1 leaves no room for a detour.
            Assert.True(path.Length < 8.1f, $"straight through the doorway, not round: {path.Length}");
        }
        else
        {
            Assert.True(path.End.Z < 0f, $"stays on the near side: {path.End}");
        }
    }

    /// <summary>Stands for a game's door trigger: names one door that opens for characters.</summary>
    private sealed class DoorPassage : Component, INavPassage
    {
        public GameObject? door;

        /// <summary>
        /// Adds to the caller's list and leaves what is already there; with no door set it adds
        /// nothing.
        /// </summary>
        public void CollectPassages(List<GameObject> passages)
        {
            if (door is not null)
            {
                passages.Add(door);
            }
        }
    }

    [Fact]
    public void Scene_settings_change_the_clearance_kept_from_walls()
    {
        using NavScene scene = new();
        scene.Floor();
        scene.Wall(new Vector2(0f, -10f), new Vector2(0f, 10f));
        scene.Host.Create("Nav").AddComponent<NavSettings>().agentRadius = 1f;
        scene.Bake();

        Assert.Equal(1f, scene.Grid.Settings.agentRadius);
        // The wall's face at 0.1 plus the radius of 1 puts the edge at x 1.1: 0.8 falls inside it
        // and 1.4 clear of it.
        Assert.False(scene.Grid.IsWalkable(new Vector3(0.8f, 0f, 0f)));
        Assert.True(scene.Grid.IsWalkable(new Vector3(1.4f, 0f, 0f)));
    }

    [Fact]
    public void A_scene_load_bakes_the_grid()
    {
        CodeScenes scenes = new CodeScenes("Yard").With("Yard", roots =>
        {
            GameObject floor = CodeScenes.Detached("Floor", typeof(BoxCollider));
            // The box is 1 m thick, so a centre at -0.5 puts its top at y 0, where the test looks
            // for floor.
            floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            floor.GetComponent<BoxCollider>()!.size = new Vector3(10f, 1f, 10f);
            roots.Add(floor);
        });
        using TestHost host = new(scenes);
        // No cell is walkable before the load, and the test calls no bake itself, so the floor
        // found afterwards must come from the load.
        Assert.Equal(0, host.World.Navigation.Grid.WalkableCount);

        host.LoadScene("Yard");

        Assert.True(host.World.Navigation.Grid.IsWalkable(Vector3.Zero));
    }
}
