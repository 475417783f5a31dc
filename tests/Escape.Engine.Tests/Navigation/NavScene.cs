using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>A headless world for navigation fixtures built in code: floors, walls, doors and agents, then a bake.</summary>
public sealed class NavScene : IDisposable
{
    /// <summary>One fixed step per frame.</summary>
    public const float StepTime = 0.02f;

    public NavScene()
    {
        Host = new TestHost();
    }

    public TestHost Host { get; }

    public World World => Host.World;

    public NavigationService Navigation => Host.World.Navigation;

    public NavGrid Grid => Navigation.Grid;

    /// <summary>A floor whose top is at <paramref name="top"/>, centred on the origin.</summary>
    public BoxCollider Floor(float sizeX = 20f, float sizeZ = 20f, float top = 0f) =>
        Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(sizeX, 1f, sizeZ));

    /// <summary>A 3 m high wall standing on the floor between two points on the ground.</summary>
    public BoxCollider Wall(Vector2 from, Vector2 to, float thickness = 0.2f, float height = 3f)
    {
        Vector2 mid = (from + to) * 0.5f;
        Vector2 along = to - from;
        float yaw = MathF.Atan2(along.X, along.Y);
        return Box("Wall", new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(thickness, height, along.Length()),
            Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        GameObject o = Host.Create(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>An agent standing at a point, with the steering values the tests use unless they change them.</summary>
    public NavMeshAgent Agent(Vector3 position, float speed = 3f, string name = "Agent")
    {
        GameObject o = Host.Create(name);
        o.Transform.Position = position;
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 10f;
        agent.radius = 0.3f;
        return agent;
    }

    public void Bake() => Host.Run(Navigation.Bake);

    public NavPath Path(Vector3 from, Vector3 to)
    {
        NavPath path = new();
        Navigation.CalculatePath(from, to, path);
        return path;
    }

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1) => Host.Step(steps, StepTime);

    public void Dispose() => Host.Dispose();
}
