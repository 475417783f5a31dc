/*
 * Checks the advert service of a world that has no advert host, where a show fails at once and
 * listeners hear an error and then a failed finish. Listener appends each call to a shared log, so
 * one list comparison covers which calls came, to whom and in what order.
 */
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class AdvertServiceTests
{
    private sealed class Listener(List<string> log, string name, Action? onFinish = null) : IAdvertListener
    {
        public void OnAdvertReady(string placementId) => log.Add($"{name} ready");

        public void OnAdvertError(string message) => log.Add($"{name} error");

        public void OnAdvertStart(string placementId) => log.Add($"{name} start");

        public void OnAdvertFinish(string placementId, AdvertResult result)
        {
            log.Add($"{name} finish {placementId} {result}");
            // Runs in the middle of a finish round, which lets a test change the listener list
            // while it is being told.
            onFinish?.Invoke();
        }
    }

    [Fact]
    public void AWorldWithoutAnAdvertHostFailsEveryShowAtOnce()
    {
        using World world = new(new WorldOptions { LogWriter = null, DataDirectory = Path.GetTempPath() });
        List<string> log = new();
        world.Adverts.Initialize("game", testMode: false);
        world.Adverts.AddListener(new Listener(log, "a"));

        world.Adverts.Show("rewardedVideo");

        Assert.IsType<NoAdverts>(world.Adverts);
        Assert.False(world.Adverts.IsShowing);
        Assert.Equal(["a error", "a finish rewardedVideo Failed"], log);
    }

    [Fact]
    public void ListenersAreToldInOrderOnceEachAndOneRemovedWhileBeingToldMissesOnlyLaterRounds()
    {
        NoAdverts service = new();
        List<string> log = new();
        Listener b = new(log, "b");
        Listener a = new(log, "a", () => service.RemoveListener(b));
        service.AddListener(a);
        // Adding the same listener again must not make it hear things twice.
        service.AddListener(a);
        service.AddListener(b);

        service.Show("p");
        // a removes b during the finish round, yet b still hears that round; only the next show
        // leaves it out.
        Assert.Equal(["a error", "b error", "a finish p Failed", "b finish p Failed"], log);

        log.Clear();
        service.Show("p");
        Assert.Equal(["a error", "a finish p Failed"], log);
        // b is already gone, so removing it again must change nothing and leave a as the one
        // listener.
        service.RemoveListener(b);
        Assert.Single(service.Listeners);
    }
}
