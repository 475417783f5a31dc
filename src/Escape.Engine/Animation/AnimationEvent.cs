namespace Escape.Engine;

/// <summary>A named moment of a clip: when the clip's time passes it, the animator calls the method of that name.</summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>The clip whose time is watched.</summary>
    public HumanoidClip clip;

    /// <summary>The moment as a fraction of the clip's cycle, 0 to 1 (1, the end, only means something for a clip that plays once).</summary>
    public float time;

    /// <summary>The parameterless method called on the animator's object.</summary>
    public string function = "";
}
