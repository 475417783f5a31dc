using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Escape.Engine;

/// <summary>
/// Whether two shapes on their bodies overlap, for the trigger pairs: a sphere against a box (a proximity volume
/// against the walls and floors round it, the commonest pair a moving trigger meets) is answered exactly in a few
/// operations; every other pair goes to Jitter's general test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b) => (a, b) switch
    {
        (SphereShape sphere, BoxShape box) => SphereMeetsBox(sphere, box),
        (BoxShape box, SphereShape sphere) => SphereMeetsBox(sphere, box),
        _ => NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position),
    };

    /// <summary>The sphere's centre brought into the box's frame, and its distance from the box: no further than the radius.</summary>
    internal static bool SphereMeetsBox(SphereShape sphere, BoxShape box)
    {
        JVector local = JVector.ConjugatedTransform(sphere.RigidBody.Position - box.RigidBody.Position, box.RigidBody.Orientation);
        JVector half = box.Size * 0.5f;
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
        float radius = sphere.Radius;
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }
}
