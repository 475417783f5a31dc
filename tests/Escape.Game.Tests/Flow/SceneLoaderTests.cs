/*
 * Checks that each travel method of SceneLoader fades into its own scene and that a request made
 * during a fade changes nothing. Both tests start from Boot with a loader on a new object. They
 * then read the world's fade, active scene or log, stepping frames by hand where the fade's
 * progress matters.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

public sealed class SceneLoaderTests
{
    private static readonly string[] s_build = ["Boot", "MINE/Demo", "Campu", "MINE/military scene", "Start", "GameOver"];

    [Theory]
    [InlineData(nameof(SceneLoader.OfficeScene), "MINE/Demo")]
    [InlineData(nameof(SceneLoader.CabinScene), "Campu")]
    [InlineData(nameof(SceneLoader.BaseScene), "MINE/military scene")]
    [InlineData(nameof(SceneLoader.homeScene), "GameOver")]
    [InlineData(nameof(SceneLoader.StartScene), "Start")]
    public void TravelButtonsFadeToBlackAtSpeedFourIntoTheirScene(string button, string scene)
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        SceneLoader loader = host.Create<SceneLoader>("Map Panel");
        host.Run(() => loader.GameObject.SendMessage(button));
        Assert.Equal(scene, host.World.Fade.TargetScene);
        Assert.Equal(0f, host.World.Fade.Overlay.A);
        // Speed 4 for 0.125 s gives an alpha of 4 * 0.125 = 0.5.
        host.Step(1, 0.125f);
        Assert.Equal(0.5f, host.World.Fade.Overlay.A, 3);
        // Both sides get the same alpha, so this compares the colour channels alone.
        Assert.Equal(Color.Black with { A = 0.5f }, host.World.Fade.Overlay with { A = 0.5f });
        host.Step(2, 0.125f);
        Assert.Equal(scene, host.World.ActiveScene.Name);
    }

    [Fact]
    public void StartButtonLogsAfterItsFadeRequestAndTwoQuickPressesMakeOneFade()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        SceneLoader loader = host.Create<SceneLoader>("Map Panel");
        host.Run(() =>
        {
            loader.OfficeScene();
            // Refused because the office fade is running, yet the method still goes on to log its
            // own line.
            loader.StartScene();
        });
        List<string> lines = host.Log.Entries.Select(e => e.Text).ToList();
        Assert.Equal(["Already Fading", "start"], lines);
        Assert.Equal("MINE/Demo", host.World.Fade.TargetScene);
    }
}
