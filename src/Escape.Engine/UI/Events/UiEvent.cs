namespace Escape.Engine;

/// <summary>A UI event without arguments (a button's click): bindings from scene data, then code listeners in the order added.</summary>
[Serializable]
public sealed class UiEvent : UiEventBase
{
    private Action[] _listeners = [];

    /// <summary>Code listeners currently added.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a code listener, called after the bindings in the order added.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A fresh array per change keeps a running Invoke on the list it started with.
        Action[] next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of this listener.</summary>
    public void RemoveListener(Action listener) => _listeners = Array.FindAll(_listeners, l => !l.Equals(listener));

    /// <summary>Removes the code listeners; bindings from scene data stay.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls the bindings, then the listeners; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        InvokePersistentCalls();
        Action[] listeners = _listeners;
        foreach (Action listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Report("UI event listener", e);
            }
        }
    }

    /// <summary>A new event with the same bindings and no code listeners, for a copied object.</summary>
    public UiEvent CopyBindings()
    {
        UiEvent copy = new();
        CopyPersistentCallsTo(copy);
        return copy;
    }
}
