using System.Runtime.ExceptionServices;

namespace Escape.Engine;

/// <summary>
/// What every UI event holds besides its code listeners: the bindings scene data makes by method
/// name, called (before the code listeners) on every component of the target that has the method.
/// </summary>
public abstract class UiEventBase
{
    private readonly List<UiPersistentCall> _persistent = new();

    private protected UiEventBase()
    {
    }

    /// <summary>The bindings from scene data, in the order they are called.</summary>
    public IReadOnlyList<UiPersistentCall> PersistentCalls => _persistent;

    /// <summary>Binds a parameterless method, by name, of the target's components.</summary>
    public void AddPersistentCall(GameObject target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        _persistent.Add(new UiPersistentCall(target, method));
    }

    public void RemovePersistentCall(int index) => _persistent.RemoveAt(index);

    public void ClearPersistentCalls() => _persistent.Clear();

    private protected void CopyPersistentCallsTo(UiEventBase other) => other._persistent.AddRange(_persistent);

    private protected void InvokePersistentCalls()
    {
        for (int i = 0; i < _persistent.Count; i++)
        {
            UiPersistentCall call = _persistent[i];
            GameObject? target = call.Target;
            if (target is null || target.IsDestroyed)
            {
                ReportMissing($"UI event: the object bound to '{call.Method}' is missing");
                continue;
            }
            bool found = false;
            List<Component> components = target.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                if (component._destroyed || MessageDispatch.Find(component.GetType(), call.Method) is null)
                {
                    continue;
                }
                found = true;
                try
                {
                    MessageDispatch.Send(component, call.Method);
                }
                catch (Exception e)
                {
                    Report(HookErrors.Describe(component, call.Method), e);
                }
            }
            if (!found)
            {
                ReportMissing($"UI event: '{target.Name}' has no method '{call.Method}'");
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
