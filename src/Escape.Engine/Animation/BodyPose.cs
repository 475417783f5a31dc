using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// One pose of a humanoid figure as turns away from its rest pose: Euler degrees per part (pitch X,
/// yaw Y, roll Z, about the part's own joint) and the pelvis's move in its parent's space. A positive
/// pitch swings a hanging limb backward, so a leg or arm stepping forward has a negative pitch, a bent
/// knee a positive one and a bent elbow a negative one; a positive spine pitch leans forward.
/// </summary>
public struct BodyPose
{
    public Vector3 hipsOffset;
    public Vector3 hips;
    public Vector3 spine;
    public Vector3 head;
    public Vector3 upperArmLeft;
    public Vector3 upperArmRight;
    public float lowerArmLeft;
    public float lowerArmRight;
    public Vector3 upperLegLeft;
    public Vector3 upperLegRight;
    public float lowerLegLeft;
    public float lowerLegRight;

    /// <summary>Part by part from <paramref name="a"/> (at 0) to <paramref name="b"/> (at 1).</summary>
    public static BodyPose Lerp(in BodyPose a, in BodyPose b, float t)
    {
        BodyPose p = a;
        p.hipsOffset += (b.hipsOffset - a.hipsOffset) * t;
        p.hips += (b.hips - a.hips) * t;
        p.LerpUpper(b, t);
        p.upperLegLeft += (b.upperLegLeft - a.upperLegLeft) * t;
        p.upperLegRight += (b.upperLegRight - a.upperLegRight) * t;
        p.lowerLegLeft += (b.lowerLegLeft - a.lowerLegLeft) * t;
        p.lowerLegRight += (b.lowerLegRight - a.lowerLegRight) * t;
        return p;
    }

    /// <summary>Moves the trunk, head and arms toward <paramref name="b"/> and leaves the pelvis and legs: a clip of the upper body over another.</summary>
    public void LerpUpper(in BodyPose b, float t)
    {
        spine += (b.spine - spine) * t;
        head += (b.head - head) * t;
        upperArmLeft += (b.upperArmLeft - upperArmLeft) * t;
        upperArmRight += (b.upperArmRight - upperArmRight) * t;
        lowerArmLeft += (b.lowerArmLeft - lowerArmLeft) * t;
        lowerArmRight += (b.lowerArmRight - lowerArmRight) * t;
    }
}
