using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

/// <summary>Lets Jitter make contacts only between solid shapes where at least one side is dynamic and whose layers meet.</summary>
/// <remarks>
/// Jitter asks this of every pair whose boxes overlap, every step, resting and sleeping pairs included, so the
/// cheapest refusals come first: a pair asleep on both sides (which Jitter would skip right after), then static and
/// kinematic pairs, which never push each other; triggers never block; the layer table is read last.
/// </remarks>
internal sealed class SolidPairFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return false;
        }
        JBody bodyA = a.RigidBody;
        JBody bodyB = b.RigidBody;
        if (!bodyA.IsActive && !bodyB.IsActive)
        {
            return false;
        }
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        if (bodyA.Tag is Collider { _builtTrigger: true } || bodyB.Tag is Collider { _builtTrigger: true })
        {
            return false;
        }
        return physics.ShapesMeet(a, b);
    }
}
