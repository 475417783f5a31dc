namespace Escape.Engine;

/// <summary>
/// The listener bookkeeping every advertising service shares. The list is replaced as a whole on each
/// change, so a listener that removes itself (or another) while being told leaves the current round intact.
/// </summary>
public abstract class AdvertService : IAdvertService
{
    private IAdvertListener[] _listeners = [];

    public bool IsInitialized { get; private set; }

    public abstract bool IsShowing { get; }

    /// <summary>The game identifier given at start-up.</summary>
    public string GameId { get; private set; } = string.Empty;

    /// <summary>Whether only test adverts are shown.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The listeners now registered, in the order they were added.</summary>
    public IReadOnlyList<IAdvertListener> Listeners => _listeners;

    public virtual void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void AddListener(IAdvertListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Array.IndexOf(_listeners, listener) < 0)
        {
            _listeners = [.. _listeners, listener];
        }
    }

    public void RemoveListener(IAdvertListener listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            IAdvertListener[] rest = new IAdvertListener[_listeners.Length - 1];
            Array.Copy(_listeners, 0, rest, 0, i);
            Array.Copy(_listeners, i + 1, rest, i, rest.Length - i);
            _listeners = rest;
        }
    }

    public abstract void Show(string placementId);

    protected void RaiseReady(string placementId)
    {
        foreach (IAdvertListener l in _listeners)
        {
            l.OnAdvertReady(placementId);
        }
    }

    protected void RaiseError(string message)
    {
        foreach (IAdvertListener l in _listeners)
        {
            l.OnAdvertError(message);
        }
    }

    protected void RaiseStart(string placementId)
    {
        foreach (IAdvertListener l in _listeners)
        {
            l.OnAdvertStart(placementId);
        }
    }

    protected void RaiseFinish(string placementId, AdvertResult result)
    {
        foreach (IAdvertListener l in _listeners)
        {
            l.OnAdvertFinish(placementId, result);
        }
    }
}
