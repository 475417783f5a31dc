namespace Escape.Engine;

/// <summary>
/// Rewarded adverts. The world owns one, made by <see cref="WorldOptions.Adverts"/> (a host's own card,
/// a test's fake) or, without one, <see cref="NoAdverts"/>. Listeners are told on the game thread, with
/// the world current.
/// </summary>
public interface IAdvertService
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>True while an advert covers the game; a host pauses the world and frees the pointer meanwhile.</summary>
    bool IsShowing { get; }

    /// <summary>Starts the service for a game identifier; test mode shows test adverts only.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Registers a listener; adding one twice has no further effect.</summary>
    void AddListener(IAdvertListener listener);

    /// <summary>Unregisters a listener; one that is not registered is ignored.</summary>
    void RemoveListener(IAdvertListener listener);

    /// <summary>Shows an advert of the placement; the end is reported to the listeners.</summary>
    void Show(string placementId);
}
