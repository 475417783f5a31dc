using System.Collections;
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>: engine parts (colliders, cameras)
/// and the game's scripts.
/// </summary>
/// <remarks>
/// Hooks are plain virtual methods; only the ones a type overrides are ever called, because the
/// world keeps a list per hook. Order within one object's life:
/// <c>Awake</c> (object created or first activated) → <c>OnEnable</c> → <c>Start</c> (once, before
/// the first fixed step or update) → <c>FixedUpdate</c>* / <c>Update</c> / <c>LateUpdate</c> each
/// frame, trigger and contact hooks after each physics step → <c>OnDisable</c> → <c>OnDestroy</c>.
/// An exception thrown by a hook is logged as one error line and ends only that hook.
/// </remarks>
public abstract class Component
{
    internal GameObject? _owner;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledCalled;
    internal bool _destroyed;
    internal bool _startQueued;
    private bool _enabled = true;

    // Which per-frame hooks the type overrides, found when the component is made (at scene load), not
    // the first time it is enabled in play.
    internal readonly HookKind _hooks;

    // Which trigger, contact and controller hooks it overrides, found then too: the first contact of a type in play
    // would otherwise look them up by reflection in the middle of a physics step.
    internal readonly PhysicsHook _physicsHooks;

    /// <summary>Creates the component, detached until an object adds it.</summary>
    protected Component()
    {
        _hooks = HookTable.Of(GetType());
        _physicsHooks = PhysicsHookTable.Of(GetType());
    }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject
    {
        get
        {
            if (_destroyed || _owner is null)
            {
                throw new MissingReferenceException($"The {GetType().Name} has been destroyed but is still being used.");
            }
            return _owner;
        }
    }

    /// <summary>The owner's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the owner lives in.</summary>
    public World World => GameObject.World;

    /// <summary>The owner's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The owner's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True when the component and its owner are both still alive.</summary>
    public bool IsAlive => !_destroyed && _owner is not null && !_owner.IsDestroyed;

    /// <summary>Enabled components receive updates; disabling calls <c>OnDisable</c>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _owner?._world?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and the owner is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _owner is not null && _owner.ActiveInHierarchy;

    /// <summary>Exact tag comparison.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component (or any handle); a finished or empty handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay, as scene data and animation events do.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Routines.Start(this, InvokeLater(methodName, delaySeconds));

    private IEnumerator InvokeLater(string methodName, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        MessageDispatch.Send(this, methodName);
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in seconds.</summary>
    public static void Destroy(GameObject? target, float delaySeconds = 0f) => World.RequireCurrent().Destroy(target, delaySeconds);

    /// <summary>Removes a component at the end of this frame, or after a delay in seconds.</summary>
    public static void Destroy(Component? target, float delaySeconds = 0f) => World.RequireCurrent().Destroy(target, delaySeconds);

    /// <summary>Destroys an object now: its hooks run before this returns.</summary>
    public static void DestroyImmediate(GameObject? target) => World.RequireCurrent().DestroyImmediate(target);

    /// <summary>Copies a template or a live object into the current scene.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => World.RequireCurrent().Instantiate(template, position, rotation);

    /// <summary>Copies a template or a live object into the current scene at the template's own pose.</summary>
    public static GameObject Instantiate(GameObject template) => World.RequireCurrent().Instantiate(template);

    /// <summary>Copies a template under a parent, keeping the template's local pose.</summary>
    public static GameObject Instantiate(GameObject template, Transform parent) => World.RequireCurrent().Instantiate(template, parent);

    /// <summary>Keeps an object (a root) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject._keepOnLoad = true;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    /// <summary>Called on the copy right after <see cref="World.Instantiate(GameObject)"/> cloned this component's fields.</summary>
    protected internal virtual void OnCloned() { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetLifecycle()
    {
        _awoken = false;
        _started = false;
        _enabledCalled = false;
        _destroyed = false;
        _startQueued = false;
    }

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
