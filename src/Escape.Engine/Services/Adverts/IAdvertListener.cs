namespace Escape.Engine;

/// <summary>Told what the advertising service does; a script registers itself with <see cref="IAdvertService.AddListener"/>.</summary>
public interface IAdvertListener
{
    /// <summary>A placement has an advert ready to show.</summary>
    void OnAdvertReady(string placementId);

    /// <summary>The service failed with a message for the log.</summary>
    void OnAdvertError(string message);

    /// <summary>An advert of the placement began to show.</summary>
    void OnAdvertStart(string placementId);

    /// <summary>An advert of the placement ended.</summary>
    void OnAdvertFinish(string placementId, AdvertResult result);
}
