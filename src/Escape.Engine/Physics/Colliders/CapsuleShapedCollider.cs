using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Escape.Engine;

/// <summary>
/// A collider shaped as a capsule along local Y, <see cref="height"/> the full length including both caps: the
/// shape <see cref="CapsuleCollider"/> and <see cref="CharacterController"/> share.
/// </summary>
public abstract class CapsuleShapedCollider : Collider
{
    /// <summary>The radius and height a new one has, and what one of an unusable size collides as.</summary>
    internal const float DefaultRadius = 0.5f;

    internal const float DefaultHeight = 2f;

    /// <summary>The capsule's centre in local space.</summary>
    public Vector3 center;

    /// <summary>Radius of the caps and the cylinder, before scale (scaled by the larger of X and Z).</summary>
    public float radius = DefaultRadius;

    /// <summary>Total length from cap tip to cap tip, before scale (scaled by Y).</summary>
    public float height = DefaultHeight;

    private protected CapsuleShapedCollider()
    {
    }

    internal override ShapeSignature Signature => new(center, new Vector3(radius, height, 0f));

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        PhysicsMath.CreateCapsule(radius * MathF.Max(scale.X, scale.Z), height * scale.Y);

    internal override Vector3 ScaledSize(Vector3 scale)
    {
        float r = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        return new Vector3(r, MathF.Abs(height) * scale.Y, r);
    }

    internal override RigidBodyShape CreateDefaultShape() => PhysicsMath.CreateCapsule(DefaultRadius, DefaultHeight);
}
