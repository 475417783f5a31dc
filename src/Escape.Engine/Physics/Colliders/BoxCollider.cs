using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Escape.Engine;

/// <summary>A box collider: <see cref="size"/> is the full edge length on each local axis, around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The edges a new one has, and what one of an unusable size collides as.</summary>
    private static readonly Vector3 s_defaultSize = Vector3.One;

    /// <summary>Edge lengths along local X, Y and Z, before scale.</summary>
    public Vector3 size = s_defaultSize;

    internal override ShapeSignature Signature => new(center, size);

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(PhysicsMath.ToJitter(PhysicsMath.AtLeastMinimum(ScaledSize(scale))));

    internal override Vector3 ScaledSize(Vector3 scale) => Vector3.Abs(size) * scale;

    internal override RigidBodyShape CreateDefaultShape() => new BoxShape(PhysicsMath.ToJitter(s_defaultSize));
}
