using System.Numerics;

namespace Escape.Engine;

/// <summary>A collider a character controller touched during a move.</summary>
/// <remarks>
/// A value, not an object: a walking controller touches the ground on every move, and a hit handed to
/// each of those hooks must not cost the frame an allocation. Copies keep their values.
/// </remarks>
public readonly struct ControllerColliderHit
{
    /// <summary>A touch as the controller saw it.</summary>
    public ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>The touched collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The touched collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the touched collider moves with, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The contact point on the touched collider, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The touched surface's normal, pointing toward the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction of the motion passed to the move (unit length, or zero).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the controller had travelled in this move when it touched the collider.</summary>
    public float MoveLength { get; }
}
