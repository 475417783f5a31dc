using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

[Collection(GameStateCollection.Name)]
public sealed class ControlHintTests
{
    [Theory]
    [InlineData(false, "Space\nUse", "Q\nDrop")]
    [InlineData(true, "Use", "Drop")]
    public void TheHudButtonsNameTheirKeysOnlyOnTheDesktop(bool touch, string use, string drop)
    {
        Sg.ResetForTests();
        using GameTestHost host = new();
        host.World.Display.TouchControls = touch;
        host.LoadScene("Sandbox");
        host.Step(2);
        FirstPersonController hands = host.World.FindWithTag(ActorTags.Player)!.GetComponent<FirstPersonController>()!;
        // The labels are set when the buttons first show.
        host.Run(() =>
        {
            hands.BtnActive();
            hands.Dropbtn!.GameObject.SetActive(true);
        });
        Assert.Equal(use, hands.pickupbtn!.GetComponentInChildren<UiText>()!.text);
        Assert.Equal(drop, hands.Dropbtn!.GetComponentInChildren<UiText>()!.text);
    }
}
