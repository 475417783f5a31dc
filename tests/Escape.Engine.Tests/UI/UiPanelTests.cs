/*
 * Checks that a visible UiPanel raises the flag that frees the pointer and that hiding it lowers
 * the flag again, even when the call comes from a button inside the panel. The steps build on each
 * other: the second panel must be hidden before the first is shown, or it would keep the flag
 * raised.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class UiPanelTests
{
    [Fact]
    public void AShownPanelFreesThePointerUntilHiddenEvenByItsOwnButton()
    {
        using UiTestScene scene = new();
        DisplayFlags flags = scene.Host.World.Display;
        UiRect panelRect = scene.Element("Map", new Vector2(960f, 540f), new Vector2(800f, 600f));
        GameObject panelObject = panelRect.GameObject;
        // Deactivated before the UiPanel is added, so this panel does not count as shown when the
        // first step runs.
        panelObject.SetActive(false);
        UiPanel panel = panelObject.AddComponent<UiPanel>();
        // Placed from the panel's lower-left corner: (560, 240) + (400, 60) is the screen point (960, 300).
        UiButton close = scene.Button("Close", new Vector2(400f, 60f), new Vector2(200f, 80f), panelRect);
        close.onClick.AddPersistentCall(panelObject, nameof(UiPanel.Hide));
        UiPanel other = scene.Element("Menu", new Vector2(200f, 200f), new Vector2(100f, 100f)).GameObject.AddComponent<UiPanel>();
        scene.Host.Step(1);
        Assert.True(flags.UiWantsPointer, "the other panel, shown from the start, holds the pointer");
        scene.Host.Run(other.Hide);
        Assert.False(flags.UiWantsPointer);

        scene.Host.Run(panel.Show);
        Assert.True(flags.UiWantsPointer);
        scene.Click(new Vector2(960f, 300f));
        Assert.False(panelObject.ActiveSelf);
        Assert.False(flags.UiWantsPointer);

        // A panel that does not free the pointer, and a flag set by hand, are separate.
        panel.freesPointer = false;
        // Set by hand, the flag must survive both Show and Hide of a panel whose freesPointer is
        // off.
        flags.UiWantsPointer = true;
        scene.Host.Run(panel.Show);
        scene.Host.Run(panel.Hide);
        Assert.True(flags.UiWantsPointer);
    }
}
