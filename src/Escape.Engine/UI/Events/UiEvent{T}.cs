namespace Escape.Engine;

/// <summary>A UI event with one argument (pointer data): bindings from scene data, then code listeners in the order added.</summary>
[Serializable]
public sealed class UiEvent<T> : UiEventBase
{
    private Action<T>[] _listeners = [];

    /// <summary>Code listeners currently added.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a code listener, called after the bindings in the order added.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action<T>[] next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of this listener.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = Array.FindAll(_listeners, l => !l.Equals(listener));

    /// <summary>Removes the code listeners; bindings from scene data stay.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls the bindings (which take no argument), then the listeners with the argument.</summary>
    public void Invoke(T argument)
    {
        InvokePersistentCalls();
        Action<T>[] listeners = _listeners;
        foreach (Action<T> listener in listeners)
        {
            try
            {
                listener(argument);
            }
            catch (Exception e)
            {
                Report("UI event listener", e);
            }
        }
    }

    /// <summary>A new event with the same bindings and no code listeners, for a copied object.</summary>
    public UiEvent<T> CopyBindings()
    {
        UiEvent<T> copy = new();
        CopyPersistentCallsTo(copy);
        return copy;
    }
}
