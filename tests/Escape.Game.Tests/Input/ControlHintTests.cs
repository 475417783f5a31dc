/*
 * Checks that on-screen prompts name the control the player is using: a keyboard key, a gamepad
 * button, or no key at all on a touch screen. The tests set the display's touch and gamepad flags
 * directly and read the label texts back. Some changes reach the labels on the next frame, others
 * at once when a button is shown or the settings are applied, and the places without a step
 * between change and check rely on that.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

[Collection(ScenePlayCollection.Name)]
public sealed class ControlHintTests
{
    /// <summary>
    /// The flags are set before the scene loads, so its HUD starts with them in place. The caller
    /// takes over the host and has to dispose it.
    /// </summary>
    private static (GameTestHost Host, FirstPersonController Hands) Sandbox(bool touch, bool pad = false)
    {
        GameTestHost host = new();
        host.World.Display.TouchControls = touch;
        host.World.Display.GamepadInUse = pad;
        host.LoadScene("Sandbox");
        host.Step(2);
        FirstPersonController hands = host.World.FindWithTag(ActorTags.Player)!.GetComponent<FirstPersonController>()!;
        // The labels are set when the buttons first show.
        host.Run(() =>
        {
            hands.BtnActive();
            hands.Dropbtn!.GameObject.SetActive(true);
        });
        return (host, hands);
    }

    /// <summary>
    /// Unlike First, the component lookup covers children, so the text may sit on an object below
    /// the button.
    /// </summary>
    private static string UseLabel(FirstPersonController hands) => hands.pickupbtn!.GetComponentInChildren<UiText>()!.text;

    private static string DropLabel(FirstPersonController hands) => hands.Dropbtn!.GetComponentInChildren<UiText>()!.text;

    /// <summary>
    /// Touch outranks the pad: with both flags set the labels name no button. Where a key or pad
    /// button is named, it stands on its own line above the action.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Space\nUse", "Q\nDrop")]
    [InlineData(false, true, "A\nUse", "B\nDrop")]
    [InlineData(true, false, "Use", "Drop")]
    [InlineData(true, true, "Use", "Drop")]
    public void TheHudButtonsNameTheKeyOrThePadButtonOnlyOnTheDesktop(bool touch, bool pad, string use, string drop)
    {
        (GameTestHost host, FirstPersonController hands) = Sandbox(touch, pad);
        using (host)
        {
            Assert.Equal(use, UseLabel(hands));
            Assert.Equal(drop, DropLabel(hands));
        }
    }

    [Fact]
    public void ThePromptsFollowThePadBeingPickedUpAndPutDown()
    {
        (GameTestHost host, FirstPersonController hands) = Sandbox(touch: false);
        using (host)
        {
            // The drop button stays up while the hands are empty, as nothing hides it.
            Assert.Equal("Q\nDrop", DropLabel(hands));
            host.World.Display.GamepadInUse = true;
            // The label is refreshed by the running frame, not by setting the flag, so a step is
            // needed before reading it.
            host.Step(1);
            Assert.Equal("B\nDrop", DropLabel(hands));
            host.World.Display.GamepadInUse = false;
            host.Step(1);
            Assert.Equal("Q\nDrop", DropLabel(hands));

            // A button shown again while the pad is in use names the pad's button at once.
            host.World.Display.GamepadInUse = true;
            // No step follows, so showing the button has to set the wording itself.
            host.Run(hands.BtnActive);
            Assert.Equal("A\nUse", UseLabel(hands));
        }
    }

    [Fact]
    public void ThePromptsNameTheKeysThePlayerBound()
    {
        (GameTestHost host, FirstPersonController hands) = Sandbox(touch: false);
        using (host)
        {
            GameSettings settings = GameSettings.Load(host.World.Saves);
            BindableAction use = KeyBindings.Named("Use")!;
            Assert.Equal(RebindResult.Bound, settings.Rebind(use, Key.F));
            host.Run(() => settings.ApplyTo(host.World));
            // Applying the settings renames the button that is already showing, again without a
            // frame in between.
            Assert.Equal("F\nUse", UseLabel(hands));

            // A new HUD reads the saved binding itself.
            host.LoadScene("Sandbox");
            host.Step(2);
            FirstPersonController next = host.World.FindWithTag(ActorTags.Player)!.GetComponent<FirstPersonController>()!;
            host.Run(next.BtnActive);
            Assert.Equal("F\nUse", UseLabel(next));
        }
    }

    [Theory]
    [InlineData(false, false, "Press Space or click to begin")]
    [InlineData(false, true, "Press A to begin")]
    [InlineData(true, true, "Tap to begin")]
    public void AFixedTextTakesTheWordingOfTheWayThePlayerPlays(bool touch, bool pad, string expected)
    {
        using GameTestHost host = new();
        host.World.Display.TouchControls = touch;
        // Must come before the load, so that the card is up with the scene and its prompt can be
        // found among the active objects.
        FirstStartCard.MarkDue(host.World.Preferences);
        host.LoadScene("Sandbox");
        host.Step(2);
        // Set after the scene is running, so the prompt has to follow the change, even with the
        // game's time stopped by the card.
        host.World.Display.GamepadInUse = pad;
        host.Step(1);
        UiText prompt = host.World.Objects.First(o => o.Name == "Prompt" && o.ActiveInHierarchy).GetComponent<UiText>()!;
        Assert.Equal(expected, prompt.text);
    }
}
