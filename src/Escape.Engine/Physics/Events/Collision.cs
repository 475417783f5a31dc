using System.Numerics;

namespace Escape.Engine;

/// <summary>A solid contact between two bodies, as the contact hooks see it.</summary>
public sealed class Collision
{
    /// <summary>A contact as one side sees it.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider (after it was disabled or destroyed, only for an exit; check <see cref="Component.IsAlive"/>).</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A contact point in world space (the mean of the contact's points).</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's, as they were just before the step: a box landing at 5 m/s sees (0, -5, 0).</summary>
    public Vector3 RelativeVelocity { get; }
}
