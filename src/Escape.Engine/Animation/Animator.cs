namespace Escape.Engine;

/// <summary>
/// Named float and bool parameters that drive an object's procedural poses, with a root-motion
/// switch. Scripts write parameters; pose components read them. Parameters keep their values while
/// the animator is disabled, but poses only follow them while it is enabled.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Whether the animation's own movement moves the object (while grounded).</summary>
    public bool applyRootMotion;

    /// <summary>Playback speed of poses.</summary>
    public float speed = 1f;

    /// <summary>The float parameter, 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Moves a float parameter toward a value, reaching most of the way in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        float current = GetFloat(name);
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            _floats[name] = value;
            return;
        }
        // Exponential approach: frame-rate independent, never overshoots.
        float k = 1f - MathF.Exp(-deltaTime / dampTime * 3f);
        _floats[name] = current + (value - current) * k;
    }

    /// <summary>The bool parameter, false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>True when the parameter has been written at least once.</summary>
    public bool HasParameter(string name) => _floats.ContainsKey(name) || _bools.ContainsKey(name);
}
