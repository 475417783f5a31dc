namespace Escape.Engine;

/// <summary>A parameter an <see cref="Animator"/> holds from its creation, with its starting value (designer data).</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The parameter's name, as scripts and poses use it.</summary>
    public string name = "";

    /// <summary>Whether it is a float or a bool.</summary>
    public AnimatorParameterType type = AnimatorParameterType.Bool;

    /// <summary>The starting value of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>The starting value of a bool parameter.</summary>
    public bool defaultBool;
}
