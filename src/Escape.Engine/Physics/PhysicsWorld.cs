using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Escape.Engine;

/// <summary>
/// The engine's physics: a Jitter2 world whose bodies are built from the enabled colliders and rigid bodies,
/// stepped once per fixed step, with queries and the trigger, contact and controller hooks.
/// </summary>
/// <remarks>
/// One step: sync bodies from transforms (rigid bodies moved by hand are placed, moved colliders without a
/// rigid body become kinematic and get the velocity that carries them to their transform), apply queued
/// forces, step Jitter single-threaded in its deterministic mode, write dynamic poses back to transforms,
/// then find trigger overlaps (swept for small fast bodies) and solid contacts and deliver enter, stay and
/// exit hooks. Each phase touches only what changed: moved transforms, awake bodies, driven kinematic ones;
/// static colliders and sleeping bodies cost nothing. Queries see the bodies as of the last step (or as
/// registered since); <see cref="SyncTransforms"/> places moved ones now.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly World _world;
    // Jitter's world allocates and clears its buffers when made, which takes a fresh process over ten
    // milliseconds: it is made on the thread pool while the scene is read and built, and taken by the
    // first use (a body registered, a step, a query), which makes it itself if the pool has not begun.
    private readonly Lazy<JWorld> _making;
    private JWorld? _jitter;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _colliderScratch = new();
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        SolidPairFilter filter = new(this);
        _making = new Lazy<JWorld>(() => new JWorld
        {
            // Repeatable solve order; the step itself is always single-threaded.
            SolveMode = Jitter2.SolveMode.Deterministic,
            // Jitter wants steps of at most 1/60 s; two substeps keep the 0.02 s fixed step within that.
            SubstepCount = 2,
            BroadPhaseFilter = filter,
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(static making => _ = making.Value, _making, preferLocal: false);
        ApplyLayerTable(world.Layers);
        _rayPre = AcceptProxy;
        _rayPost = AcceptRayResult;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweepResult;
    }

    /// <summary>Acceleration of gravity for bodies that use it; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => PhysicsMath.ToNumerics(Jitter.Gravity);
        set => Jitter.Gravity = PhysicsMath.ToJitter(value);
    }

    /// <summary>The Jitter world underneath (the benchmarks hold a bare one beside it).</summary>
    internal JWorld Jitter => _jitter ?? TakeJitter();

    /// <summary>How many colliders are part of the simulation.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>How many rigid bodies are part of the simulation.</summary>
    public int RigidBodyCount => _bodies.Count;

    /// <summary>Syncs bodies from transforms, steps the simulation, writes poses back and delivers the hooks.</summary>
    public void Step(float fixedDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (fixedDeltaTime <= 0f)
        {
            return;
        }
        SyncBeforeStep(fixedDeltaTime);
        Jitter.Step(fixedDeltaTime, multiThread: false);
        SyncAfterStep();
        FindTriggerPairs();
        FindContactPairs();
        EndStep();
        DeliverEvents();
    }

    /// <summary>Places every body whose transform moved since the last step at its transform now, without giving it a velocity.</summary>
    public void SyncTransforms()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SyncPoses(0f);
    }

    /// <summary>Frees the Jitter world; later steps and queries throw.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Jitter.Dispose();
    }

    private JWorld TakeJitter() => _jitter = _making.Value;

    internal void Register(Collider c)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (c._physics is not null)
        {
            return;
        }
        c._physics = this;
        c._slot = _colliders.Count;
        c._id = ++_nextId;
        _colliders.Add(c);
        c._moving = c is CharacterController;
        Home(c);
        Watch(c.Transform);
        WatchValues(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._physics != this)
        {
            return;
        }
        DetachShape(c);
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c._slot] = moved;
        moved._slot = c._slot;
        _colliders.RemoveAt(last);
        c.ResetPhysicsState();
    }

    internal void Register(RigidBody rb)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (rb._physics is not null)
        {
            return;
        }
        rb._physics = this;
        rb._slot = _bodies.Count;
        _bodies.Add(rb);
        rb._colliders.Clear();
        rb._settingsApplied = false;
        Transform t = rb.Transform;
        JBody body = Jitter.CreateRigidBody();
        body.Tag = rb;
        body.Position = PhysicsMath.ToJitter(t.Position);
        body.Orientation = PhysicsMath.ToJitter(t.Rotation);
        rb._body = body;
        ApplySettings(rb);
        if (!rb.isKinematic)
        {
            body.Velocity = PhysicsMath.ToJitter(rb._pendingVelocity);
            body.AngularVelocity = PhysicsMath.ToJitter(rb._pendingAngularVelocity);
        }
        rb._syncedVersion = t._version;
        MarkMassDirty(rb);
        Watch(t);
        WatchValues(rb);
        rb._queued = rb.HasQueuedForces;
        if (rb._queued)
        {
            _forced.Add(rb);
        }
        if (rb._hasMovePosition || rb._hasMoveRotation)
        {
            _commanded.Add(rb);
        }
        // Colliders already enabled below this body now move with it.
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (Collider c in _colliderScratch)
        {
            if (c._physics == this && FindBody(c) != c._attached)
            {
                Rehome(c);
            }
        }
        _colliderScratch.Clear();
        FlushMass(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb._physics != this || rb._body is null)
        {
            return;
        }
        JBody body = rb._body;
        rb._pendingVelocity = PhysicsMath.ToNumerics(body.Velocity);
        rb._pendingAngularVelocity = PhysicsMath.ToNumerics(body.AngularVelocity);
        _colliderScratch.AddRange(rb._colliders);
        foreach (Collider c in _colliderScratch)
        {
            DetachShape(c);
        }
        rb._colliders.Clear();
        Jitter.Remove(body);
        int last = _bodies.Count - 1;
        RigidBody moved = _bodies[last];
        _bodies[rb._slot] = moved;
        moved._slot = rb._slot;
        _bodies.RemoveAt(last);
        rb._physics = null;
        rb._slot = -1;
        rb._body = null;
        rb._snapPending = false;
        // Colliders that stay enabled fall back to a parent body, or to their own.
        foreach (Collider c in _colliderScratch)
        {
            if (c._physics == this && c.IsActiveAndEnabled)
            {
                Home(c);
            }
        }
        _colliderScratch.Clear();
    }

    /// <summary>The nearest enabled rigid body on the collider's object or a parent.</summary>
    private static RigidBody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody { _physics: not null } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void Rehome(Collider c)
    {
        DetachShape(c);
        Home(c);
    }

    /// <summary>Builds the collider's shape and puts it on its rigid body's body, or on a body of its own.</summary>
    private void Home(Collider c)
    {
        RigidBody? rb = FindBody(c);
        c._attached = rb;
        c._builtTrigger = c.isTrigger && c is not CharacterController;
        c._builtSignature = c.Signature;
        Transform t = c.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        c._builtScale = scale;
        c.GetShapePose(out Vector3 position, out Quaternion rotation);
        // Triggers keep a body of their own so that they never add mass or inertia to a rigid body.
        if (rb is not null && !c._builtTrigger)
        {
            JBody body = rb._body!;
            CarrierPose(rb, out Vector3 bodyPosition, out Quaternion bodyRotation);
            Quaternion inverse = Quaternion.Conjugate(bodyRotation);
            c._localPosition = MathX.Rotate(position - bodyPosition, inverse);
            c._localRotation = Quaternion.Normalize(inverse * rotation);
            RigidBodyShape shape = OffsetShape(BuildShape(c, scale), c._localPosition, c._localRotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._shape = shape;
            c._onBody = true;
            rb._colliders.Add(c);
            MarkMassDirty(rb);
        }
        else
        {
            JBody body = Jitter.CreateRigidBody();
            body.Tag = c;
            body.MotionType = c._moving ? MotionType.Kinematic : MotionType.Static;
            body.Position = PhysicsMath.ToJitter(position);
            body.Orientation = PhysicsMath.ToJitter(rotation);
            RigidBodyShape shape = BuildShape(c, scale);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._ownBody = body;
            c._shape = shape;
            c._onBody = false;
            rb?._triggers.Add(c);
        }
        c._syncedVersion = t._version;
        c._snapPending = false;
        c._velocity = Vector3.Zero;
        _byShape[c._shape.ShapeId] = c;
        if (c._builtTrigger)
        {
            c._triggerSlot = _builtTriggers.Count;
            _builtTriggers.Add(c);
        }
        MarkMoved(c);
    }

    /// <summary>
    /// The collider's shape at the scale, or, when its size times that scale cannot be simulated, its type's
    /// default shape, said once in a line naming the object (again only after a usable size in between).
    /// </summary>
    private RigidBodyShape BuildShape(Collider c, Vector3 scale)
    {
        if (c.SizeProblem(scale) is not { } problem)
        {
            c._sizeRefused = false;
            return c.CreateShape(scale);
        }
        if (!c._sizeRefused)
        {
            c._sizeRefused = true;
            Vector3 size = c.ScaledSize(scale);
            _world.Log.Info($"The {c.GetType().Name} on '{c.GameObject.Name}' measures {size} at its scale {scale}, {problem}; it collides as a default {c.GetType().Name} instead.");
        }
        return c.CreateDefaultShape();
    }

    private static RigidBodyShape OffsetShape(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (!turned && position.LengthSquared() < 1e-12f)
        {
            return shape;
        }
        Jitter2.LinearMath.JMatrix matrix = turned
            ? Jitter2.LinearMath.JMatrix.CreateFromQuaternion(PhysicsMath.ToJitter(rotation))
            : Jitter2.LinearMath.JMatrix.Identity;
        return new TransformedShape(shape, PhysicsMath.ToJitter(position), matrix);
    }

    /// <summary>Takes the collider's shape out of the simulation; its own body goes too.</summary>
    private void DetachShape(Collider c)
    {
        WakeDormantContacts(c);
        if (c._shape is { } shape)
        {
            _byShape.Remove(shape.ShapeId);
            if (c._onBody && c._attached?._body is { } body && body.IsValid)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c._attached._colliders.Remove(c);
                MarkMassDirty(c._attached);
            }
        }
        if (c._ownBody is { } own && own.IsValid)
        {
            Jitter.Remove(own);
        }
        if (!c._onBody)
        {
            c._attached?._triggers.Remove(c);
        }
        if (c._triggerSlot >= 0)
        {
            Collider moved = _builtTriggers[^1];
            _builtTriggers[c._triggerSlot] = moved;
            moved._triggerSlot = c._triggerSlot;
            _builtTriggers.RemoveAt(_builtTriggers.Count - 1);
            c._triggerSlot = -1;
        }
        c._shape = null;
        c._ownBody = null;
        c._onBody = false;
        c._attached = null;
    }
}
