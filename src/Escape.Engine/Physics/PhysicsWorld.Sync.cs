using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

// Keeping Jitter's bodies and the engine's transforms in step with each other.
public sealed partial class PhysicsWorld
{
    private void SyncBeforeStep(float dt)
    {
        SyncPoses(dt);
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            JBody body = rb._body!;
            if (!rb.isKinematic)
            {
                ApplyQueuedForces(rb, body, dt);
            }
            rb.ClearAccumulators();
            FlushMass(rb);
            rb._preStepVelocity = PhysicsMath.ToNumerics(body.Velocity);
        }
    }

    /// <summary>
    /// Brings bodies to their transforms. With a step ahead (<paramref name="dt"/> &gt; 0) moved kinematic bodies get
    /// the velocity that reaches the new pose over the step, so they push what they meet; otherwise they are placed.
    /// </summary>
    private void SyncPoses(float dt)
    {
        // Rigid bodies first: a body moved by hand carries its colliders, which then read as unmoved relative to it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i], dt);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i], dt);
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
                if (dt > 0f)
                {
                    DriveKinematic(body, position, rotation, dt);
                    rb._targetPosition = position;
                    rb._targetRotation = rotation;
                    rb._snapPending = true;
                    rb._writeTarget = commanded;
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
        bool place = dt <= 0f || c._builtTrigger || (c is CharacterController cc && cc.WasTeleported(t));
        if (place)
        {
            if (body.MotionType == MotionType.Kinematic)
            {
                Halt(body);
            }
            Place(body, position, rotation);
            c._velocity = Vector3.Zero;
            return;
        }
        if (body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
        }
        DriveKinematic(body, position, rotation, dt);
        c._velocity = PhysicsMath.ToNumerics(body.Velocity);
        c._targetPosition = position;
        c._targetRotation = rotation;
        c._snapPending = true;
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

    private void SyncAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            JBody body = rb._body!;
            Transform t = rb.Transform;
            if (rb.isKinematic)
            {
                if (rb._snapPending)
                {
                    // Integration lands close to the target; the target is the truth.
                    Place(body, rb._targetPosition, rb._targetRotation);
                    rb._snapPending = false;
                    if (rb._writeTarget)
                    {
                        t.SetPositionAndRotation(rb._targetPosition, rb._targetRotation);
                        MarkSynced(rb);
                    }
                }
            }
            else if (body.IsActive)
            {
                t.SetPositionAndRotation(PhysicsMath.ToNumerics(body.Position), Quaternion.Normalize(PhysicsMath.ToNumerics(body.Orientation)));
                MarkSynced(rb);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c._snapPending)
            {
                Place(c._ownBody!, c._targetPosition, c._targetRotation);
                c._snapPending = false;
            }
            else if (c._builtTrigger && c.Transform._version != c._syncedVersion)
            {
                // Triggers follow what carries them before overlaps are looked for.
                SyncCollider(c, 0f);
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
            rb._massDirty = true;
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
            rb._massDirty = true;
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
