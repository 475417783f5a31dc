/*
 * Follows one PanelConsentDialog through two showings in a hosted world. The first is dropped by a
 * scene change and must not report; the second is closed by its button and must report once. Both
 * add to the same counter, so its value shows which of them called back.
 */
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>The consent panel closes once, reports once, and goes with the scene that asked for it.</summary>
public sealed class ConsentPanelTests
{
    [Fact]
    public void ClosingReportsOnceAndLeavingTheSceneDropsThePanelUnanswered()
    {
        using TestHost host = new(new CodeScenes("Menu", "Next"));
        host.LoadScene("Menu");
        PanelConsentDialog dialog = new(host.World, applies: true);
        Assert.True(dialog.IsConsentApplicable());
        Assert.False(new PanelConsentDialog(host.World, applies: false).IsConsentApplicable());

        int closed = 0;
        dialog.ShowTerms("https://escapegame.example/terms", "https://escapegame.example/privacy", () => closed++);
        host.Step(1);
        Assert.True(dialog.IsShowing);
        Assert.True(host.World.Display.UiWantsPointer);

        host.LoadScene("Next");
        host.Step(1);
        Assert.False(dialog.IsShowing);
        Assert.Equal(0, closed);
        // The pointer must be released along with the panel, or the next scene would stay blocked
        // by a panel nobody sees.
        Assert.False(host.World.Display.UiWantsPointer);

        dialog.ShowTerms("https://escapegame.example/terms", "https://escapegame.example/privacy", () => closed++);
        host.Step(1);
        UiButton close = host.World.Objects.First(o => o.Name == "Close Button").GetComponent<UiButton>()!;
        host.Run(() => close.onClick.Invoke());
        // The second press uses the button reference already held, as a double click might, and
        // must not report again.
        host.Run(() => close.onClick.Invoke());
        host.Step(1);
        Assert.Equal(1, closed);
        Assert.False(dialog.IsShowing);
    }
}
