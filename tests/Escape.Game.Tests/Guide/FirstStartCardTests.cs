/*
 * Plays the controls card through simulated input, once by way of the start menu and the opening,
 * and once in the office with the card marked due by hand. Both tests read the card's Showing flag
 * together with the clock's time scale, which is 0 while the card is up and 1 once it is put away.
 * Whether a card comes up with a scene depends on keys in the world's preferences, which outlive a
 * scene load, so the order of loads within a test matters.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The controls card: up once, at the first new game, with the game standing still under it.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class FirstStartCardTests
{
    /// <summary>
    /// Goes through the pointer instead of calling the button, so the button has to be active and
    /// laid out on screen. First throws when no active object has the name.
    /// </summary>
    private static void Click(GameTestHost host, string buttonName)
    {
        UiButton button = host.World.Objects.First(o => o.Name == buttonName && o.ActiveInHierarchy).GetComponent<UiButton>()!;
        host.Input.PointerPosition = button.GetComponent<UiRect>()!.Rect.Center;
        host.Input.Click();
        host.Step(2);
    }

    /// <summary>New Game from the start menu, up to the moment the opening hands the player control.</summary>
    private static GameObject NewGameToHandOver(GameTestHost host)
    {
        host.LoadScene(SceneNames.Start);
        host.Step(1);
        Click(host, "New Game Button");
        host.StepUntil(() => host.World.ActiveScene.Name == SceneNames.Opening && !host.World.Fade.IsFading, maxFrames: 60 * 5);
        GameObject player = host.World.FindObjectOfType<CinematicScript>()!.Firstperson!;
        // The player object stays inactive during the opening, so its activation marks the
        // hand-over.
        host.StepUntil(() => player.ActiveSelf, maxFrames: 60 * 12);
        host.Step(2);
        return player;
    }

    [Fact]
    public void TheFirstNewGameShowsTheCardOnceWithTheGameStillUnderItAndAKeyPutsItAway()
    {
        using GameTestHost host = new();
        GameObject player = NewGameToHandOver(host);
        FirstStartCard card = player.GetComponentInChildren<FirstStartCard>()!;
        Assert.True(card.Showing);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Vector3 at = player.Transform.Position;
        // W stays down from here until after the card is gone, so the same key that moved nothing
        // at time scale 0 has to move the player later.
        host.Input.Hold(Key.W);
        host.Step(60);
        Assert.Equal(at, player.Transform.Position);

        host.Input.Tap(Key.Space);
        host.Step(1);
        Assert.False(card.Showing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.Step(30);
        Assert.True(Vector3.Distance(at, player.Transform.Position) > 0.5f, "the player does not walk once the card is gone");
        host.Input.Release(Key.W);
        Assert.True(host.World.Preferences.HasKey(FirstStartCard.SeenKey));
        // With the due key gone, the second new game below does not raise the card.
        Assert.False(host.World.Preferences.HasKey(FirstStartCard.DueKey));

        // A second new game on the same machine: straight in.
        player = NewGameToHandOver(host);
        Assert.False(player.GetComponentInChildren<FirstStartCard>()!.Showing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void AClickAnywherePutsTheCardAwayAndF1BringsItBackWithoutMakingItDueAgain()
    {
        using LocationRig rig = new(SceneNames.Office, host => host.Run(() => FirstStartCard.MarkDue(host.World.Preferences)));
        FirstStartCard card = rig.Host.World.FindObjectOfType<FirstStartCard>()!;
        Assert.True(card.Showing);

        // The top left corner: on the veil, clear of the board.
        rig.Host.Input.PointerPosition = new Vector2(40f, rig.Host.World.Screen.Height - 40f);
        rig.Host.Input.Click();
        rig.Host.Step(2);
        Assert.False(card.Showing);
        Assert.Equal(1f, rig.Host.World.Clock.TimeScale);

        rig.Host.Input.Tap(FirstStartCard.ShowKey);
        rig.Host.Step(1);
        Assert.True(card.Showing);
        rig.Host.Step(1);
        rig.Host.Input.Tap(Key.Escape);
        rig.Host.Step(1);
        Assert.False(card.Showing);

        // Reloading gives a fresh card. It would come up here if showing it with the key had
        // marked it due again.
        rig.Load(SceneNames.Office);
        Assert.False(rig.Host.World.FindObjectOfType<FirstStartCard>()!.Showing);
    }
}
