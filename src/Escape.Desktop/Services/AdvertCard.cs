using System.Numerics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// The desktop's rewarded advert: a full-screen card of our own, shown without any network. It counts
/// down a few seconds; Skip ends it early (skipped), and once the count is over Close ends it (finished).
/// While it shows, the host steps neither the world nor captures the pointer. Listeners are told with the
/// world current, as scripts expect.
/// </summary>
internal sealed class AdvertCard : AdvertService
{
    /// <summary>How long the card must be watched for its reward.</summary>
    public const float CountdownSeconds = 5f;

    private readonly World _world;

    public AdvertCard(World world) => _world = world;

    public override bool IsShowing => Placement is not null;

    /// <summary>The placement on screen, or null.</summary>
    public string? Placement { get; private set; }

    /// <summary>Seconds left before the card may be closed for its reward.</summary>
    public float Remaining { get; private set; }

    /// <summary>True once the countdown is over: Close takes its place.</summary>
    public bool CanClose => IsShowing && Remaining <= 0f;

    /// <summary>Whole seconds left as the card shows them (5, 4, ... 1), 0 when it may be closed.</summary>
    public int SecondsShown => (int)MathF.Ceiling(Remaining);

    public override void Show(string placementId)
    {
        if (IsShowing)
        {
            Tell(() => RaiseError($"An advert is already showing; '{placementId}' was not shown."));
            return;
        }
        Placement = placementId;
        Remaining = CountdownSeconds;
        Tell(() => RaiseStart(placementId));
    }

    /// <summary>Counts down by real time; the world's clock stands still under the card.</summary>
    public void Advance(float realSeconds)
    {
        if (IsShowing && float.IsFinite(realSeconds) && realSeconds > 0f)
        {
            Remaining = Math.Max(0f, Remaining - realSeconds);
        }
    }

    /// <summary>Ends the card early: no reward.</summary>
    public void Skip() => End(AdvertResult.Skipped);

    /// <summary>Ends the card for its reward; refused while the countdown runs.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }
        End(AdvertResult.Finished);
        return true;
    }

    /// <summary>Presses whatever button lies under a screen point (pixels, origin top left).</summary>
    public void Click(Vector2 point, int screenWidth, int screenHeight)
    {
        AdvertCardLayout layout = AdvertCardLayout.For(screenWidth, screenHeight);
        if (CanClose && layout.Close.Contains(point))
        {
            Close();
        }
        else if (!CanClose && layout.Skip.Contains(point))
        {
            Skip();
        }
    }

    private void End(AdvertResult result)
    {
        if (Placement is not { } placement)
        {
            return;
        }
        Placement = null;
        Remaining = 0f;
        Tell(() => RaiseFinish(placement, result));
    }

    private void Tell(Action raise)
    {
        using WorldScope scope = _world.Enter();
        raise();
    }
}
