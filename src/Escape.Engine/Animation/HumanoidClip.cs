namespace Escape.Engine;

/// <summary>The clips a <see cref="HumanoidPose"/> plays; events name the clip they belong to.</summary>
public enum HumanoidClip
{
    /// <summary>Standing, breathing and looking about (a loop).</summary>
    Idle,

    /// <summary>The walking stride (a loop: the left foot lands at 0, the right at 0.5).</summary>
    Walk,

    /// <summary>The running stride, in step with the walk (the left foot lands at 0, the right at 0.5).</summary>
    Run,

    /// <summary>An overhead blow with the right arm, over the legs' own clip (a loop: the blow lands at 0.5).</summary>
    Strike,

    /// <summary>Lying hurt on the back (a loop of slow breaths).</summary>
    Lying,

    /// <summary>From lying to standing, once: sitting up at 0.3, crouching at 0.65, standing at 1.</summary>
    GetUp,
}
