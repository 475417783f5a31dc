/*
 * Checks which links Links.Open passes on to the platform's browser, which the test host replaces
 * with a recorder. Accepted links must return true and be recorded; refused ones must return
 * false, record nothing and leave a single log entry.
 */
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>Only absolute http and https links reach the platform's browser.</summary>
public sealed class LinkServiceTests
{
    [Theory]
    [InlineData("https://escapegame.example/privacy")]
    [InlineData("http://escapegame.example/terms?lang=en#top")]
    [InlineData("HTTPS://EscapeGame.Example/")]
    public void WebLinksAreOpened(string link)
    {
        using TestHost host = new();
        Assert.True(host.Run(() => Links.Open(link)));
        // Compared as Uri values, which lower the case of scheme and host, so the upper-case row
        // matches however its text is kept.
        Assert.Equal([new Uri(link)], host.Links.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://escapegame.example/file")]
    [InlineData("mailto:team@escapegame.example")]
    [InlineData("escapegame.example/privacy")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("https://escapegame.example/a b")]
    [InlineData("https://escapegame.example/\n--new-window")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    public void AnythingElseIsRefusedAndNeverReachesTheBrowser(string? link)
    {
        using TestHost host = new();
        Assert.False(host.Run(() => Links.Open(link)));
        Assert.Empty(host.Links.Opened);
        // Each refusal, null and blank text included, is logged once and does not throw.
        Assert.Single(host.Log.Entries, e => e.Text.Contains("only http and https links are opened", StringComparison.Ordinal));
    }

    [Fact]
    public void AWorldWithoutABrowserSaysSoAndGoesOn()
    {
        using World world = new(new WorldOptions { LogWriter = null });
        // Links.Open is given no world, so the call is made inside Enter. The link itself is
        // valid, which leaves the lack of a browser as the only reason to fail.
        using (world.Enter())
        {
            Assert.False(Links.Open("https://escapegame.example/"));
        }
        Assert.Contains(world.Log.Entries, e => e.Text.Contains("no browser here", StringComparison.Ordinal));
    }
}
