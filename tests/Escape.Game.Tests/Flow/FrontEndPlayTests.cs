using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The road a player walks through the front end, played with clicks and keys in the real scenes.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class FrontEndPlayTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    private void Click(string buttonName)
    {
        UiButton button = _host.World.Objects.First(o => o.Name == buttonName && o.ActiveInHierarchy).GetComponent<UiButton>()!;
        _host.Input.PointerPosition = button.GetComponent<UiRect>()!.Rect.Center;
        _host.Input.Click();
        // Down in one frame, up in the next: the click lands on the second.
        _host.Step(2);
    }

    private void WaitForScene(string name, float seconds = 5f) =>
        _host.StepUntil(() => _host.World.ActiveScene.Name == name && !_host.World.Fade.IsFading, maxFrames: (int)(seconds * 60));

    [Fact]
    public void NewGameFromTheStartMenuPlaysTheOpeningAndWalksToTheVanIntoTheOffice()
    {
        _host.Run(() => SaveGame.Save("Loaded", "Heist", "Heist"));
        _host.LoadScene(SceneNames.Boot);
        WaitForScene(SceneNames.Start);
        Assert.False(_host.World.Display.ShowCrosshair);
        Assert.True(_host.World.Display.UiWantsPointer);

        Click("New Game Button");
        WaitForScene(SceneNames.Opening);
        Assert.False(_host.Run(() => SaveGame.FileExists("Heist")));
        CinematicScript opening = _host.World.FindObjectOfType<CinematicScript>()!;
        GameObject player = opening.Firstperson!;

        // Until the hand-over the keys move nothing: the player is not there yet.
        _host.Input.Hold(Key.W);
        _host.StepUntil(() => opening.EnemyAi!.ActiveSelf, maxFrames: 60 * 4);
        Assert.True(opening.Portal!.ActiveSelf);
        _host.StepUntil(() => player.ActiveSelf, maxFrames: 60 * 6);
        Vector3 handedOver = player.Transform.Position;
        // A first new game's controls card comes up as the player takes over; a key puts it away.
        _host.Step(1);
        Assert.True(player.GetComponentInChildren<FirstStartCard>()!.Showing);
        _host.Input.Tap(Key.Space);
        _host.Step(1);
        Assert.Equal(new Vector3(2f, 0.9f, -2.5f), handedOver with { Y = 0.9f });

        // Straight up the lantern path to the van's back doors.
        _host.StepUntil(() => _host.World.Fade.IsFading, maxFrames: 60 * 12);
        Assert.Equal(SceneNames.Office, _host.World.Fade.TargetScene);
        Assert.True(Vector3.Distance(player.Transform.Position, handedOver) > 12f);
        _host.Input.Release(Key.W);
        WaitForScene(SceneNames.Office);
        Assert.Equal(1, _host.World.ActiveScene.BuildIndex);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ContinueLandsInTheSafePlaceWhoseRoadLeadsToTheOffice()
    {
        _host.LoadScene(SceneNames.Start);
        _host.Step(1);
        Click("Continue Button");
        Assert.Equal(SceneNames.Demo, _host.World.ActiveScene.Name);
        Assert.False(_host.World.Fade.IsFading);
        // The player comes to at the spawn, at the end of the scene's first frame.
        _host.Step(2);
        Assert.True(_host.World.Display.ShowCrosshair);

        // No map: the van's board cannot be used, so the player walks north up the road past the signpost.
        GameObject player = _host.Run(() => GameObject.FindWithTag("Player")!);
        _host.Run(() =>
        {
            player.Transform.Position = new Vector3(-2f, 0.9f, 12f);
            player.Transform.Rotation = Quaternion.Identity;
        });
        _host.Input.Hold(Key.W);
        _host.StepUntil(() => _host.World.Fade.IsFading, maxFrames: 60 * 6);
        Assert.Equal(SceneNames.Office, _host.World.Fade.TargetScene);
        _host.Input.Release(Key.W);
        WaitForScene(SceneNames.Office);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheMapPanelsStartMenuButtonGoesBackToTheMenu()
    {
        _host.LoadScene(SceneNames.Demo);
        _host.Step(1);
        GameObject map = _host.World.Objects.First(o => o.Name == "Map");
        _host.Run(() => map.SetActive(true));
        _host.Step(1);
        Click("Start Menu Button");
        Assert.Equal(SceneNames.Start, _host.World.Fade.TargetScene);
        Assert.Equal(1, _host.Log.Count("start"));
        WaitForScene(SceneNames.Start);
    }

    [Fact]
    public void TheEndingShowsTheCreditsAndLeadsBackToTheStartMenuOrOut()
    {
        _host.LoadScene(SceneNames.GameOver);
        _host.Step(1);
        Assert.Contains(_host.World.Objects, o => o.GetComponent<UiText>()?.text == "Credits");
        Assert.NotNull(_host.World.Find("Friend Figure"));
        Click("Start Menu Button");
        WaitForScene(SceneNames.Start);

        _host.LoadScene(SceneNames.GameOver);
        _host.Step(1);
        Click("Quit Button");
        Assert.True(_host.World.QuitRequested);
    }
}
