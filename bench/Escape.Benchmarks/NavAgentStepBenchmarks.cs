using System.Numerics;
using BenchmarkDotNet.Attributes;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// One fixed step (a frame of exactly 0.02 s: fixed updates, physics, hooks) of a yard built in code with
/// walls and two agents walking back and forth past each other, each with a capsule body; the baseline is
/// the same yard with the agents standing still. The allocated column is the number to keep at 0 B.
/// </summary>
[MemoryDiagnoser]
public class NavAgentStepBenchmarks
{
    private World _walking = null!;
    private World _standing = null!;

    [GlobalSetup]
    public void Setup()
    {
        _walking = Build(walk: true);
        _standing = Build(walk: false);
        float walked = 0f;
        for (int i = 0; i < 300; i++)
        {
            _walking.Step(0.02f);
            _standing.Step(0.02f);
            foreach (NavMeshAgent agent in _walking.Navigation.Agents)
            {
                walked += agent.velocity.Length() * 0.02f;
            }
        }
        // So a run that measured agents standing about shows it.
        Console.WriteLine($"// two agents walked {walked:0.0} m in the 300 warm-up steps");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _walking.Dispose();
        _standing.Dispose();
    }

    [Benchmark]
    public void StepTwoWalkingAgents() => _walking.Step(0.02f);

    [Benchmark(Baseline = true)]
    public void StepTwoStandingAgents() => _standing.Step(0.02f);

    private static World Build(bool walk)
    {
        World world = new(new WorldOptions { LogWriter = null, DataDirectory = Path.Combine(Path.GetTempPath(), "escape-navbench"), RandomSeed = 1 });
        using (world.Enter())
        {
            Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
            // A corridor 2 m wide with a doorway in its side, and a block to walk round.
            Box(new Vector3(0f, 1.5f, -1f), new Vector3(16f, 3f, 0.2f));
            Box(new Vector3(-4f, 1.5f, 1f), new Vector3(8f, 3f, 0.2f));
            Box(new Vector3(5f, 1.5f, 1f), new Vector3(6f, 3f, 0.2f));
            Box(new Vector3(0f, 1f, 6f), new Vector3(3f, 2f, 3f));
            world.Navigation.Bake();
            Agent(new Vector3(-9f, 0f, 0f), new Vector3(9f, 0f, 0f), walk);
            Agent(new Vector3(9f, 0f, 0f), new Vector3(-9f, 0f, 8f), walk);
        }
        return world;
    }

    private static void Box(Vector3 position, Vector3 size)
    {
        GameObject o = new("Box");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
    }

    private static void Agent(Vector3 from, Vector3 to, bool walk)
    {
        GameObject o = new("Agent");
        o.Transform.Position = from;
        CapsuleCollider body = o.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 1f, 0f);
        body.radius = 0.3f;
        o.AddComponent<NavMeshAgent>();
        if (walk)
        {
            BackAndForth legs = o.AddComponent<BackAndForth>();
            legs.a = from;
            legs.b = to;
        }
    }
}
