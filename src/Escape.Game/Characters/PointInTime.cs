using System.Numerics;

namespace Escape.Game;

/// <summary>One sample of the enemy's recorded path: where it stood and which way it faced.</summary>
public readonly struct PointInTime
{
    /// <summary>The enemy's position at the sample.</summary>
    public readonly Vector3 position;

    /// <summary>The enemy's rotation at the sample.</summary>
    public readonly Quaternion rotation;

    public PointInTime(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }
}
