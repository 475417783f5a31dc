namespace Escape.Engine;

/// <summary>A parameter an <see cref="Animator"/> holds from its creation, with its starting value (designer data).</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";

    public AnimatorParameterType type = AnimatorParameterType.Bool;

    /// <summary>The starting value of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>The starting value of a bool parameter.</summary>
    public bool defaultBool;
}
