using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The start menu's Settings button opens the platform's settings panel, the one the pause menu opens.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class StartMenuSettingsTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void TheSettingsButtonOpensThePanelAndStaysInTheMenu()
    {
        CountingPanel panel = new();
        _host.World.SettingsPanel = panel;
        _host.LoadScene(SceneNames.Start);
        _host.Step(1);

        // First throws if no active object has this name, so a hidden button fails the test.
        UiButton button = _host.World.Objects.First(o => o.Name == "Settings Button" && o.ActiveInHierarchy).GetComponent<UiButton>()!;
        // The pointer is placed before the click, as the click names no target of its own.
        _host.Input.PointerPosition = button.GetComponent<UiRect>()!.Rect.Center;
        _host.Input.Click();
        _host.Step(2);

        Assert.Equal(1, panel.Shown);
        Assert.Equal(SceneNames.Start, _host.World.ActiveScene.Name);
        Assert.False(_host.World.Fade.IsFading);
        Assert.Empty(_host.Errors);
    }

    private sealed class CountingPanel : ISettingsPanel
    {
        public int Shown { get; private set; }

        public bool IsShowing => Shown > 0;

        public void Show() => Shown++;
    }
}
