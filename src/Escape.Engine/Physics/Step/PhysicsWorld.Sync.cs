using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

// Keeping Jitter's bodies and the engine's transforms in step with each other, touching only what changed: the
// transforms that told us they moved, the bodies Jitter keeps awake, the kinematic bodies driven last step, the
// bodies given forces or move commands. Static colliders and sleeping bodies cost nothing per step. Designer values
// that have no setter to tell us (a collider's size or trigger flag, a body's mass or flags) are compared on moved,
// awake and newly registered things at once, and on everything else a few per step, so that a change to something at
// rest long since is seen within two seconds in a location of some 400 colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>How many resting colliders and bodies have their designer values compared each step.</summary>
    private const int ChecksPerStep = 4;

    /// <summary>Steps during which a new collider or body has its designer values compared every step: scripts set them up just after adding them.</summary>
    private const int FreshSteps = 50;

    // Room for this many moved, driven and awake things a step, made with the world, so that the step a crowd of them
    // first moves (a door opening, a pile knocked over) does not grow the lists in the middle of play.
    private const int MovingRoom = 128;

    private List<Transform> _moved = new(MovingRoom);
    private List<Transform> _movedBatch = new(MovingRoom);
    private readonly List<RigidBody> _commanded = new(MovingRoom);
    private readonly List<RigidBody> _forced = new(MovingRoom);
    private readonly List<RigidBody> _massDirtyBodies = new(MovingRoom);
    private List<RigidBody> _drivenBodies = new(MovingRoom);
    private List<RigidBody> _drivenBodiesBefore = new(MovingRoom);
    private List<Collider> _drivenColliders = new(MovingRoom);
    private List<Collider> _drivenCollidersBefore = new(MovingRoom);
    private readonly List<Collider> _syncScratch = new(MovingRoom);
    private readonly List<object> _awakeScratch = new(MovingRoom);
    private readonly List<(Component Part, int Until)> _fresh = new();
    private int _bodyCursor;
    private int _colliderCursor;

    // Bumped at the end of each step, and at each sync pass, so that "done this step" and "done this pass" are stamps,
    // not sets; what happens between two steps counts for the next one.
    private int _stepStamp;
    private int _passStamp;

    /// <summary>Called by a watched transform the first time it changes after physics last read it.</summary>
    internal void NoteMoved(Transform t) => _moved.Add(t);

    /// <summary>Asks the transform to report its next change.</summary>
    private void Watch(Transform t) => t._physicsWatch = this;

    internal void QueueForces(RigidBody rb) => _forced.Add(rb);

    /// <summary>Has the designer values of a just registered collider or body compared every step for a while.</summary>
    private void WatchValues(Component part) => _fresh.Add((part, _stepStamp + FreshSteps));

    internal void QueueMove(RigidBody rb) => _commanded.Add(rb);

    private void MarkMassDirty(RigidBody rb)
    {
        if (!rb._massDirty)
        {
            rb._massDirty = true;
            _massDirtyBodies.Add(rb);
        }
    }

    private void SyncBeforeStep(float dt)
    {
        CheckDesignerValues();
        SyncPoses(dt);
        for (int i = 0; i < _forced.Count; i++)
        {
            RigidBody rb = _forced[i];
            if (rb._physics != this)
            {
                // Kept for the body's next registration, which lists it again.
                rb._queued = false;
                continue;
            }
            if (!rb.isKinematic)
            {
                ApplyQueuedForces(rb, rb._body!, dt);
            }
            rb.ClearAccumulators();
        }
        _forced.Clear();
        for (int i = 0; i < _massDirtyBodies.Count; i++)
        {
            RigidBody rb = _massDirtyBodies[i];
            if (rb._physics == this)
            {
                FlushMass(rb);
            }
            rb._massDirty = false;
        }
        _massDirtyBodies.Clear();
        RecordPreStepVelocities();
    }

    /// <summary>
    /// The designer values of everything awake, and of a slice of the rest: a body's settings, a collider's shape
    /// values and trigger flag. Moved things are checked again as they are synced.
    /// </summary>
    private void CheckDesignerValues()
    {
        // A rebuild adds and removes Jitter bodies, so the awake ones are listed before any is touched.
        ReadOnlySpan<JBody> awake = Jitter.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is { } tag)
            {
                _awakeScratch.Add(tag);
            }
        }
        for (int i = 0; i < _awakeScratch.Count; i++)
        {
            switch (_awakeScratch[i])
            {
                case RigidBody rb when rb._physics == this:
                    ApplySettings(rb);
                    List<Collider> riders = rb._colliders;
                    for (int k = riders.Count - 1; k >= 0 && k < riders.Count; k--)
                    {
                        RebuildIfChanged(riders[k]);
                    }
                    break;
                case Collider c when c._physics == this:
                    RebuildIfChanged(c);
                    break;
            }
        }
        _awakeScratch.Clear();
        for (int i = _fresh.Count - 1; i >= 0; i--)
        {
            (Component part, int until) = _fresh[i];
            switch (part)
            {
                case RigidBody rb when rb._physics == this:
                    ApplySettings(rb);
                    break;
                case Collider c when c._physics == this:
                    RebuildIfChanged(c);
                    break;
            }
            if (until <= _stepStamp)
            {
                _fresh[i] = _fresh[^1];
                _fresh.RemoveAt(_fresh.Count - 1);
            }
        }
        for (int n = Math.Min(ChecksPerStep, _bodies.Count); n > 0; n--)
        {
            _bodyCursor = _bodyCursor >= _bodies.Count - 1 ? 0 : _bodyCursor + 1;
            ApplySettings(_bodies[_bodyCursor]);
        }
        for (int n = Math.Min(ChecksPerStep, _colliders.Count); n > 0; n--)
        {
            _colliderCursor = _colliderCursor >= _colliders.Count - 1 ? 0 : _colliderCursor + 1;
            RebuildIfChanged(_colliders[_colliderCursor]);
        }
    }

    private void RebuildIfChanged(Collider c)
    {
        if (NeedsRebuild(c, moved: false))
        {
            Rehome(c);
        }
    }

    /// <summary>
    /// Brings bodies to their transforms. With a step ahead (<paramref name="dt"/> &gt; 0) moved kinematic bodies get
    /// the velocity that reaches the new pose over the step, so they push what they meet, and those driven last step
    /// that did not move again stop; otherwise moved bodies are placed.
    /// </summary>
    private void SyncPoses(float dt)
    {
        _passStamp++;
        // Notes made while syncing (a commanded body written to its transform) belong to the next pass.
        (_moved, _movedBatch) = (_movedBatch, _moved);
        if (dt > 0f)
        {
            // What was driven last step is looked at again: driven once more, or stopped.
            (_drivenBodies, _drivenBodiesBefore) = (_drivenBodiesBefore, _drivenBodies);
            _drivenBodies.Clear();
            (_drivenColliders, _drivenCollidersBefore) = (_drivenCollidersBefore, _drivenColliders);
            _drivenColliders.Clear();
        }
        // Rigid bodies first: a body moved by hand carries its colliders, which then read as unmoved relative to it.
        for (int i = 0; i < _movedBatch.Count; i++)
        {
            Transform t = _movedBatch[i];
            if (t._owner is not { IsDestroyed: false } owner)
            {
                continue;
            }
            List<Component> components = owner.ComponentList;
            bool watched = false;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case RigidBody rb when rb._physics == this:
                        watched = true;
                        SyncBodyOnce(rb, dt);
                        break;
                    case Collider c when c._physics == this:
                        watched = true;
                        _syncScratch.Add(c);
                        break;
                }
            }
            if (watched)
            {
                Watch(t);
            }
        }
        _movedBatch.Clear();
        if (dt > 0f)
        {
            for (int i = 0; i < _commanded.Count; i++)
            {
                if (_commanded[i]._physics == this)
                {
                    SyncBodyOnce(_commanded[i], dt);
                }
            }
            _commanded.Clear();
            for (int i = 0; i < _drivenBodiesBefore.Count; i++)
            {
                if (_drivenBodiesBefore[i]._physics == this)
                {
                    SyncBodyOnce(_drivenBodiesBefore[i], dt);
                }
            }
            _drivenBodiesBefore.Clear();
            _syncScratch.AddRange(_drivenCollidersBefore);
            _drivenCollidersBefore.Clear();
        }
        for (int i = 0; i < _syncScratch.Count; i++)
        {
            Collider c = _syncScratch[i];
            if (c._physics == this && c._syncPass != _passStamp)
            {
                c._syncPass = _passStamp;
                SyncCollider(c, dt);
            }
        }
        _syncScratch.Clear();
    }

    private void SyncBodyOnce(RigidBody rb, float dt)
    {
        if (rb._syncPass != _passStamp)
        {
            rb._syncPass = _passStamp;
            SyncBody(rb, dt);
        }
    }

    private void SyncBody(RigidBody rb, float dt)
    {
        ApplySettings(rb);
        JBody body = rb._body!;
        Transform t = rb.Transform;
        bool moved = t._version != rb._syncedVersion;
        bool commanded = dt > 0f && (rb._hasMovePosition || rb._hasMoveRotation);
        if (rb.isKinematic)
        {
            if (moved || commanded)
            {
                Vector3 position = commanded && rb._hasMovePosition ? rb._movePosition : t.Position;
                Quaternion rotation = commanded && rb._hasMoveRotation ? rb._moveRotation : t.Rotation;
                WakeDormantContacts(rb);
                if (dt > 0f)
                {
                    DriveKinematic(body, position, rotation, dt);
                    rb._targetPosition = position;
                    rb._targetRotation = rotation;
                    rb._snapPending = true;
                    rb._writeTarget = commanded;
                    _drivenBodies.Add(rb);
                }
                else
                {
                    Place(body, position, rotation);
                }
            }
            else if (dt > 0f)
            {
                Halt(body);
            }
        }
        else if (moved || commanded)
        {
            Vector3 position = commanded && rb._hasMovePosition ? rb._movePosition : t.Position;
            Quaternion rotation = commanded && rb._hasMoveRotation ? rb._moveRotation : t.Rotation;
            Place(body, position, rotation);
            WakeDormantContacts(rb);
            if (commanded)
            {
                t.SetPositionAndRotation(position, rotation);
                MarkSynced(rb);
            }
        }
        if (commanded)
        {
            rb._hasMovePosition = false;
            rb._hasMoveRotation = false;
        }
        rb._syncedVersion = t._version;
    }

    private void SyncCollider(Collider c, float dt)
    {
        Transform t = c.Transform;
        bool moved = t._version != c._syncedVersion;
        if (moved && c._attached is null)
        {
            c._moving = true;
        }
        if (NeedsRebuild(c, moved))
        {
            Rehome(c);
            return;
        }
        if (!moved)
        {
            if (dt > 0f && !c._onBody && c._ownBody!.MotionType == MotionType.Kinematic && c._velocity != Vector3.Zero)
            {
                Halt(c._ownBody);
                c._velocity = Vector3.Zero;
            }
            return;
        }
        c._syncedVersion = t._version;
        c.GetShapePose(out Vector3 position, out Quaternion rotation);
        if (c._onBody)
        {
            // Moved relative to its rigid body (the body's own moves are recorded when written back).
            CarrierPose(c._attached!, out Vector3 carrierPosition, out Quaternion carrierRotation);
            Quaternion inverse = Quaternion.Conjugate(carrierRotation);
            Vector3 local = Vector3.Transform(position - carrierPosition, inverse);
            Quaternion localRotation = Quaternion.Normalize(inverse * rotation);
            if (Vector3.DistanceSquared(local, c._localPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(localRotation, c._localRotation)) < 1f - 1e-7f)
            {
                Rehome(c);
            }
            return;
        }
        JBody body = c._ownBody!;
        MarkMoved(c);
        bool place = dt <= 0f || (c is CharacterController cc && cc.WasTeleported(t));
        if (place)
        {
            if (body.MotionType == MotionType.Kinematic)
            {
                Halt(body);
            }
            Place(body, position, rotation);
            WakeDormantContacts(c);
            c._velocity = Vector3.Zero;
            return;
        }
        if (body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
        }
        WakeDormantContacts(c);
        DriveKinematic(body, position, rotation, dt);
        c._velocity = PhysicsMath.ToNumerics(body.Velocity);
        c._targetPosition = position;
        c._targetRotation = rotation;
        c._snapPending = true;
        _drivenColliders.Add(c);
    }

    private static bool NeedsRebuild(Collider c, bool moved)
    {
        if (c._shape is null || c._builtTrigger != (c.isTrigger && c is not CharacterController) || c.Signature != c._builtSignature)
        {
            return true;
        }
        // Parenting and scale can only change with the transform, so they are checked only then.
        return moved && (FindBody(c) != c._attached || Vector3.Abs(c.Transform.LossyScale) != c._builtScale);
    }

    /// <summary>The velocity each awake, driven or pushed body starts the step with, for the contact hooks.</summary>
    private void RecordPreStepVelocities()
    {
        ReadOnlySpan<JBody> awake = Jitter.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is RigidBody rb)
            {
                RecordPreStepVelocity(rb);
            }
        }
        for (int i = 0; i < _drivenBodies.Count; i++)
        {
            RecordPreStepVelocity(_drivenBodies[i]);
        }
    }

    private void RecordPreStepVelocity(RigidBody rb)
    {
        rb._preStepVelocity = PhysicsMath.ToNumerics(rb._body!.Velocity);
        rb._preStepPosition = PhysicsMath.ToNumerics(rb._body.Position);
        rb._preStepStamp = _stepStamp;
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < _drivenBodies.Count; i++)
        {
            RigidBody rb = _drivenBodies[i];
            if (rb._physics != this || !rb._snapPending)
            {
                continue;
            }
            // Integration lands close to the target; the target is the truth.
            Settle(rb._body!, rb._targetPosition, rb._targetRotation);
            rb._snapPending = false;
            if (rb._writeTarget)
            {
                rb.Transform.SetPositionAndRotation(rb._targetPosition, rb._targetRotation);
                MarkSynced(rb);
            }
        }
        ReadOnlySpan<JBody> awake = Jitter.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            JBody body = awake[i];
            if (body.Tag is RigidBody { isKinematic: false } rb && rb._physics == this)
            {
                rb.Transform.SetPositionAndRotation(PhysicsMath.ToNumerics(body.Position), Quaternion.Normalize(PhysicsMath.ToNumerics(body.Orientation)));
                MarkSynced(rb);
            }
        }
        for (int i = 0; i < _drivenColliders.Count; i++)
        {
            Collider c = _drivenColliders[i];
            if (c._physics == this && c._snapPending)
            {
                Settle(c._ownBody!, c._targetPosition, c._targetRotation);
                c._snapPending = false;
            }
        }
        // Triggers follow what carries them before overlaps are looked for; the transforms stay listed for the next pass.
        for (int i = 0; i < _moved.Count; i++)
        {
            if (_moved[i]._owner is not { IsDestroyed: false } owner)
            {
                continue;
            }
            List<Component> components = owner.ComponentList;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Collider { _builtTrigger: true } c && c._physics == this && c.Transform._version != c._syncedVersion)
                {
                    SyncCollider(c, 0f);
                }
            }
        }
    }

    /// <summary>Where a rigid body stands for its colliders: a kinematic one being driven counts as already at its target.</summary>
    internal static void CarrierPose(RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        if (rb._snapPending)
        {
            position = rb._targetPosition;
            rotation = rb._targetRotation;
            return;
        }
        JBody body = rb._body!;
        position = PhysicsMath.ToNumerics(body.Position);
        rotation = PhysicsMath.ToNumerics(body.Orientation);
    }

    /// <summary>Records that the body and the colliders riding on it are where their transforms say.</summary>
    private static void MarkSynced(RigidBody rb)
    {
        rb._syncedVersion = rb.Transform._version;
        List<Collider> riders = rb._colliders;
        for (int i = 0; i < riders.Count; i++)
        {
            riders[i]._syncedVersion = riders[i].Transform._version;
        }
    }

    private void ApplySettings(RigidBody rb)
    {
        JBody body = rb._body!;
        bool first = !rb._settingsApplied;
        if (first || rb._appliedKinematic != rb.isKinematic)
        {
            if (!first && !rb.isKinematic && !rb._writeTarget)
            {
                // A kinematic body that followed its transform was given, each step, the velocity that reached the
                // next pose: a snap to a hand or a hold point reads as tens of metres a second. Released, it starts
                // from rest instead of flying off with that jump.
                Halt(body);
            }
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!first && !rb.isKinematic)
            {
                // It may have been asleep when made kinematic; released, it must fall.
                body.SetActivationState(true);
            }
            rb._appliedKinematic = rb.isKinematic;
            MarkMassDirty(rb);
        }
        if (first || rb._appliedGravity != rb.useGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            rb._appliedGravity = rb.useGravity;
        }
        if (first || rb._appliedDrag != rb.drag || rb._appliedAngularDrag != rb.angularDrag)
        {
            // Jitter keeps (1 - factor) of the velocity each step: the first-order form of drag over dt.
            float dt = _world.Clock.FixedDeltaTime;
            body.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
            rb._appliedDrag = rb.drag;
            rb._appliedAngularDrag = rb.angularDrag;
        }
        if (first || rb._appliedFreeze != rb.freezeRotation)
        {
            body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            rb._appliedFreeze = rb.freezeRotation;
        }
        if (first || rb._appliedContinuous != rb.continuousCollision)
        {
            body.EnableCcd = rb.continuousCollision;
            rb._appliedContinuous = rb.continuousCollision;
        }
        if (first || rb._appliedMass != rb.mass)
        {
            rb._appliedMass = rb.mass;
            MarkMassDirty(rb);
        }
        rb._settingsApplied = true;
    }

    private static void FlushMass(RigidBody rb)
    {
        if (rb._massDirty)
        {
            rb._body!.SetMassInertia(rb.EffectiveMass);
            rb._massDirty = false;
        }
    }

    private static void ApplyQueuedForces(RigidBody rb, JBody body, float dt)
    {
        float m = rb.EffectiveMass;
        Vector3 dv = rb._velocityChange + rb._acceleration * dt + (rb._impulse + rb._force * dt) / m;
        Vector3 angularImpulse = rb._angularImpulse + rb._torque * dt;
        Vector3 dw = rb._angularVelocityChange + rb._angularAcceleration * dt;
        if (angularImpulse != Vector3.Zero)
        {
            JVector l = PhysicsMath.ToJitter(angularImpulse);
            dw += PhysicsMath.ToNumerics(JVector.Transform(l, body.Data.InverseInertiaWorld));
        }
        if (dv == Vector3.Zero && dw == Vector3.Zero)
        {
            return;
        }
        body.Velocity += PhysicsMath.ToJitter(dv);
        body.AngularVelocity += PhysicsMath.ToJitter(dw);
        body.SetActivationState(true);
    }

    private static void DriveKinematic(JBody body, Vector3 position, Quaternion rotation, float dt)
    {
        body.Velocity = PhysicsMath.ToJitter((position - PhysicsMath.ToNumerics(body.Position)) / dt);
        body.AngularVelocity = PhysicsMath.ToJitter(PhysicsMath.AngularVelocity(PhysicsMath.ToNumerics(body.Orientation), rotation, dt));
    }

    private static void Halt(JBody body)
    {
        if (body.Velocity != JVector.Zero)
        {
            body.Velocity = JVector.Zero;
        }
        if (body.AngularVelocity != JVector.Zero)
        {
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Brings a driven body from where the step's integration left it, a rounding away from its target, to the target.
    /// Jitter's setters take the body out of its broad phase and put it back, and drop its contacts: what a jump needs,
    /// and several times the cost of the step's own care of a moving body. A body that stays within its broad-phase
    /// boxes is moved in place instead, as the integration itself moves it; the step after checks those boxes again.
    /// </summary>
    internal void Settle(JBody body, Vector3 position, Quaternion rotation)
    {
        JVector p = PhysicsMath.ToJitter(position);
        JQuaternion q = PhysicsMath.ToJitter(rotation);
        ref RigidBodyData data = ref body.Data;
        JVector integrated = data.Position;
        JQuaternion turned = data.Orientation;
        if (integrated == p && turned == q)
        {
            return;
        }
        float dot = MathF.Abs(turned.X * q.X + turned.Y * q.Y + turned.Z * q.Z + turned.W * q.W);
        if ((integrated - p).LengthSquared() > SettleReach * SettleReach || dot < 1f - 1e-6f)
        {
            Place(body, position, rotation);
            return;
        }
        data.Position = p;
        data.Orientation = q;
        ReadOnlySpan<DynamicTree.Node> nodes = Jitter.DynamicTree.Nodes;
        ReadOnlyList<RigidBodyShape> shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                data.Position = integrated;
                data.Orientation = turned;
                Place(body, position, rotation);
                return;
            }
        }
    }

    /// <summary>How far integration may leave a driven body from its target for <see cref="Settle"/> to move it in place: far beyond a rounding.</summary>
    private const float SettleReach = 0.01f;

    private static void Place(JBody body, Vector3 position, Quaternion rotation)
    {
        JVector p = PhysicsMath.ToJitter(position);
        JQuaternion q = PhysicsMath.ToJitter(rotation);
        if (body.Position != p)
        {
            body.Position = p;
        }
        if (body.Orientation != q)
        {
            body.Orientation = q;
        }
    }
}
