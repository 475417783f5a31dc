using System.Numerics;

namespace Escape.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();

    /// <summary>Every physics hook a component added here overrides: lets deliveries pass most objects by; never narrowed when one goes.</summary>
    internal PhysicsHook _physicsHooks;
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;
    internal World? _world;
    internal bool _destroyed;
    internal bool _pendingDestroy;
    internal bool _keepOnLoad;
    internal bool _isTemplate;

    /// <summary>Creates an object in the current world's scene, or a detached template when no world is running.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform._owner = this;
        _components.Add(Transform);
        World? world = World.Current;
        if (world is null)
        {
            _isTemplate = true;
        }
        else
        {
            world.Register(this);
        }
    }

    internal GameObject(string name, bool detached)
    {
        Name = name;
        Transform = new Transform();
        Transform._owner = this;
        _components.Add(Transform);
        _isTemplate = detached;
    }

    public string Name { get; set; }

    /// <summary>Exact-string tag; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Tags.Untagged;
    }

    /// <summary>Layer index (0 to 31), see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The world this object is registered in.</summary>
    public World World => _world ?? throw new MissingReferenceException($"The object '{Name}' is not in a running scene.");

    /// <summary>True once the object is destroyed (or was never part of a scene and was discarded).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True for templates: objects kept outside the scene to be copied.</summary>
    public bool IsTemplate => _isTemplate;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The components in attachment order, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; deactivation stops its routines.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && _world is not null)
        {
            _world.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type found at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component._owner = this;
        _components.Add(component);
        _physicsHooks |= component._physicsHooks;
        _world?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Fills <paramref name="results"/> with this object's components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        results.Clear();
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // By index: a foreach over the read-only list would box its enumerator at every object of the tree.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            T? c = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with components of type <typeparamref name="T"/> on this object and below.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                results.Add(match);
            }
        }
        // By index: a foreach over the read-only list would box its enumerator at every object of the tree.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>Calls a parameterless method by name on every component that has it (scene-data bindings, animation events).</summary>
    public void SendMessage(string methodName)
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
        {
            MessageDispatch.Send(_components[i], methodName);
        }
    }

    /// <summary>The first active object with this exact tag in the current world, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.RequireCurrent().FindWithTag(tag);

    /// <summary>Every active object with this exact tag in the current world.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.RequireCurrent().FindGameObjectsWithTag(tag);

    /// <summary>The first active object with this name in the current world, or null.</summary>
    public static GameObject? Find(string name) => World.RequireCurrent().Find(name);

    /// <summary>True for a live reference; false for null and for destroyed objects.</summary>
    public static bool Exists(GameObject? obj) => obj is not null && !obj._destroyed;

    internal void ThrowIfDestroyed()
    {
        if (_destroyed)
        {
            throw new MissingReferenceException($"The object '{Name}' has been destroyed but is still being used.");
        }
    }

    internal List<Component> ComponentList => _components;

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>World position shortcut used by a few engine services.</summary>
    internal Vector3 Position => Transform.Position;

    public override string ToString() => Name;
}
