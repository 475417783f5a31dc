/*
 * Runs nav agents over small floors and walls and checks what controllers read back from them.
 * Each test builds its colliders and agents in a NavScene, bakes the grid, sets a destination
 * inside the world and then steps the scene. The bake has to follow the colliders, since the grid
 * is made from them, and a destination set earlier waits for it. Results are read between steps,
 * with tolerances where movement goes in discrete steps.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>The agent as the enemy's and the companion's controllers use it: its distances, flags, stopping, passing, warping and simulated moves.</summary>
public sealed class NavAgentTests
{
    [Fact]
    public void With_no_destination_the_remaining_distance_is_zero_and_nothing_is_pending()
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(Vector3.Zero);
        scene.Bake();
        scene.Step(3);

        Assert.Equal(0f, agent.remainingDistance);
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void A_destination_is_planned_at_once_so_the_same_step_reads_its_whole_length()
    {
        using NavScene scene = new();
        scene.Floor();
        // The wall leaves only its north end open. Going round the point at z 4 costs at least 5 +
        // 5 = 10 from x -3 to x 3, against 6 straight through, which is why the length must exceed
        // 10.
        scene.Wall(new Vector2(0f, -10f), new Vector2(0f, 4f));
        NavMeshAgent agent = scene.Agent(new Vector3(-3f, 0f, 0f));
        scene.Bake();

        scene.Host.Run(() => agent.SetDestination(new Vector3(3f, 0f, 0f)));

        // No step has run since the request, so the path must come from SetDestination itself.
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        ApproxAssert.Close(agent.path.Length, agent.remainingDistance, 1e-3f);
        Assert.True(agent.remainingDistance > 10f, $"round the wall, not straight through: {agent.remainingDistance}");
    }

    [Fact]
    public void A_destination_set_before_any_bake_waits_as_pending_and_is_planned_by_the_bake()
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(Vector3.Zero);
        scene.Host.Run(() => agent.SetDestination(new Vector3(4f, 0f, 0f)));

        Assert.True(agent.pathPending);
        // With no path to measure yet, the remaining distance is the straight line to the goal. On
        // this open floor the planned path has the same length, so the value stays 4 after the
        // bake.
        ApproxAssert.Close(4f, agent.remainingDistance, 1e-3f);

        scene.Bake();

        Assert.False(agent.pathPending);
        ApproxAssert.Close(4f, agent.remainingDistance, 1e-3f);
    }

    [Fact]
    public void A_patrol_that_asks_for_the_next_point_within_two_visits_each_point_in_turn()
    {
        using NavScene scene = new();
        scene.Floor(30f, 30f);
        NavMeshAgent agent = scene.Agent(Vector3.Zero, speed: 4f);
        // Without braking the agent keeps its pace towards a point, as a patrol that turns off 2
        // short of it needs.
        agent.autoBraking = false;
        Patrol patrol = agent.GameObject.AddComponent<Patrol>();
        patrol.points = [new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 8f), new Vector3(0f, 0f, 8f)];
        scene.Bake();

        scene.Step(400);

        // Each request comes when the agent is within 2 of the point it was walking to, never twice in a row.
        Assert.True(patrol.requests.Count >= 5, $"{patrol.requests.Count} requests");
        for (int i = 0; i < patrol.requests.Count; i++)
        {
            Assert.Equal(i % 3, patrol.requests[i].Index);
            // The first request has no point before it: it comes because an agent without a
            // destination has 0 left to go.
            if (i > 0)
            {
                Vector3 previous = patrol.points[patrol.requests[i - 1].Index];
                // The straight distance is never longer than the path left, so the limit of 2
                // holds for it too; 0.05 is tolerance.
                Assert.True(Vector3.Distance(patrol.requests[i].From, previous) <= 2.05f, $"request {i} came {Vector3.Distance(patrol.requests[i].From, previous)} from the point");
            }
        }
    }

    /// <summary>The enemy's waypoint rule: with no pending path and 2 or less to go, the next point.</summary>
    private sealed class Patrol : Component
    {
        /// <summary>
        /// Must hold at least one point before the first FixedUpdate, which indexes it at once.
        /// </summary>
        public Vector3[] points = [];
        public readonly List<(int Index, Vector3 From)> requests = new();
        private int _next;

        protected internal override void FixedUpdate()
        {
            NavMeshAgent agent = GetComponent<NavMeshAgent>()!;
            // SetDestination plans at once, so the next FixedUpdate already reads the length of
            // the new leg, about 8, and does not ask again. The pending check covers the time
            // before a bake, when no path exists.
            if (!agent.pathPending && agent.remainingDistance <= 2f)
            {
                requests.Add((_next, Transform.Position));
                agent.SetDestination(points[_next]);
                _next = (_next + 1) % points.Length;
            }
        }
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    [InlineData(1.5f, false)]
    public void The_agent_stops_within_its_stopping_distance(float stoppingDistance, bool autoBraking)
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(new Vector3(-6f, 0f, 0f), speed: 4f);
        agent.stoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        scene.Bake();
        Vector3 goal = new(5f, 0f, 1f);
        scene.Host.Run(() => agent.SetDestination(goal));

        scene.Step(300);

        float left = Vector3.Distance(agent.Transform.Position, goal);
        Assert.True(left <= stoppingDistance + 0.06f, $"{left} from the goal");
        // For a stopping distance of 2 the agent must rest between 1.7 and 2.06 from the goal. At
        // 0 this lower bound is negative and only the upper one tests anything.
        Assert.True(left >= stoppingDistance - 0.3f, $"ran on to {left} from the goal");
        Assert.True(agent.velocity.Length() < 0.01f, $"still moving at {agent.velocity}");
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.True(agent.remainingDistance <= stoppingDistance + 0.06f);
    }

    [Fact]
    public void The_agent_walks_the_floor_at_its_speed_and_up_a_step()
    {
        using NavScene scene = new();
        scene.Floor();
        // Centred at 0.15 and 0.3 high, the box has its top at 0.3, the height the agent must end
        // at.
        scene.Box("Stage", new Vector3(5f, 0.15f, 0f), new Vector3(4f, 0.3f, 6f));
        NavMeshAgent agent = scene.Agent(new Vector3(-5f, 0f, 0f), speed: 2f);
        scene.Bake();
        scene.Host.Run(() => agent.SetDestination(new Vector3(5f, 0f, 0f)));

        scene.Step(100);
        // Read while the agent is still under way, since by the end it has stopped.
        float topSpeed = agent.velocity.Length();
        scene.Step(300);

        ApproxAssert.Close(2f, topSpeed, 0.05f);
        ApproxAssert.Close(new Vector3(5f, 0.3f, 0f), agent.Transform.Position, 0.06f);
    }

    [Fact]
    public void The_agent_slows_before_a_sharp_corner_and_faces_where_it_walks()
    {
        using NavScene scene = new();
        scene.Floor(30f, 30f);
        // A U-turn round the north end of a wall that runs off the floor's south edge.
        scene.Wall(new Vector2(0f, -16f), new Vector2(0f, 2f));
        NavMeshAgent agent = scene.Agent(new Vector3(-1f, 0f, -8f), speed: 4f);
        // At speed 4 this needs 4² / (2 × 4) = 2 m to reach full speed or to stop, so slowing for
        // the corner shows clearly within the 10 m straight.
        agent.acceleration = 4f;
        agent.angularSpeed = 720f;
        scene.Bake();
        scene.Host.Run(() => agent.SetDestination(new Vector3(1f, 0f, -8f)));
        // Corner 0 is the start, so corner 1 is the first turn; a later assertion confirms that it
        // lies beyond the wall's end.
        Vector3 turn = agent.path.Corners[1];

        float fastest = 0f, atTurn = float.NaN;
        for (int i = 0; i < 600 && agent.remainingDistance > 1f; i++)
        {
            scene.Step();
            Vector3 at = agent.Transform.Position;
            float v = agent.velocity.Length();
            // Only the run north on the near side counts here; the last metres before the turn are
            // left out because the agent brakes there.
            if (at.Z < -2f && at.X < 0f)
            {
                fastest = MathF.Max(fastest, v);
                // Below 1 m/s the agent may still be turning on the spot, so its facing is checked
                // only above that.
                Assert.True(agent.Transform.Forward.Z > 0.9f || v < 1f, $"walking north but facing {agent.Transform.Forward}");
            }
            // NaN means not sampled yet, so only the first step within 0.4 of the corner is kept.
            // If the agent never came so near, the NaN makes the later comparison false and the
            // test fails.
            if (float.IsNaN(atTurn) && Vector3.Distance(at, turn) < 0.4f)
            {
                atTurn = v;
            }
        }
        Assert.True(turn.Z > 2f, $"the first corner {turn} is at the wall's end");
        Assert.True(fastest > 3.9f, $"top speed {fastest}");
        Assert.True(atTurn < 0.8f * fastest, $"into the corner at {atTurn}, on the straight at {fastest}");
        Assert.True(agent.remainingDistance <= 1f, "it got round");
    }

    [Fact]
    public void Two_agents_meeting_in_a_corridor_pass_each_other_and_keep_apart()
    {
        using NavScene scene = new();
        scene.Floor(30f, 30f);
        // A corridor 2 m wide from x -10 to 10.
        scene.Wall(new Vector2(-10f, -1f), new Vector2(10f, -1f));
        scene.Wall(new Vector2(-10f, 1f), new Vector2(10f, 1f));
        NavMeshAgent west = scene.Agent(new Vector3(-8f, 0f, 0f), name: "West");
        NavMeshAgent east = scene.Agent(new Vector3(8f, 0f, 0f), name: "East");
        scene.Bake();
        // Both set off from the same moment along the same centre line, so neither can arrive
        // without giving way to the other.
        scene.Host.Run(() =>
        {
            west.SetDestination(new Vector3(8f, 0f, 0f));
            east.SetDestination(new Vector3(-8f, 0f, 0f));
        });

        float closest = float.PositiveInfinity;
        for (int i = 0; i < 600; i++)
        {
            scene.Step();
            closest = MathF.Min(closest, Vector3.Distance(west.Transform.Position, east.Transform.Position));
        }

        ApproxAssert.Close(new Vector3(8f, 0f, 0f), west.Transform.Position, 0.1f);
        ApproxAssert.Close(new Vector3(-8f, 0f, 0f), east.Transform.Position, 0.1f);
        // The limit is 0.1 below the sum of the radii, which allows a slight overlap while they
        // squeeze past.
        Assert.True(closest >= 0.5f, $"they came {closest} apart; their radii add to 0.6");
        Assert.True(scene.Grid.IsWalkable(west.Transform.Position) && scene.Grid.IsWalkable(east.Transform.Position));
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_floor_at_rest_and_plans_from_there()
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(new Vector3(-6f, 0f, 0f), speed: 4f);
        scene.Bake();
        scene.Host.Run(() => agent.SetDestination(new Vector3(6f, 0f, 0f)));
        scene.Step(20);
        // The agent must be moving here, or the zero velocity after the warp would prove nothing.
        Assert.True(agent.velocity.Length() > 1f);

        bool warped = scene.Host.Run(() => agent.Warp(new Vector3(4f, 0.8f, 3f)));

        Assert.True(warped);
        // The target was 0.8 above the floor; the warp sets the agent down on it.
        ApproxAssert.Close(new Vector3(4f, 0f, 3f), agent.Transform.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The old destination survives the warp and is planned again from the new place: from (4,
        // 3) to (6, 0) is √13, about 3.61.
        ApproxAssert.Close(Vector3.Distance(new Vector3(4f, 0f, 3f), new Vector3(6f, 0f, 0f)), agent.remainingDistance, 1e-3f);
        // A refused warp returns false and leaves the agent where it was.
        Assert.False(scene.Host.Run(() => agent.Warp(new Vector3(40f, 0f, 40f))), "no floor out there");
        ApproxAssert.Close(new Vector3(4f, 0f, 3f), agent.Transform.Position, 1e-4f);
    }

    [Fact]
    public void With_update_position_off_the_agent_only_simulates_and_rejoins_its_transform_when_switched_back()
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(new Vector3(-6f, 0f, 0f), speed: 4f);
        agent.updatePosition = false;
        scene.Bake();
        scene.Host.Run(() => agent.SetDestination(new Vector3(6f, 0f, 0f)));

        scene.Step(50);

        ApproxAssert.Close(new Vector3(-6f, 0f, 0f), agent.Transform.Position, 1e-5f);
        Assert.True(agent.nextPosition.X > -3f, $"simulated position {agent.nextPosition}");
        Assert.True(agent.desiredVelocity.X > 1f);
        // Kept before switching back, as the next step moves the agent on from here.
        Vector3 simulated = agent.nextPosition;

        agent.updatePosition = true;
        scene.Step();

        // The transform jumps from x -6 to the simulated place and goes on by one step's walk,
        // less than 0.2. Had the agent rejoined the transform instead, x would still be near -6.
        Assert.True(agent.Transform.Position.X >= simulated.X, $"transform {agent.Transform.Position}, simulated {simulated}");
        Assert.True(agent.Transform.Position.X - simulated.X < 0.2f);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_keeps_its_path()
    {
        using NavScene scene = new();
        scene.Floor();
        NavMeshAgent agent = scene.Agent(new Vector3(-6f, 0f, 0f), speed: 4f);
        scene.Bake();
        scene.Host.Run(() => agent.SetDestination(new Vector3(6f, 0f, 0f)));
        scene.Step(40);

        agent.isStopped = true;
        scene.Step(60);
        Vector3 stoppedAt = agent.Transform.Position;
        // After the braking time, ten more steps must not move it at all, so the positions are
        // compared exactly.
        scene.Step(10);

        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.True(agent.hasPath);
        ApproxAssert.Close(6f - stoppedAt.X, agent.remainingDistance, 1e-3f);

        // No new destination is set: the kept path alone must carry the agent on to the goal.
        agent.isStopped = false;
        scene.Step(200);
        ApproxAssert.Close(new Vector3(6f, 0f, 0f), agent.Transform.Position, 0.06f);
    }
}
