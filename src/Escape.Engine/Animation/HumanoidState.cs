namespace Escape.Engine;

/// <summary>What a <see cref="HumanoidPose"/>'s legs and body are doing; a strike plays over the first.</summary>
public enum HumanoidState
{
    /// <summary>Standing, walking or running, as the forward amount says.</summary>
    Locomotion,

    /// <summary>Down on the ground, hurt.</summary>
    Lying,

    /// <summary>On the way up from lying; back to locomotion at the end.</summary>
    GettingUp,
}
