using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>An advertising service a test drives: it records what was asked to show and reports whatever the test says.</summary>
internal sealed class FakeAdverts : AdvertService
{
    /// <summary>Placements asked to show, in order.</summary>
    public List<string> Shown { get; } = new();

    public override bool IsShowing => Showing is not null;

    /// <summary>The placement now on screen, or null.</summary>
    public string? Showing { get; private set; }

    public override void Show(string placementId)
    {
        Shown.Add(placementId);
        Showing = placementId;
        RaiseStart(placementId);
    }

    /// <summary>Ends the advert on screen with a result.</summary>
    public void End(AdvertResult result)
    {
        string placement = Showing ?? throw new InvalidOperationException("No advert is showing.");
        Showing = null;
        RaiseFinish(placement, result);
    }

    public void Ready(string placementId) => RaiseReady(placementId);

    public void Error(string message) => RaiseError(message);
}
