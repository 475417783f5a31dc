using Escape.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Escape.Benchmarks;

/// <summary>
/// A bare Jitter2 world holding the same bodies as an engine world's physics: each body with the same motion
/// type, pose, velocity, mass, gravity, damping, shapes and sleep state, and the same solver settings. Nothing of
/// the engine runs on it. Its one filter keeps trigger shapes from blocking (without it the scene would not be the
/// same simulation: props resting in a trigger volume would be pushed out). Kinematic bodies are given, before each
/// step, the velocity the engine gave theirs, so the walking player moves through both worlds alike.
/// </summary>
public sealed class BareJitterMirror : IDisposable
{
    private readonly JWorld _bare;
    private readonly List<(JBody Engine, JBody Bare)> _kinematic = new();
    private readonly List<(JBody Engine, JBody Bare)> _all = new();

    public BareJitterMirror(PhysicsWorld physics)
    {
        JWorld source = physics.Jitter;
        _bare = new JWorld
        {
            SolveMode = source.SolveMode,
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            BroadPhaseFilter = new TriggersPassFilter(),
        };
        foreach (JBody body in source.RigidBodies)
        {
            if (body == source.NullBody)
            {
                continue;
            }
            Copy(body);
        }
    }

    /// <summary>Bodies in the bare world, the null body left out.</summary>
    public int BodyCount => _bare.RigidBodies.Count - 1;

    /// <summary>Gives the kinematic bodies the engine's velocities; kept out of the timed step.</summary>
    public void FollowEngine()
    {
        foreach ((JBody engine, JBody bare) in _kinematic)
        {
            bare.Velocity = engine.Velocity;
            bare.AngularVelocity = engine.AngularVelocity;
        }
    }

    /// <summary>
    /// Puts every bare body the engine moved by placing it (a static collider carried by its object, a kinematic body
    /// moved by its script or agent) where the engine has it, then gives the kinematic bodies the engine's velocities;
    /// kept out of the timed step. Dynamic bodies are left to the bare world's own simulation.
    /// </summary>
    public void FollowEnginePoses()
    {
        foreach ((JBody engine, JBody bare) in _all)
        {
            if (engine.MotionType == MotionType.Dynamic)
            {
                continue;
            }
            if (bare.Position != engine.Position)
            {
                bare.Position = engine.Position;
            }
            if (bare.Orientation != engine.Orientation)
            {
                bare.Orientation = engine.Orientation;
            }
        }
        FollowEngine();
    }

    /// <summary>One step of the bare world, single-threaded as the engine steps.</summary>
    public void Step(float dt) => _bare.Step(dt, multiThread: false);

    public void Dispose() => _bare.Dispose();

    private void Copy(JBody from)
    {
        JBody to = _bare.CreateRigidBody();
        _all.Add((from, to));
        bool trigger = from.Tag is Collider { _builtTrigger: true };
        to.Tag = trigger ? TriggersPassFilter.Trigger : null;
        foreach (RigidBodyShape shape in ShapesOf(from))
        {
            to.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        to.MotionType = from.MotionType;
        to.Position = from.Position;
        to.Orientation = from.Orientation;
        to.AffectedByGravity = from.AffectedByGravity;
        to.Damping = from.Damping;
        to.AllowedMotion = from.AllowedMotion;
        to.EnableCcd = from.EnableCcd;
        if (from.Tag is Escape.Engine.RigidBody rb)
        {
            to.SetMassInertia(rb.EffectiveMass);
        }
        if (from.MotionType != MotionType.Static)
        {
            to.Velocity = from.Velocity;
            to.AngularVelocity = from.AngularVelocity;
        }
        if (from.MotionType == MotionType.Kinematic)
        {
            _kinematic.Add((from, to));
        }
        if (!from.IsActive)
        {
            to.SetActivationState(false);
        }
    }

    /// <summary>New shapes, built as the engine built the body's: from each collider's values and scale, placed on the body as they are there.</summary>
    private static IEnumerable<RigidBodyShape> ShapesOf(JBody body)
    {
        switch (body.Tag)
        {
            case Collider own:
                yield return own.CreateShape(own._builtScale);
                break;
            case Escape.Engine.RigidBody rb:
                foreach (Collider c in rb._colliders)
                {
                    yield return Offset(c.CreateShape(c._builtScale), c._localPosition, c._localRotation);
                }
                break;
        }
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (!turned && position.LengthSquared() < 1e-12f)
        {
            return shape;
        }
        JMatrix matrix = turned
            ? JMatrix.CreateFromQuaternion(new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W))
            : JMatrix.Identity;
        return new TransformedShape(shape, new JVector(position.X, position.Y, position.Z), matrix);
    }

    /// <summary>The least a world needs for trigger volumes to let bodies through: one tag test per pair.</summary>
    private sealed class TriggersPassFilter : IBroadPhaseFilter
    {
        public static readonly object Trigger = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.RigidBody.Tag != Trigger && b.RigidBody.Tag != Trigger;
    }
}
