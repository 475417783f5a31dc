using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Escape.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis, so the sphere stays round.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The radius a new one has, and what one of an unusable size collides as.</summary>
    private const float DefaultRadius = 0.5f;

    /// <summary>Radius before scale.</summary>
    public float radius = DefaultRadius;

    internal override ShapeSignature Signature => new(center, new Vector3(radius, 0f, 0f));

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(PhysicsMath.AtLeastMinimum(ScaledSize(scale).X));

    internal override Vector3 ScaledSize(Vector3 scale) => new(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape CreateDefaultShape() => new SphereShape(DefaultRadius);
}
