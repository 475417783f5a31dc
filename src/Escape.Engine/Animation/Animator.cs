namespace Escape.Engine;

/// <summary>
/// Named float and bool parameters that drive an object's procedural poses, with a root-motion
/// switch, and the delivery of animation events. Scripts write parameters; pose components read them
/// and, at the named moments of their clips, call <see cref="FireEvent"/>. Parameters keep their
/// values while the animator is disabled, but poses only follow them while it is enabled.
/// </summary>
/// <remarks>
/// Root motion is a switch only: the poses move no object along the ground, so whatever walks a
/// character (a navigation agent) translates it, and the switch tells that walker whether the
/// animation would have.
/// </remarks>
public sealed class Animator : Component
{
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private Dictionary<string, AnimationEventReceivers> _receivers = new(StringComparer.Ordinal);

    /// <summary>Parameters set before anything else runs, with their starting values (designer data).</summary>
    public AnimatorParameter[] parameters = [];

    /// <summary>Whether the animation's own movement moves the object (while grounded).</summary>
    public bool applyRootMotion;

    /// <summary>Playback speed of poses.</summary>
    public float speed = 1f;

    protected internal override void Awake()
    {
        foreach (AnimatorParameter p in parameters)
        {
            if (p.type == AnimatorParameterType.Bool)
            {
                _bools[p.name] = p.defaultBool;
            }
            else
            {
                _floats[p.name] = p.defaultFloat;
            }
        }
    }

    // A copy starts with the values its source had, in tables of its own: copies made from one
    // template must not move each other's poses.
    protected internal override void OnCloned()
    {
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _receivers = new Dictionary<string, AnimationEventReceivers>(StringComparer.Ordinal);
    }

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

    /// <summary>
    /// Calls the parameterless method named <paramref name="function"/> on every component of this
    /// object that has one, as a clip's event does at its moment. A method that throws is logged as
    /// one error line and the others still run; an event no component takes is noted once in the log.
    /// </summary>
    public void FireEvent(string function)
    {
        AnimationEventReceivers receivers = Receivers(function);
        Component[] owners = receivers.Owners;
        Action[] calls = receivers.Calls;
        for (int i = 0; i < calls.Length; i++)
        {
            if (!owners[i].IsAlive)
            {
                continue;
            }
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                World.Log.Error(HookErrors.Format(HookErrors.Describe(owners[i], "animation event " + function), e));
            }
        }
    }

    // Bound once per event name, so an event that fires every step costs a lookup and direct calls.
    private AnimationEventReceivers Receivers(string function)
    {
        IReadOnlyList<Component> components = GameObject.Components;
        if (_receivers.TryGetValue(function, out AnimationEventReceivers? known) && known.ComponentCount == components.Count)
        {
            return known;
        }
        List<Component> owners = new();
        List<Action> calls = new();
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (MessageDispatch.Find(c.GetType(), function) is not { } method)
            {
                continue;
            }
            owners.Add(c);
            calls.Add(method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(c) : SendLater(c, function));
        }
        if (owners.Count == 0 && known is null)
        {
            World.Log.Info($"{GameObject.Name}: no component takes the animation event '{function}'.");
        }
        AnimationEventReceivers found = new(owners.ToArray(), calls.ToArray(), components.Count);
        _receivers[function] = found;
        return found;
    }

    // Apart, so the closure is made only here and not on every call of the method that uses it.
    private static Action SendLater(Component c, string function) => () => MessageDispatch.Send(c, function);
}
