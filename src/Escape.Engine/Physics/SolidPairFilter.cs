using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Escape.Engine;

/// <summary>Lets Jitter make contacts only between solid shapes where at least one side is dynamic.</summary>
/// <remarks>Triggers never block; static and kinematic bodies never push each other, so their pairs are skipped before any shape test.</remarks>
internal sealed class SolidPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return false;
        }
        if (a.RigidBody.Tag is Collider { _builtTrigger: true } || b.RigidBody.Tag is Collider { _builtTrigger: true })
        {
            return false;
        }
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }
}
