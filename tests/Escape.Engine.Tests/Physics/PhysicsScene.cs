using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>A headless world with builders for physics fixtures; every object is set up before it is enabled.</summary>
public sealed class PhysicsScene : IDisposable
{
    /// <summary>One fixed step per frame.</summary>
    public const float StepTime = 0.02f;

    public PhysicsScene(LayerTable? layers = null)
    {
        Host = new TestHost(layers: layers);
    }

    public TestHost Host { get; }

    /// <summary>
    /// Read from the host's world on each use; the scene keeps no reference of its own.
    /// </summary>
    public PhysicsWorld Physics => Host.World.Physics;

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1) => Host.Step(steps, StepTime);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float width = 40f) =>
        Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(width, 1f, width));

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default, Quaternion? rotation = null) =>
        Build<BoxCollider>(name, position, o =>
        {
            o.Layer = layer;
            // A default Quaternion is all zeros and not the identity, so null stands for "not
            // turned".
            o.Transform.Rotation = rotation ?? Quaternion.Identity;
        }, c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false) =>
        Build<SphereCollider>(name, position, null, c =>
        {
            c.radius = radius;
            c.isTrigger = trigger;
        });

    /// <summary>A box with a rigid body; gravity on unless told otherwise.</summary>
    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true, bool kinematic = false)
    {
        // Box returns an active static collider; AddBody then switches the object off again to add
        // the body.
        BoxCollider box = Box(name, position, size);
        return AddBody(box.GameObject, mass, gravity, kinematic);
    }

    public RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f, bool gravity = true)
    {
        SphereCollider sphere = Sphere(name, position, radius);
        return AddBody(sphere.GameObject, mass, gravity, kinematic: false);
    }

    /// <summary>The layer the controller stands on, apart from the default layer the rest of the scene uses.</summary>
    public const int PlayerLayer = 8;

    public CharacterController Controller(Vector3 position) =>
        Build<CharacterController>("Player", position, o => o.Layer = PlayerLayer, null);

    /// <summary>Adds a component to an existing object.</summary>
    public T Add<T>(GameObject target) where T : Component, new() => target.AddComponent<T>();

    private static RigidBody AddBody(GameObject target, float mass, bool gravity, bool kinematic)
    {
        // Switched off so that the body is enabled only after its mass, gravity and kinematic
        // flags are set.
        target.SetActive(false);
        RigidBody rb = target.AddComponent<RigidBody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        // Without drag, falls follow gravity alone, which the fall times and impact speeds
        // expected by the tests rely on.
        rb.drag = 0f;
        rb.angularDrag = 0f;
        target.SetActive(true);
        return rb;
    }

    /// <summary>
    /// The order matters: position, layer and rotation come before the component is added, the
    /// component's fields after it, and activation last, so that enabling sees the final values.
    /// Either callback may be null.
    /// </summary>
    private T Build<T>(string name, Vector3 position, Action<GameObject>? setObject, Action<T>? setComponent) where T : Component, new()
    {
        GameObject o = Host.Create(name);
        o.SetActive(false);
        o.Transform.Position = position;
        setObject?.Invoke(o);
        T c = o.AddComponent<T>();
        setComponent?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    public void Dispose() => Host.Dispose();
}
