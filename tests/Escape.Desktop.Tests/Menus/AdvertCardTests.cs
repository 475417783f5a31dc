/*
 * Drives the advert card by hand, with Advance as its clock and Click as its pointer, and checks
 * what its listener is told. Make builds a world whose options create the card, and adds a
 * Listener that notes each call in order. From there a test calls Show, lets time pass, then
 * closes or skips the card and reads the notes. Click positions come from an AdvertCardLayout made
 * for the same screen size that is passed to Click, so the two must agree.
 */
using Escape.Engine;

namespace Escape.Desktop.Tests;

public sealed class AdvertCardTests
{
    private sealed class Listener : IAdvertListener
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// The world that was current during the latest start or finish call, which shows that the
        /// card makes its own world current before it calls a listener.
        /// </summary>
        public World? CurrentWhenTold { get; private set; }

        public void OnAdvertReady(string placementId) => Heard.Add("ready " + placementId);

        public void OnAdvertError(string message) => Heard.Add("error");

        public void OnAdvertStart(string placementId)
        {
            CurrentWhenTold = World.Current;
            Heard.Add("start " + placementId);
        }

        public void OnAdvertFinish(string placementId, AdvertResult result)
        {
            CurrentWhenTold = World.Current;
            Heard.Add($"finish {placementId} {result}");
        }
    }

    /// <summary>
    /// The card is captured from the Adverts factory, so this relies on the World constructor
    /// running that factory before it returns. The caller must dispose the world.
    /// </summary>
    private static (World, AdvertCard, Listener) Make()
    {
        AdvertCard? card = null;
        World world = new(new WorldOptions { LogWriter = null, DataDirectory = Path.GetTempPath(), Adverts = w => card = new AdvertCard(w) });
        Listener listener = new();
        card!.AddListener(listener);
        return (world, card, listener);
    }

    [Fact]
    public void WatchedToTheEndTheCardClosesFinishedAndNotBefore()
    {
        (World world, AdvertCard card, Listener listener) = Make();
        using (world)
        {
            AdvertCardLayout layout = AdvertCardLayout.For(1280, 720);
            card.Show("rewardedVideo");
            Assert.True(card.IsShowing);
            Assert.Equal(5, card.SecondsShown);
            Assert.Same(world, listener.CurrentWhenTold);

            card.Advance(4.9f);
            // 4.9 of the 5 seconds leave 0.1, and the count rounds up to 1. While it is above
            // zero, neither Close nor a click on the close button ends the card.
            Assert.Equal(1, card.SecondsShown);
            Assert.False(card.Close());
            card.Click(layout.Close.Center, 1280, 720);
            Assert.True(card.IsShowing);

            // 4.9 + 0.2 is 5.1, safely past the countdown whatever the float rounding.
            card.Advance(0.2f);
            Assert.True(card.CanClose);
            // The skip button is gone once the reward is earned.
            card.Click(layout.Skip.Center, 1280, 720);
            Assert.True(card.IsShowing);
            card.Click(layout.Close.Center, 1280, 720);

            Assert.False(card.IsShowing);
            Assert.Equal(["start rewardedVideo", "finish rewardedVideo Finished"], listener.Heard);
            Assert.Same(world, listener.CurrentWhenTold);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4.5f)]
    public void SkipEndsTheCardSkippedAtAnyPointOfTheCountdown(float watched)
    {
        (World world, AdvertCard card, Listener listener) = Make();
        using (world)
        {
            card.Show("rewardedVideo");
            card.Advance(watched);
            AdvertCardLayout layout = AdvertCardLayout.For(1920, 1080);
            card.Click(layout.Skip.Center, 1920, 1080);

            Assert.False(card.IsShowing);
            Assert.Equal("finish rewardedVideo Skipped", listener.Heard[^1]);
        }
    }

    [Fact]
    public void ASecondShowWhileOneIsOnScreenIsAnErrorAndKeepsTheFirst()
    {
        (World world, AdvertCard card, Listener listener) = Make();
        using (world)
        {
            card.Show("rewardedVideo");
            card.Advance(2f);
            card.Show("rewardedVideo");

            Assert.Equal(["start rewardedVideo", "error"], listener.Heard);
            // Two of the five seconds had passed, so 3 shows that the refused call did not restart
            // the countdown.
            Assert.Equal(3, card.SecondsShown);
        }
    }
}
