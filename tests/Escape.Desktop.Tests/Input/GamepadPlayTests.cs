/*
 * Plays the game in a test host with a fake pad as the input. The constructor lays the pad over
 * the host's scripted keys, makes that the world's input source, builds the pause menu and loads
 * the sandbox. Tests then lean or press the pad and advance time through Frames, which steps the
 * world by way of the pause menu, and check the player or the menu afterwards.
 */
using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>A fake pad playing the sandbox and the pause menu through the desktop's input layer.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly FakeGamepad _pad = new();
    private readonly PadOverKeys _input;
    private readonly PauseMenu _pause;

    public GamepadPlayTests()
    {
        _host.World.Screen.Resize(1920, 1080);
        _input = new PadOverKeys(_host.Input, new GamepadInput(_pad));
        _input.Pad.FindMenuTargets = new MenuTargets(_host.World).Fill;
        _host.World.Input.Source = _input;
        GameSettings settings = GameSettings.Load(_host.World.Saves);
        _pause = new PauseMenu(_host.World, new SettingsPanel(_host.World, settings, () => { }), pauseOnFocusLoss: false);
        _host.LoadScene("Sandbox");
        _host.RunFor(1f);
    }

    public void Dispose() => _host.Dispose();

    private GameObject PlayerObject => _host.World.FindWithTag(ActorTags.Player)!;

    // One desktop frame as the host runs it.
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Set before the step, because the pad's buttons are read during it: a frame that
            // starts with a menu open must give them their menu meaning. InUse still holds the
            // answer of the frame before.
            _input.Pad.MenuMode = _pause.Paused || _host.World.Display.UiWantsPointer;
            _host.World.Display.GamepadInUse = _input.Pad.InUse;
            _pause.BeforeFrame(focused: true);
            _pause.Step(1f / 60f);
            _pause.AfterFrame(Key.None);
        }
    }

    /// <summary>
    /// Takes two frames: one with the button held and one after its release. Without the second,
    /// tapping the same button again would look like one long hold and not a new press.
    /// </summary>
    private void Tap(GamepadButton button)
    {
        _pad.Held.Add(button);
        Frames(1);
        _pad.Held.Remove(button);
        Frames(1);
    }

    [Fact]
    public void TheSticksWalkAndTurnThePlayer()
    {
        Vector3 start = PlayerObject.Transform.Position;
        Vector3 forward = PlayerObject.Transform.Forward;
        Vector3 right = PlayerObject.Transform.Right;
        _pad.LeftStick = new Vector2(0f, 1f);
        _pad.RightStick = new Vector2(1f, 0f);
        // Sixty frames of a 60th make one second of walking and turning.
        Frames(60);
        _pad.LeftStick = _pad.RightStick = Vector2.Zero;

        Assert.True(_input.Pad.InUse);
        Assert.True(Vector3.Distance(start, PlayerObject.Transform.Position) > 1.5f, "the left stick walks");
        Vector3 now = PlayerObject.Transform.Forward;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, now), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(turned > 20f, $"the right stick turns ({turned} degrees)");
        // The angle above has no sign. A positive dot product with the starting right vector shows
        // which way the player turned.
        Assert.True(Vector3.Dot(now, right) > 0f, "to the right");
    }

    [Fact]
    public void StartPausesTheArrowsAndThePressButtonWorkTheMenuAndBackResumes()
    {
        Tap(GamepadButton.Start);
        Assert.True(_pause.Paused);
        Assert.True(_pause.IsShowing);

        // The pointer starts wherever the mouse left it; the first jump lands on a button of the menu.
        _host.Input.PointerPosition = new Vector2(960f, 1000f);
        Tap(GamepadButton.DpadDown);
        Tap(GamepadButton.DpadDown);
        Tap(GamepadLayout.MenuPress);
        Frames(1);
        // Down twice from above the card: Resume, then Settings.
        Assert.Contains(_host.World.Objects, o => o.Name == "Settings Panel" && o.ActiveInHierarchy);

        // Back goes up one level at a time: from the settings to the pause menu, then from there
        // into play.
        Tap(GamepadLayout.MenuBack);
        Assert.True(_pause.IsShowing);
        Tap(GamepadLayout.MenuBack);
        Assert.False(_pause.Paused);
    }
}
