/*
 * Holds one touch of a controller's move as an immutable object: the constructor stores its
 * arguments unchecked, and the object and transform are read through the stored collider.
 */
using System.Numerics;

namespace Escape.Engine;

/// <summary>A collider a character controller touched during a move.</summary>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Looked up at each read, not captured when the touch was recorded.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 MoveDirection { get; }

    public float MoveLength { get; }
}
