using System.Numerics;

namespace Escape.Engine;

/// <summary>Two colliders touching (or overlapping, for triggers) in one step; A is the one registered first.</summary>
internal struct ContactPair : IComparable<ContactPair>
{
    /// <summary>Both registration ids, A's in the high half: sorting by it orders pairs by registration.</summary>
    internal long Key;
    internal Collider A;
    internal int AId;
    internal Collider B;
    internal int BId;
    internal Vector3 Point;

    /// <summary>Contact normal pointing from A toward B.</summary>
    internal Vector3 Normal;

    /// <summary>A's velocity minus B's, as they were before the step.</summary>
    internal Vector3 RelativeVelocity;

    /// <summary>Both bodies fell asleep touching this step: the pair leaves the awake list for the dormant table.</summary>
    internal bool Dormant;

    internal ContactPair(Collider first, Collider second)
    {
        if (first._id < second._id)
        {
            A = first;
            B = second;
        }
        else
        {
            A = second;
            B = first;
        }
        AId = A._id;
        BId = B._id;
        Key = ((long)AId << 32) | (uint)BId;
        Point = default;
        Normal = default;
        RelativeVelocity = default;
        Dormant = false;
    }

    public readonly int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
}
