/*
 * Drives Transition.Fade through a TestHost to check the cover, the scene switch and the clearing
 * of the overlay. Each test loads Start, requests a fade inside host.Run, then steps frames and
 * inspects the active scene or the world's Fade state.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class FadeTests
{
    [Fact]
    public void FailedLoadStillClearsTheOverlayAndLeavesTheSceneRunning()
    {
        using TestHost host = new(new CodeScenes("Start"));
        host.LoadScene("Start");
        host.Run(() => Transition.Fade("Nowhere", Color.Black, 10f));
        host.Step(10, 0.02f);
        Assert.Equal("Start", host.World.ActiveScene.Name);
        Assert.Contains(host.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
        host.Step(10, 0.02f);
        Assert.False(host.World.Fade.IsFading);
        Assert.Equal(0f, host.World.Fade.Overlay.A);
        // A true result shows that a new fade is accepted, so the failed one left no lasting
        // block.
        Assert.True(host.Run(() => Transition.Fade("Start", Color.White, 10f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void SpeedThatIsNotPositiveCoversAtOnceInsteadOfHangingForEver(float speed)
    {
        using TestHost host = new(new CodeScenes("Start", "Next"));
        host.LoadScene("Start");
        host.Run(() => Transition.Fade("Next", Color.Black, speed));
        host.Step(1);
        Assert.Equal("Next", host.World.ActiveScene.Name);
        host.Step(1);
        Assert.False(host.World.Fade.IsFading);
    }

    [Fact]
    public void FadeRunsOnRealTimeWhileTheGameIsPaused()
    {
        using TestHost host = new(new CodeScenes("Start", "Next"));
        host.LoadScene("Start");
        host.World.Clock.TimeScale = 0f;
        host.Run(() => Transition.Fade("Next", Color.Black, 4f));
        // Thirteen steps make 0.26 s, just past 1/4 s at speed 4. With TimeScale at 0, a fade on
        // game time would not advance.
        host.Step(13, 0.02f);
        Assert.Equal("Next", host.World.ActiveScene.Name);
    }
}
