/*
 * Drives PauseMenu and SettingsPanel in a real world, through a simulated keyboard and pointer.
 * The constructor builds the settings, the panel and the pause in that order, each needing the one
 * before, then loads the sandbox scene. Frames plays the part of the desktop host by calling
 * BeforeFrame, Step and AfterFrame in turn; Press and Click set up the input and then run frames
 * through it. Tests must use these once the constructor is done, because running the host directly
 * would pass the pause by.
 */
using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>The desktop's pause and its menus, driven frame by frame as the host drives them, in the sandbox.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly GameSettings _settings;
    private readonly SettingsPanel _panel;
    private readonly PauseMenu _pause;
    /// <summary>
    /// Counts the calls of the panel's callback, which is how a test sees that changed settings
    /// were passed on.
    /// </summary>
    private int _applied;

    /// <summary>
    /// The menus are made before the scene is loaded, so they have to outlive a scene change; the
    /// start menu test depends on that too.
    /// </summary>
    public PauseMenuTests()
    {
        _host.World.Screen.Resize(1920, 1080);
        _settings = GameSettings.Load(_host.World.Saves);
        _panel = new SettingsPanel(_host.World, _settings, () => _applied++);
        _pause = new PauseMenu(_host.World, _panel, pauseOnFocusLoss: true);
        _host.LoadScene("Sandbox");
        // The host's own frames: the pause has not seen the window yet.
        _host.RunFor(1f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use and not kept, so it is the player of whichever scene is loaded now.
    /// </summary>
    private GameObject PlayerObject => _host.World.FindWithTag(ActorTags.Player)!;

    // One desktop frame: focus, the world's frame (whole or paused), then the keys.
    private void Frames(int count, bool focused = true, Key pressed = Key.None)
    {
        for (int i = 0; i < count; i++)
        {
            // The order matters: focus is settled first, so a loss pauses this very frame, and the
            // key is handled last, so an Escape takes effect from the next step on.
            _pause.BeforeFrame(focused);
            _pause.Step(1f / 60f);
            _pause.AfterFrame(pressed);
        }
    }

    // A key goes down in one frame and is up again in the next.
    private void Press(Key key)
    {
        // The key goes in by two ways, as input for the scripts in the world and as the pressed
        // key for the menus, just as a real key press would reach both.
        _host.Input.Tap(key);
        Frames(1, pressed: key);
        Frames(1);
    }

    private void Click(string name)
    {
        // The menus' buttons, not a scene's of the same name under the veil.
        UiButton button = _host.World.Objects
            .First(o => o.Name == name && o.ActiveInHierarchy && o.Transform.Root.GameObject.Name is "Pause Menu" or "Settings Panel")
            .GetComponent<UiButton>()!;
        // Points at the button's centre as laid out for the current screen. First has already
        // thrown if no such button is active, so a click also proves that the button is on screen.
        _host.Input.PointerPosition = button.GetComponent<UiRect>()!.Rect.Center;
        _host.Input.Click();
        Frames(2);
    }

    /// <summary>
    /// Looks through the whole world, the scene included, so the name has to be one that only the
    /// menus use.
    /// </summary>
    private bool Showing(string name) => _host.World.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void EscapeStopsTimeAndFreesThePointerUntilEscapeAgain()
    {
        // W stays down for the whole test. That gives the pause a walk to stop, and lets the walk
        // go on afterwards without a new press.
        _host.Input.Hold(Key.W);
        Frames(10);
        Press(Key.Escape);
        Assert.True(_pause.Paused);
        Vector3 at = PlayerObject.Transform.Position;
        float time = _host.World.Clock.Time;
        // Created while paused, so even its Start must wait until time runs again.
        Ticker ticker = _host.Create<Ticker>("Ticker");

        Frames(120);
        Assert.Equal(at, PlayerObject.Transform.Position);
        // Exact equality is meant: two seconds' worth of paused frames must not move the clock at
        // all.
        Assert.Equal(time, _host.World.Clock.Time);
        Assert.Equal((0, 0, 0), (ticker.Starts, ticker.Updates, ticker.FixedUpdates));
        Assert.True(_host.World.Display.UiWantsPointer);
        foreach (string button in new[] { "Resume Button", "Settings Button", "Start Menu Button", "Quit Button" })
        {
            Assert.True(Showing(button), button);
        }

        Press(Key.Escape);
        Assert.False(_pause.Paused);
        Assert.False(_host.World.Display.UiWantsPointer);
        Frames(30);
        Assert.True(PlayerObject.Transform.Position.Z > at.Z + 0.5f, "the walk goes on");
        Assert.True(_host.World.Clock.Time > time);
        // Exactly one Start, so the frames spent paused neither lost it nor queued it more than
        // once.
        Assert.Equal(1, ticker.Starts);
        Assert.True(ticker.Updates > 0 && ticker.FixedUpdates > 0);
    }

    [Fact]
    public void LosingFocusPausesAndAWindowThatNeverHadFocusRunsOn()
    {
        // The pause answers the change from focused to unfocused, not the lack of focus. These
        // five frames have nothing to lose; the two after them make the change.
        Frames(5, focused: false);
        Assert.False(_pause.Paused);
        Frames(1, focused: true);
        Frames(1, focused: false);
        Assert.True(_pause.Paused);
        // Focus coming back leaves the menu up until the player chooses.
        Frames(5, focused: true);
        Assert.True(_pause.Paused);
        Click("Resume Button");
        Assert.False(_pause.Paused);
        Assert.False(Showing("Pause Menu"));
    }

    [Fact]
    public void SettingsOpenOverThePauseAndEscapeStepsBackOneMenuAtATime()
    {
        Press(Key.Escape);
        Click("Settings Button");
        Assert.True(_panel.IsShowing);
        // IsShowing and Paused are separate: the pause menu makes way for the panel while time
        // stays stopped.
        Assert.False(_pause.IsShowing);
        Assert.True(_pause.Paused);

        Press(Key.Escape);
        Assert.False(_panel.IsShowing);
        Assert.True(_pause.IsShowing);
        Press(Key.Escape);
        Assert.False(_pause.Paused);
        Assert.False(Showing("Pause Menu"));
    }

    [Fact]
    public void StartMenuResumesIntoTheStartSceneWhichIsAMenuItselfAndDoesNotPause()
    {
        Press(Key.Escape);
        Click("Start Menu Button");
        // The pause must be lifted by the button itself; otherwise the start scene would come up
        // frozen.
        Assert.False(_pause.Paused);
        Frames(2);
        Assert.Equal(SceneNames.Start, _host.World.ActiveScene.Name);

        // Tries both ways into a pause, the key and the loss of focus, since the start scene has
        // to rule out each.
        Press(Key.Escape);
        Frames(1, focused: false);
        Assert.False(_pause.Paused);
        Assert.False(Showing("Pause Menu"));
    }

    [Fact]
    public void EscapePutsAwayTheFirstStartCardBeforeItPauses()
    {
        FirstStartCard.MarkDue(_host.World.Preferences);
        // The scene is loaded again because the constructor's load came before the card was marked
        // as due.
        _host.LoadScene("Sandbox");
        Frames(10);
        FirstStartCard card = _host.World.FindObjectOfType<FirstStartCard>()!;
        Assert.True(card.Showing);

        // One press may do one thing only: the card uses up this Escape, and the pause must not
        // see it as well.
        Press(Key.Escape);
        Assert.False(card.Showing);
        Assert.False(_pause.Paused);
        Press(Key.Escape);
        Assert.True(_pause.Paused);
    }

    [Fact]
    public void QuitAsksTheHostToClose()
    {
        Press(Key.Escape);
        Click("Quit Button");
        // The button only raises a request; ending the program is left to the host that reads it.
        Assert.True(_host.World.QuitRequested);
    }

    [Fact]
    public void ThePanelsSwitchSavesAtOnceAndIsApplied()
    {
        Press(Key.Escape);
        Click("Settings Button");
        // Taken after the panel is open, so calls made while opening it do not count.
        int before = _applied;
        Click("InvertY Button");
        Assert.True(_settings.InvertY);
        // The fallback is false, so true can only come from what was saved.
        Assert.True(_host.World.Saves.Load(SettingsTable.InvertY.Key, GameSettings.FileName, false));
        Assert.True(_applied > before);

        Click("FieldOfView Up");
        // The settings start at their defaults, so one click up is the default plus exactly one
        // step.
        Assert.Equal(SettingsTable.FieldOfView.Default + SettingsTable.FieldOfView.Step, _settings.FieldOfView);
    }

    [Fact]
    public void RebindingInThePanelRefusesAKeyInUseAndTakesAFreeOne()
    {
        BindableAction forward = KeyBindings.Actions.Single(a => a.Name == "Forward");
        Press(Key.Escape);
        Click("Settings Button");

        Click("Forward Binding");
        Assert.Equal(forward, _panel.WaitingFor);
        Press(Key.S);
        // A refused key leaves the old binding in force, and the status names the action that
        // holds the key.
        Assert.Equal(Key.W, _settings.Bindings.PhysicalKeyOf(forward));
        Assert.Equal("S is already used by Back", _panel.Status);

        Click("Forward Binding");
        Press(Key.Escape);
        // Escape while waiting keeps the binding and the panel.
        Assert.True(_panel.IsShowing);
        Assert.Equal(Key.W, _settings.Bindings.PhysicalKeyOf(forward));

        Click("Forward Binding");
        Press(Key.I);
        Assert.Equal(Key.I, _settings.Bindings.PhysicalKeyOf(forward));
        // The binding is saved as the key's name under the action's own SaveKey, in the same file
        // as the other settings.
        Assert.Equal("I", _host.World.Saves.Load(forward.SaveKey, GameSettings.FileName, ""));
    }

    /// <summary>
    /// Counts its own callbacks, so a test can tell whether the world is running scripts.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Starts { get; private set; }

        public int Updates { get; private set; }

        public int FixedUpdates { get; private set; }

        protected override void Start() => Starts++;

        protected override void Update() => Updates++;

        protected override void FixedUpdate() => FixedUpdates++;
    }
}
