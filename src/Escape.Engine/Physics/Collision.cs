using System.Numerics;

namespace Escape.Engine;

/// <summary>A solid contact between two bodies, as the contact hooks see it.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; }

    /// <summary>Contact normal pointing toward the receiver.</summary>
    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
