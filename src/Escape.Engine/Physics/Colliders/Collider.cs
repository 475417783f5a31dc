using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

/// <summary>Base of the shapes that take part in physics; a trigger reports overlaps instead of blocking.</summary>
/// <remarks>
/// A collider joins its world's <see cref="PhysicsWorld"/> when enabled and leaves when disabled or destroyed.
/// With an enabled <see cref="RigidBody"/> on its object or a parent it moves with that body; without one it
/// is static until its transform moves, and from then on kinematic: carried by its transform, never by forces.
/// Its layer is its object's layer, read at query time and each step for pairs that move; the layer table
/// (<see cref="PhysicsWorld.IgnoreLayerCollision"/>) decides which layers meet. Scale is the transform's lossy scale.
/// A change to the shape values or <see cref="isTrigger"/> takes effect at the next step when the collider is new,
/// moved or on an awake body; on one at rest long since, within a few seconds at most (resting colliders are checked
/// a few per step, so that hundreds of them cost nothing).
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Overlaps are reported through the trigger hooks and nothing is blocked.</summary>
    public bool isTrigger;

    // Everything below belongs to the physics world; a copy made by Instantiate starts clean.
    internal PhysicsWorld? _physics;
    internal int _slot = -1;
    internal int _id;
    internal RigidBody? _attached;
    internal JBody? _ownBody;
    internal RigidBodyShape? _shape;
    internal bool _onBody;
    internal bool _builtTrigger;
    internal int _triggerSlot = -1;
    internal ShapeSignature _builtSignature;
    internal Vector3 _builtScale;
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;
    internal int _syncedVersion;
    internal bool _moving;
    internal bool _snapPending;
    internal Vector3 _targetPosition;
    internal Quaternion _targetRotation = Quaternion.Identity;
    internal Vector3 _velocity;
    internal int _syncPass;
    internal int _movedStamp = -1;
    internal int _dormantContacts;
    internal bool _sizeRefused;

    /// <summary>The rigid body this collider moves with, or null for a static or transform-driven collider.</summary>
    public RigidBody? AttachedRigidBody => _physics is null ? null : _attached;

    /// <summary>True while the collider is part of a physics world.</summary>
    public bool IsRegistered => _physics is not null;

    /// <summary>Static for the event rules: no rigid body, never moved (static-vs-static pairs report nothing).</summary>
    internal bool IsStaticForEvents => _attached is null && !_moving;

    /// <summary>The designer values the shape is built from; a change rebuilds it.</summary>
    internal abstract ShapeSignature Signature { get; }

    /// <summary>The shape's centre in the collider's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>A character controller's capsule never tilts with its transform.</summary>
    internal virtual bool StaysUpright => false;

    /// <summary>Makes the Jitter shape, centred on its own origin, for a positive per-axis scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>
    /// The shape's measures at a positive per-axis scale, before any minimum: a box's edges; a sphere's radius
    /// on each axis; a capsule's radius, height and radius.
    /// </summary>
    internal abstract Vector3 ScaledSize(Vector3 scale);

    /// <summary>The shape at the type's own default measures, unscaled: what a collider whose size cannot be simulated collides as.</summary>
    internal abstract RigidBodyShape CreateDefaultShape();

    /// <summary>
    /// Why the shape at that scale cannot be simulated, or null when it can: a measure that is not a number or
    /// larger than <see cref="PoseLimits.MaxNumber"/> (the physics squares them), or all of them under the
    /// smallest extent (a point, with no volume or inertia). One flat side, as a floor's, is fine.
    /// </summary>
    internal string? SizeProblem(Vector3 scale)
    {
        Vector3 size = ScaledSize(scale);
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z))
        {
            return "not a number";
        }
        if (!PoseLimits.IsUsable(size))
        {
            return "too large to simulate";
        }
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < PhysicsMath.MinimumExtent ? "shrunk to a point" : null;
    }

    /// <summary>Where the shape's centre is and how it is turned in world space, from the transform now.</summary>
    internal void GetShapePose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        position = t.TransformPoint(LocalCenter);
        rotation = StaysUpright ? Quaternion.Identity : t.Rotation;
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => _physics?.Unregister(this);

    protected internal sealed override void OnCloned() => ResetPhysicsState();

    internal void ResetPhysicsState()
    {
        _physics = null;
        _slot = -1;
        _id = 0;
        _attached = null;
        _ownBody = null;
        _shape = null;
        _onBody = false;
        _moving = false;
        _snapPending = false;
        _velocity = Vector3.Zero;
        _movedStamp = -1;
        _dormantContacts = 0;
        _sizeRefused = false;
        _triggerSlot = -1;
    }
}
