using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Escape.Engine;

/// <summary>A capsule collider along local Y: <see cref="height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>The capsule's centre in local space.</summary>
    public Vector3 center;

    /// <summary>Radius of the caps and the cylinder, before scale (scaled by the larger of X and Z).</summary>
    public float radius = 0.5f;

    /// <summary>Total length from cap tip to cap tip, before scale (scaled by Y); never less than two radii.</summary>
    public float height = 2f;

    internal override ShapeSignature Signature => new(center, new Vector3(radius, height, 0f));

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        PhysicsMath.CreateCapsule(radius * MathF.Max(scale.X, scale.Z), height * scale.Y);
}
