using System.Runtime.ExceptionServices;

namespace Escape.Engine;

/// <summary>
/// What every UI event holds besides its code listeners: the bindings scene data makes by method
/// name, called (before the code listeners) on every component of the target that has the method.
/// </summary>
/// <remarks>
/// In scene files: <c>"onClick": { "persistentCalls": [ { "target": { "ref": "door" }, "method": "Open" } ] }</c>.
/// A copied object's events keep their bindings (pointing into the copy where the target was inside
/// the copied tree) but not the code listeners, which the copy's own scripts add again.
/// </remarks>
[Serializable]
public abstract class UiEventBase
{
    /// <summary>The bindings from scene data, in the order they are called.</summary>
    public List<UiPersistentCall> persistentCalls = new();

    private protected UiEventBase()
    {
    }

    /// <summary>Binds a parameterless method, by name, of the target's components.</summary>
    public void AddPersistentCall(GameObject target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        (persistentCalls ??= new()).Add(new UiPersistentCall(target, method));
    }

    private protected void CopyPersistentCallsTo(UiEventBase other)
    {
        if (persistentCalls is null)
        {
            return;
        }
        foreach (UiPersistentCall call in persistentCalls)
        {
            if (call is not null)
            {
                other.persistentCalls.Add(new UiPersistentCall(call.target, call.method));
            }
        }
    }

    private protected void InvokePersistentCalls()
    {
        List<UiPersistentCall>? calls = persistentCalls;
        if (calls is null)
        {
            return;
        }
        for (int i = 0; i < calls.Count; i++)
        {
            UiPersistentCall? call = calls[i];
            if (call is null || string.IsNullOrEmpty(call.method))
            {
                continue;
            }
            GameObject? target = call.target;
            if (target is null || target.IsDestroyed)
            {
                ReportMissing($"UI event: the object bound to '{call.method}' is missing");
                continue;
            }
            bool found = false;
            List<Component> components = target.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                if (component._destroyed || MessageDispatch.Find(component.GetType(), call.method) is null)
                {
                    continue;
                }
                found = true;
                try
                {
                    MessageDispatch.Send(component, call.method);
                }
                catch (Exception e)
                {
                    Report(HookErrors.Describe(component, call.method), e);
                }
            }
            if (!found)
            {
                ReportMissing($"UI event: '{target.Name}' has no method '{call.method}'");
            }
        }
    }

    /// <summary>Logs a listener's exception as one error line of the running world so the other listeners still run.</summary>
    private protected static void Report(string where, Exception e)
    {
        World? world = World.Current;
        if (world is null)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }
        world.Log.Error(HookErrors.Format(where, e));
    }

    private static void ReportMissing(string text)
    {
        World? world = World.Current;
        if (world is null)
        {
            throw new InvalidOperationException(text);
        }
        world.Log.Error(text);
    }
}
