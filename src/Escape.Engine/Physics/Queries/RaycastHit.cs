using System.Numerics;

namespace Escape.Engine;

/// <summary>Where a ray or a sphere cast met a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit on a collider.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray (or the cast sphere's centre) travelled to the hit.</summary>
    public float Distance { get; }

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public override string ToString() => $"Hit({Collider}, point {Point}, normal {Normal}, distance {Distance})";
}
