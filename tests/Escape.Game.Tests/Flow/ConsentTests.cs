/*
 * Follows the consent dialog from the start scene's check to the saved record that keeps it from
 * showing again. Most of the logic is tested with a fake dialog and a code-built Start scene
 * holding just a GDPRchecker; the last test uses the real start menu, the panel dialog and
 * scripted clicks. Closing the dialog, not showing it, is what writes the record, and the record
 * is read back through SaveGame.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The terms at first start: shown until closed once, never where consent does not apply, and again after a kill.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class ConsentTests
{
    /// <summary>
    /// New Scene 1 is listed because Prefs.NewGame loads it.
    /// </summary>
    private static readonly string[] s_build = ["Boot", "Start", "New Scene 1"];

    private static CodeScenes Scenes() =>
        new CodeScenes(s_build).With("Start", roots => roots.Add(CodeScenes.Detached("Consent Check", typeof(GDPRchecker))));

    /// <summary>
    /// The default of false makes a missing record read the same as consent not yet given.
    /// </summary>
    private static bool Recorded(GameTestHost host) => host.Run(() => SaveGame.Load("GDPRConsent", "settings", false));

    [Fact]
    public void WhereConsentAppliesTheDialogShowsUntilClosedAndThenNeverAgain()
    {
        using GameTestHost host = new(Scenes());
        host.Consent.Applies = true;
        host.LoadScene("Start");
        host.Step(1);
        Assert.True(host.Consent.IsShowing);
        Assert.Equal((BuildSettings.Shared.TermsOfServiceLink, BuildSettings.Shared.PrivacyPolicyLink), host.Consent.LastLinks);
        // Showing the dialog must leave no record; otherwise a game closed at this point would
        // skip the terms next time.
        Assert.False(Recorded(host));

        host.Run(host.Consent.Close);
        Assert.True(Recorded(host));

        host.LoadScene("Start");
        host.Step(1);
        // TimesShown counts over the life of the fake dialog, so it stays at 1 only if the second
        // load of Start did not show it.
        Assert.Equal(1, host.Consent.TimesShown);
    }

    [Fact]
    public void WhereConsentDoesNotApplyNothingShowsAndTheRecordIsMadeAtOnce()
    {
        using GameTestHost host = new(Scenes());
        host.Consent.Applies = false;
        host.LoadScene("Start");
        host.Step(1);
        Assert.Equal(0, host.Consent.TimesShown);
        Assert.True(Recorded(host));
    }

    /// <summary>
    /// Starting a new game clears the player's progress, and this checks that the consent record
    /// outlives it: the dialog is closed once, a new game is begun, and Start is loaded again.
    /// </summary>
    [Fact]
    public void ANewGameDoesNotBringTheDialogBack()
    {
        using GameTestHost host = new(Scenes());
        host.Consent.Applies = true;
        host.LoadScene("Start");
        host.Step(1);
        host.Run(host.Consent.Close);
        Prefs prefs = host.Create<Prefs>("Menu");
        host.Run(prefs.NewGame);
        host.StepUntil(() => host.World.ActiveScene.Name == "New Scene 1", maxFrames: 60);
        host.LoadScene("Start");
        host.Step(1);
        Assert.Equal(1, host.Consent.TimesShown);
        Assert.True(Recorded(host));
    }

    /// <summary>
    /// Three worlds in turn share one save folder, each with its own fake dialog, to imitate three
    /// launches. The first is disposed with the dialog open, so the second must show it again; the
    /// second closes it, so the third must not.
    /// </summary>
    [Fact]
    public void AGameKilledWhileTheDialogIsOpenShowsItAgainNextTime()
    {
        using TempFolder saves = new("escape-consent");
        FakeConsentDialog first = new() { Applies = true };
        using (World world = new(new WorldOptions { LogWriter = null, DataDirectory = saves.FullPath, Scenes = Scenes(), Consent = _ => first }))
        {
            world.LoadSceneNow("Start");
            world.Step(0.02f);
            Assert.True(first.IsShowing);
        }
        FakeConsentDialog second = new() { Applies = true };
        using (World world = new(new WorldOptions { LogWriter = null, DataDirectory = saves.FullPath, Scenes = Scenes(), Consent = _ => second }))
        {
            world.LoadSceneNow("Start");
            world.Step(0.02f);
            Assert.True(second.IsShowing);
            // Saving works on the current world, and outside a host's Run the test has to enter
            // that world itself before closing the dialog.
            using (world.Enter())
            {
                second.Close();
            }
        }
        FakeConsentDialog third = new() { Applies = true };
        using (World world = new(new WorldOptions { LogWriter = null, DataDirectory = saves.FullPath, Scenes = Scenes(), Consent = _ => third }))
        {
            world.LoadSceneNow("Start");
            world.Step(0.02f);
            Assert.Equal(0, third.TimesShown);
        }
    }

    [Fact]
    public void TheStartMenuPanelBlocksTheMenuOpensBothLinksAndClosesWithItsButton()
    {
        using TempFolder saves = new("escape-consent-panel");
        RecordingLinkOpener browser = new();
        ScriptedInput input = new();
        using World world = new(new WorldOptions
        {
            LogWriter = null, DataDirectory = saves.FullPath, Scenes = GameContent.Open(), Layers = GameLayerTable.Content, Clips = GameClips.Library, Input = input,
            WriteSavesImmediately = true, Links = _ => browser, Consent = w => new PanelConsentDialog(w, applies: true),
        });
        world.LoadSceneNow(SceneNames.Start);
        world.Step(0.02f);
        PanelConsentDialog dialog = (PanelConsentDialog)world.Consent;
        Assert.True(dialog.IsShowing);

        void Click(string name)
        {
            // Only an object active in the hierarchy counts, so a click on a button that is not on
            // screen makes First throw instead of passing unnoticed.
            UiRect rect = world.Objects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<UiRect>()!;
            input.PointerPosition = rect.Rect.Center;
            input.Click();
            // The press is seen in the first frame and the release in the second; the button acts
            // on the release.
            world.Step(0.02f);
            world.Step(0.02f);
        }

        // The menu's own Quit button lies under the veil: a click there does nothing.
        Click("Quit Button");
        Assert.False(world.QuitRequested);
        Click("Terms of Service Button");
        Click("Privacy Button");
        // At most one link may be open by now, the terms; Privacy Button must have added nothing.
        // The full list checked after the next click proves that the terms link did open.
        Assert.Empty(browser.Opened.Skip(1));
        Click("Privacy Policy Button");
        Assert.Equal([BuildSettings.Shared.TermsOfServiceLink, BuildSettings.Shared.PrivacyPolicyLink], browser.Opened.Select(u => u.OriginalString));
        Assert.True(dialog.IsShowing);

        Click("Close Button");
        Assert.False(dialog.IsShowing);
        using (world.Enter())
        {
            Assert.True(SaveGame.Load("GDPRConsent", "settings", false));
        }
        // The same button that did nothing under the veil now quits, which shows that the open
        // panel was what blocked it.
        Click("Quit Button");
        Assert.True(world.QuitRequested);
    }
}
