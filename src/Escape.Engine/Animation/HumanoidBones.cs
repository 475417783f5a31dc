namespace Escape.Engine;

/// <summary>
/// The parts of a humanoid figure a <see cref="HumanoidPose"/> turns (designer references). Each part
/// is an object whose origin is its joint; its pose on start is the standing rest pose, arms and legs
/// hanging straight down, facing +Z. A part left unset is simply not moved.
/// </summary>
[Serializable]
public sealed class HumanoidBones
{
    /// <summary>The pelvis, at the height of the hip joints; parent of the spine and the upper legs.</summary>
    public Transform? hips;

    /// <summary>The trunk, from the pelvis up; parent of the head and the upper arms.</summary>
    public Transform? spine;

    /// <summary>The head, at the top of the neck.</summary>
    public Transform? head;

    /// <summary>The left shoulder; parent of the left elbow.</summary>
    public Transform? upperArmLeft;

    /// <summary>The left elbow.</summary>
    public Transform? lowerArmLeft;

    /// <summary>The right shoulder; parent of the right elbow.</summary>
    public Transform? upperArmRight;

    /// <summary>The right elbow.</summary>
    public Transform? lowerArmRight;

    /// <summary>The left hip joint; parent of the left knee.</summary>
    public Transform? upperLegLeft;

    /// <summary>The left knee.</summary>
    public Transform? lowerLegLeft;

    /// <summary>The right hip joint; parent of the right knee.</summary>
    public Transform? upperLegRight;

    /// <summary>The right knee.</summary>
    public Transform? lowerLegRight;
}
