using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

// Trigger reports for small fast bodies. The overlap pass sees where shapes are after each step, so a body that
// travels further in one step than half its own size can skip a trigger volume (or, being a trigger, a thin wall)
// between two steps: a 5 cm projectile at 40 m/s moves 80 cm a step. Such a body's shapes are swept along the step's
// motion (translation; the turn is small at these sizes) and whatever they passed through is reported as entered,
// and, being left behind, as exited at the next step. Solid against solid is Jitter's: continuous collision stops it.
public sealed partial class PhysicsWorld
{
    /// <summary>A body whose step covers more than this share of its smallest extent is swept.</summary>
    private const float SweepShare = 0.5f;

    private readonly List<IDynamicTreeProxy> _sweepProxies = new();
    private readonly List<RigidBody> _fastBodies = new();

    /// <summary>Awake dynamic bodies that moved far for their size this step.</summary>
    private void FindFastBodies()
    {
        _fastBodies.Clear();
        ReadOnlySpan<JBody> awake = Jitter.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is RigidBody { isKinematic: false } rb && rb._physics == this && rb._preStepStamp == _stepStamp
                && (rb._colliders.Count > 0 || rb._triggers.Count > 0))
            {
                _fastBodies.Add(rb);
            }
        }
    }

    /// <summary>Adds the trigger pairs that fast bodies' shapes passed through during the step.</summary>
    private void AddSweptTriggerPairs()
    {
        FindFastBodies();
        for (int i = 0; i < _fastBodies.Count; i++)
        {
            RigidBody rb = _fastBodies[i];
            Vector3 travel = PhysicsMath.ToNumerics(rb._body!.Position) - rb._preStepPosition;
            if (travel == Vector3.Zero || !float.IsFinite(travel.LengthSquared()))
            {
                continue;
            }
            List<Collider> solids = rb._colliders;
            for (int k = 0; k < solids.Count; k++)
            {
                SweepCollider(solids[k], rb, travel);
            }
            List<Collider> triggers = rb._triggers;
            for (int k = 0; k < triggers.Count; k++)
            {
                Collider t = triggers[k];
                if (t._physics == this && t._attached == rb && t._builtTrigger && t._ownBody is not null)
                {
                    SweepCollider(t, rb, travel);
                }
            }
        }
        _sweepProxies.Clear();
    }

    private void SweepCollider(Collider mover, RigidBody carrier, Vector3 travel)
    {
        if (mover._shape is not { } shape)
        {
            return;
        }
        JBoundingBox end = shape.WorldBoundingBox;
        JVector size = end.Max - end.Min;
        float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (travel.LengthSquared() <= SweepShare * SweepShare * smallest * smallest)
        {
            return;
        }
        JVector back = PhysicsMath.ToJitter(travel);
        JBoundingBox swept = new(JVector.Min(end.Min, end.Min - back), JVector.Max(end.Max, end.Max - back));
        JBody body = shape.RigidBody;
        JVector start = body.Position - back;
        JQuaternion turn = body.Orientation;
        _sweepProxies.Clear();
        ProxySink sink = new(_sweepProxies);
        Jitter.DynamicTree.Query(ref sink, swept);
        for (int i = 0; i < _sweepProxies.Count; i++)
        {
            if (_sweepProxies[i] is not RigidBodyShape otherShape || !_byShape.TryGetValue(otherShape.ShapeId, out Collider? other)
                || other == mover || other._attached == carrier)
            {
                continue;
            }
            // A solid looks for the triggers it crossed; a trigger for anything it crossed.
            if (!mover._builtTrigger && !other._builtTrigger)
            {
                continue;
            }
            if (!LayersMeet(mover, other))
            {
                continue;
            }
            JBody otherBody = otherShape.RigidBody;
            if (!NarrowPhase.Sweep(shape, otherShape, turn, otherBody.Orientation, start, otherBody.Position, back, JVector.Zero,
                    out _, out _, out _, out float lambda) || lambda > 1f)
            {
                continue;
            }
            Collider trigger = mover._builtTrigger ? mover : other;
            Collider crossed = trigger == mover ? other : mover;
            _foundPairs.Add(new ContactPair(trigger, crossed));
        }
    }
}
