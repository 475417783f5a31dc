namespace Escape.Engine;

/// <summary>
/// The service of a world whose host shows no adverts (headless runs): every show fails at once, so a
/// reward is never given and the game goes on as after a failed advert.
/// </summary>
public sealed class NoAdverts : AdvertService
{
    public override bool IsShowing => false;

    public override void Show(string placementId)
    {
        RaiseError("No advertising service in this host.");
        RaiseFinish(placementId, AdvertResult.Failed);
    }
}
