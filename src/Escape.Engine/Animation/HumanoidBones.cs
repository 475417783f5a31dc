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

    public Transform? head;

    public Transform? upperArmLeft;

    public Transform? lowerArmLeft;

    public Transform? upperArmRight;

    public Transform? lowerArmRight;

    public Transform? upperLegLeft;

    public Transform? lowerLegLeft;

    public Transform? upperLegRight;

    public Transform? lowerLegRight;
}
