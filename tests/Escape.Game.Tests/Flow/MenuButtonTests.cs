/*
 * Calls the Prefs handlers behind the share, rate, privacy and quit buttons directly and reads the
 * results from the host's fake clipboard, link opener and quit flag. No scene content is loaded,
 * since the handlers need only a Prefs component. The last tests check the build settings those
 * handlers take their links from.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The start menu's outward buttons: share, rate, privacy and quit.</summary>
public sealed class MenuButtonTests
{
    [Fact]
    public void ShareCopiesTheSubjectAndTheStoreLinkAndSaysSo()
    {
        using GameTestHost host = new(content: false);
        Prefs prefs = host.Create<Prefs>("Menu");
        host.Run(prefs.SharebtnClick);

        BuildSettings settings = BuildSettings.Shared;
        Assert.Equal("Take a look at this Scary scifi game\n" + settings.AppStoreLink, host.Clipboard.Text);
        Assert.Contains(settings.AppId, settings.AppStoreLink);
        // Sharing goes through the clipboard alone; opening the store page belongs to the rate
        // button.
        Assert.Empty(host.Links.Opened);

        ScreenNotice? notice = host.World.FindObjectOfType<ScreenNotice>();
        Assert.NotNull(notice);
        Assert.Equal(ShareService.CopiedNotice, notice.Message);
        // The extra tenth of a second carries the clock past the notice's lifetime, after which it
        // must have removed itself.
        host.RunFor(ShareService.NoticeSeconds + 0.1f);
        Assert.Null(host.World.FindObjectOfType<ScreenNotice>());
    }

    [Fact]
    public void RateOpensTheStorePageAndPrivacyThePolicy()
    {
        using GameTestHost host = new(content: false);
        Prefs prefs = host.Create<Prefs>("Menu");
        host.Run(prefs.RatebtnClick);
        host.Run(prefs.PolicybtnClick);
        Assert.Equal(
            [BuildSettings.Shared.AppStoreLink, BuildSettings.Shared.PrivacyPolicyLink],
            host.Links.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void QuitAsksTheHostToClose()
    {
        using GameTestHost host = new(content: false);
        Prefs prefs = host.Create<Prefs>("Menu");
        Assert.False(host.World.QuitRequested);
        host.Run(prefs.QuitBtnClick);
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void TheBuildSettingsFileHoldsWebLinksForEveryButton()
    {
        BuildSettings settings = BuildSettings.Shared;
        // Check gives null for a link it refuses, so a non-null result means the link could be
        // opened.
        Assert.NotNull(LinkService.Check(settings.AppStoreLink));
        Assert.NotNull(LinkService.Check(settings.PrivacyPolicyLink));
        Assert.NotNull(LinkService.Check(settings.TermsOfServiceLink));
        Assert.False(string.IsNullOrWhiteSpace(settings.AdvertGameId));
    }

    /// <summary>
    /// An unknown key and a cut-off text both throw, so a misspelt setting cannot slip by as a
    /// default. The last case shows {appId} in the store link being replaced by the escaped id: "a
    /// b" becomes a%20b.
    /// </summary>
    [Fact]
    public void ADamagedOrUnknownSettingIsRefusedWhole()
    {
        Assert.Throws<System.Text.Json.JsonException>(() => BuildSettings.Parse("{ \"appId\": \"x\", \"privacyLink\": \"https://a.example\" }"));
        Assert.Throws<System.Text.Json.JsonException>(() => BuildSettings.Parse("{ \"appId\": "));
        Assert.Equal("https://s.example/app?id=a%20b", BuildSettings.Parse("{ \"appId\": \"a b\", \"storeLink\": \"https://s.example/app?id={appId}\" }").AppStoreLink);
    }
}
