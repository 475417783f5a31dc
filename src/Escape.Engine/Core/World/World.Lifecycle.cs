/*
 * Drives components through awake, enable, start, disable and destroy, and keeps the lists of
 * components whose fixed, normal and late update hooks are due to run. Changes to a component, an
 * object's activity or its parent arrive through the internal On... methods, while whole trees
 * arrive through AttachTree or ActivateTrees; both paths end in EnableComponent or
 * DisableComponent. Starts and ordinary destroys are only queued, and run when RunPendingStarts
 * and ProcessDestroys are called. Flags on the component (_awoken, _enabledCalled, _startQueued,
 * _started, _destroyed) record how far it has got and stop a hook from being repeated when another
 * hook re-enters this code.
 */
namespace Escape.Engine;

// Awake, enable, start, disable and destroy: when each hook runs, and the per-hook lists.
public sealed partial class World
{
    private readonly HookList _fixedUpdates = new();
    private readonly HookList _updates = new();
    private readonly HookList _lateUpdates = new();
    /// <summary>
    /// Spare lists for OnHierarchyActiveChanged. A list must be cleared before it is pushed back,
    /// because renting does not clear it.
    /// </summary>
    private readonly Stack<List<GameObject>> _nodeLists = new();
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly List<Component> _pendingStarts = new();
    /// <summary>
    /// Holds the starts being run while _pendingStarts collects new ones, so a Start hook that
    /// enables a component does not change the list being enumerated. _destroyBatch does the same
    /// for destroys.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<object> _pendingDestroys = new();
    private readonly List<object> _destroyBatch = new();
    /// <summary>
    /// At is a moment on the scaled clock (Clock.TimeDouble), so these waits stretch or pause with
    /// the time scale. Entries are in order of request, not of due time.
    /// </summary>
    private readonly List<(double At, object Target)> _delayedDestroys = new();

    internal void OnComponentAdded(Component c)
    {
        using WorldScope scope = Enter();
        GameObject owner = c._owner!;
        // A component on an object that is inactive or not yet registered here is left alone; it
        // is awoken later, when its object is activated or its tree attached.
        if (owner._world == this && owner.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        using WorldScope scope = Enter();
        // A component that has not awoken is skipped because the code that awakes it also reads
        // Enabled afterwards and enables it then.
        if (c._destroyed || c._owner is null || c._owner._world != this || !c._awoken || !c._owner.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            EnableComponent(c);
        }
        else
        {
            DisableComponent(c);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool isActive)
    {
        using WorldScope scope = Enter();
        // Scripts show and hide objects every few frames (a label, a button), so the lists are reused;
        // a hook may change activity again inside, hence one rented list per nesting level.
        List<GameObject> nodes = RentNodes();
        // The nodes are gathered before any hook runs, so hooks that reparent or toggle objects
        // cannot disturb the loops below.
        CollectActiveSubtree(root, nodes);
        if (isActive)
        {
            // Awake everything first, so an enable handler finds its siblings awake.
            foreach (GameObject o in nodes)
            {
                AwakeAll(o);
            }
            foreach (GameObject o in nodes)
            {
                EnableAll(o);
            }
        }
        else
        {
            List<Component> components = RentComponents();
            foreach (GameObject o in nodes)
            {
                // A copy: a disable handler may add or remove components.
                components.AddRange(o.ComponentList);
                foreach (Component c in components)
                {
                    DisableComponent(c);
                }
                components.Clear();
                // Routines stop after the object's disable hooks, so one started inside OnDisable
                // on this object is stopped too.
                Routines.StopAllOf(o);
            }
            _componentLists.Push(components);
        }
        nodes.Clear();
        _nodeLists.Push(nodes);
    }

    private List<GameObject> RentNodes() => _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<GameObject>();

    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    internal void OnParentChanged(GameObject obj, bool wasActive)
    {
        // The caller must read wasActive before it changes the parent. Moving an object between
        // two active parents gives equal values and runs no hooks.
        bool isActive = obj.ActiveInHierarchy;
        if (obj._world == this && wasActive != isActive)
        {
            OnHierarchyActiveChanged(obj, isActive);
        }
    }

    /// <summary>Registers a detached tree (a loaded scene or a fresh copy) and runs its awake and enable hooks.</summary>
    internal void AttachTree(GameObject root)
    {
        using WorldScope scope = Enter();
        List<GameObject> nodes = new();
        CollectAll(root, nodes);
        foreach (GameObject o in nodes)
        {
            Register(o);
        }
        // Hooks run only once the whole tree is registered, so a component that an Awake adds
        // anywhere in it passes the world check in OnComponentAdded.
        ActivateTrees(nodes);
    }

    /// <summary>Awakes then enables every active object of an already registered list.</summary>
    internal void ActivateTrees(List<GameObject> nodes)
    {
        foreach (GameObject o in nodes)
        {
            // Checked again for every object, since an earlier hook may have destroyed or hidden
            // it.
            if (!o._destroyed && o.ActiveInHierarchy)
            {
                AwakeAll(o);
            }
        }
        foreach (GameObject o in nodes)
        {
            if (!o._destroyed && o.ActiveInHierarchy)
            {
                EnableAll(o);
            }
        }
    }

    private void Activate(Component c)
    {
        if (!c._awoken)
        {
            // Set before the call, so an Awake that re-enters this code, or throws, is not run a
            // second time.
            c._awoken = true;
            Call(c, "Awake", static x => x.Awake());
        }
        // Awake may have disabled, removed or destroyed the component, or hidden its owner, so
        // everything is read afresh.
        if (c.Enabled && !c._destroyed && c._owner is { } o && o.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    private void AwakeAll(GameObject o)
    {
        List<Component> list = o.ComponentList;
        // By index with a fresh Count, because an Awake hook may add components to this object,
        // which would break a foreach.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c._awoken && !c._destroyed)
            {
                c._awoken = true;
                Call(c, "Awake", static x => x.Awake());
            }
        }
    }

    private void EnableAll(GameObject o)
    {
        List<Component> list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.Enabled && !c._destroyed && c._awoken && !o._destroyed && o.ActiveInHierarchy)
            {
                EnableComponent(c);
            }
        }
    }

    private void EnableComponent(Component c)
    {
        // Makes enabling idempotent: several paths can reach the same component, but OnEnable runs
        // once until the next disable.
        if (c._enabledCalled || c._destroyed)
        {
            return;
        }
        c._enabledCalled = true;
        HookKind kinds = c._hooks;
        if ((kinds & HookKind.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(c);
        }
        if ((kinds & HookKind.Update) != 0)
        {
            _updates.Add(c);
        }
        if ((kinds & HookKind.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }
        // Start runs once in a lifetime, so a component enabled again after its start is not
        // queued. The queued flag keeps one that is toggled off and on before its start from being
        // listed twice.
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStarts.Add(c);
        }
        Rendering.OnEnabled(c);
        Call(c, "OnEnable", static x => x.OnEnable());
    }

    private void DisableComponent(Component c)
    {
        // OnDisable runs only to match an earlier enable, so callers may pass components that were
        // never enabled.
        if (!c._enabledCalled)
        {
            return;
        }
        c._enabledCalled = false;
        HookKind kinds = c._hooks;
        if ((kinds & HookKind.FixedUpdate) != 0)
        {
            _fixedUpdates.Remove(c);
        }
        if ((kinds & HookKind.Update) != 0)
        {
            _updates.Remove(c);
        }
        if ((kinds & HookKind.LateUpdate) != 0)
        {
            _lateUpdates.Remove(c);
        }
        Rendering.OnDisabled(c);
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Runs the start hook of every component that became enabled since the last call.</summary>
    internal void RunPendingStarts()
    {
        // Starts may enable more components; keep going until none is waiting.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (Component c in _startBatch)
            {
                // Cleared before the checks below, so a component skipped for being disabled can
                // queue again. Enabled, disabled, then reached here: it leaves the queue
                // unstarted, and its next enable adds it back.
                c._startQueued = false;
                if (c._started || c._destroyed)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    // Disabled before its start: it starts when it is next enabled.
                    continue;
                }
                // Set before the call, so a Start that throws is logged once and not retried.
                c._started = true;
                Call(c, "Start", static x => x.Start());
            }
            _startBatch.Clear();
        }
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in seconds of game time.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f) => QueueDestroy(target, delaySeconds);

    /// <summary>Removes a component at the end of this frame, or after a delay.</summary>
    public void Destroy(Component? target, float delaySeconds = 0f)
    {
        if (target is Transform)
        {
            Log.Error("A Transform cannot be destroyed on its own; destroy its object instead.");
            return;
        }
        QueueDestroy(target, delaySeconds);
    }

    private void QueueDestroy(object? target, float delaySeconds)
    {
        if (target is null || IsGone(target))
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            // At clock 10 with a delay of 2.5 the entry falls due at 12.5. The object is not
            // marked pending, so an ordinary Destroy before then still takes effect.
            _delayedDestroys.Add((Clock.TimeDouble + delaySeconds, target));
            return;
        }
        if (target is GameObject o)
        {
            if (o._pendingDestroy)
            {
                return;
            }
            // Keeps an object from being queued twice. Components have no such mark; a repeated
            // one is dropped by the _destroyed check in ProcessDestroys.
            o._pendingDestroy = true;
        }
        _pendingDestroys.Add(target);
    }

    /// <summary>Destroys an object now: its disable and destroy hooks run before this returns.</summary>
    public void DestroyImmediate(GameObject? target)
    {
        using WorldScope scope = Enter();
        if (target is not null && !target._destroyed)
        {
            DestroyObjectNow(target);
        }
    }

    /// <summary>Removes a component now.</summary>
    public void DestroyImmediate(Component? target)
    {
        using WorldScope scope = Enter();
        if (target is not null && !target._destroyed && target is not Transform)
        {
            DestroyComponentNow(target);
        }
    }

    /// <summary>
    /// Any other type counts as gone, so it would never be queued.
    /// </summary>
    private static bool IsGone(object target) => target switch
    {
        GameObject o => o._destroyed,
        Component c => c._destroyed,
        _ => true,
    };

    internal void ProcessDestroys()
    {
        // Backwards, so RemoveAt does not shift entries still to be visited. Entries due in the
        // same pass are therefore queued latest request first.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            (double at, object target) = _delayedDestroys[i];
            // The small tolerance absorbs rounding in the summed clock: an entry due at 12 is
            // taken at 11.99999995 rather than a frame later.
            if (Clock.TimeDouble >= at - 1e-7)
            {
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(target, 0f);
            }
        }
        // Destroy hooks may destroy more; those go in the same pass.
        while (_pendingDestroys.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (object target in _destroyBatch)
            {
                switch (target)
                {
                    // Tested when its turn comes, since an earlier target may have taken this one
                    // along, as when a parent and its child are both queued.
                    case GameObject o when !o._destroyed:
                        DestroyObjectNow(o);
                        break;
                    case Component c when !c._destroyed:
                        DestroyComponentNow(c);
                        break;
                }
            }
            _destroyBatch.Clear();
        }
        _fixedUpdates.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
        CompactObjects();
    }

    private void DestroyObjectNow(GameObject root)
    {
        List<GameObject> nodes = new();
        CollectAll(root, nodes);
        foreach (GameObject o in nodes)
        {
            // The whole tree is disabled before the first OnDestroy below. The array is a copy
            // because hooks may add or remove components.
            foreach (Component c in o.ComponentList.ToArray())
            {
                DisableComponent(c);
            }
        }
        foreach (GameObject o in nodes)
        {
            foreach (Component c in o.ComponentList.ToArray())
            {
                // A component that never awoke, such as one on an object that was never active,
                // gets no OnDestroy.
                if (c._awoken && !c._destroyed)
                {
                    Call(c, "OnDestroy", static x => x.OnDestroy());
                }
            }
            Routines.StopAllOf(o);
        }
        // Detached only after the hooks, so they still see the object in its place in the
        // hierarchy.
        root.Transform.Parent?.DetachChild(root.Transform);
        root.Transform.ClearParentRaw();
        foreach (GameObject o in nodes)
        {
            // Reads the current list rather than the earlier copies, so components added by the
            // hooks are marked as well.
            foreach (Component c in o.ComponentList)
            {
                c._destroyed = true;
            }
            o._destroyed = true;
            o._pendingDestroy = false;
        }
        // The objects stay in _objects, flagged, until CompactObjects removes them; this tells it
        // there is something to remove.
        _objectsHaveHoles = true;
    }

    private void DestroyComponentNow(Component c)
    {
        DisableComponent(c);
        if (c._awoken)
        {
            Call(c, "OnDestroy", static x => x.OnDestroy());
        }
        Routines.StopAll(c);
        c._destroyed = true;
        // Comes last, so OnDisable and OnDestroy can still reach the owner.
        c._owner?.RemoveComponent(c);
    }

    /// <summary>Destroys every root object (those kept on load too, when asked), running their hooks now.</summary>
    internal void UnloadAll(bool includeKept)
    {
        CompactObjects();
        List<GameObject> roots = new();
        foreach (GameObject o in _objects)
        {
            // Only the root's keep flag counts; children share the fate of their root. Roots are
            // copied out first because destroy hooks may register new objects.
            if (!o._destroyed && o.Transform.Parent is null && (includeKept || !o._keepOnLoad))
            {
                roots.Add(o);
            }
        }
        foreach (GameObject r in roots)
        {
            DestroyObjectNow(r);
        }
        _pendingDestroys.Clear();
        // Delayed destroys aimed at surviving objects stay scheduled across the unload.
        _delayedDestroys.RemoveAll(d => IsGone(d.Target));
        _fixedUpdates.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
        CompactObjects();
    }

    private static void CollectAll(GameObject root, List<GameObject> into)
    {
        // Parents go in before their children, which is also the order in which their hooks run.
        into.Add(root);
        // By index: a foreach over the read-only list would box its enumerator at every object of the tree.
        IReadOnlyList<Transform> children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectAll(children[i].GameObject, into);
        }
    }

    private static void CollectActiveSubtree(GameObject root, List<GameObject> nodes)
    {
        // The root's own flag may have just turned off; its children count only if theirs are on.
        nodes.Add(root);
        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectActive(t.GetChild(i).GameObject, nodes);
        }
    }

    private static void CollectActive(GameObject o, List<GameObject> into)
    {
        // An object switched off itself hides everything below it, so its subtree is neither
        // awoken nor disabled with the root.
        if (!o.ActiveSelf)
        {
            return;
        }
        into.Add(o);
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectActive(t.GetChild(i).GameObject, into);
        }
    }

    /// <summary>Runs one hook, turning an exception into one error line so the frame goes on.</summary>
    private void Call(Component c, string hook, Action<Component> invoke)
    {
        // Callers rely on a hook's exception ending here: the rest of their loop runs, and rented
        // lists are returned.
        try
        {
            invoke(c);
        }
        catch (Exception e)
        {
            Log.Error(HookErrors.Format(HookErrors.Describe(c, hook), e));
        }
    }
}
