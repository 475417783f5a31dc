/*
 * Plays SessionScript, which reads one command per line and carries them out frame by frame. The
 * tests' loops take the host's part: BeforeFrame runs the commands that are due, Sample then
 * writes keys and turns into a snapshot where a test needs them, and the world or the advert card
 * advances last. A shot calls a delegate, so the tests record paths or frame numbers, and problems
 * met while playing go to a writer. Waits are counted in frames of FrameSeconds, so the asserted
 * numbers hold only with one BeforeFrame per frame.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class SessionScriptTests
{
    [Theory]
    [InlineData("jump 3", "line 1: cannot read 'jump 3'")]
    [InlineData("# fine\nwait", "line 2: 'wait' takes 1 number(s)")]
    [InlineData("wait soon", "line 1: 'soon' is not a number")]
    [InlineData("wait NaN", "line 1: 'NaN' is not a number")]
    [InlineData("goto 1 2 3", "line 1: 'goto' takes 4 number(s)")]
    [InlineData("press Spacebar", "line 1: 'press Spacebar' needs one key name")]
    [InlineData("hold W S", "line 1: 'hold W S' needs one key name")]
    [InlineData("shot", "line 1: cannot read 'shot'")]
    [InlineData("scene", "line 1: cannot read 'scene'")]
    [InlineData("aim 1 2", "line 1: 'aim' takes 3 number(s)")]
    [InlineData("waitfar 1 2 3 4", "line 1: 'waitfar' takes 5 number(s)")]
    [InlineData("pad Triangle", "line 1: cannot read 'pad Triangle'")]
    [InlineData("stick up 0 1", "line 1: cannot read 'stick up 0 1'")]
    [InlineData("stick left 0 2", "stick takes numbers from -1 to 1")]
    [InlineData("set HeadBob maybe", "line 1: 'set HeadBob maybe' needs a setting")]
    [InlineData("set Loudness 1", "line 1: 'set Loudness 1' needs a setting")]
    [InlineData("set FieldOfView 500", "line 1: 'set FieldOfView 500' needs a setting")]
    [InlineData("set WindowMode Tiny", "line 1: 'set WindowMode Tiny' needs a setting")]
    [InlineData("set HeadBob", "line 1: cannot read 'set HeadBob'")]
    public void BadLinesAreRefusedNamingTheLine(string text, string message)
    {
        FormatException e = Assert.Throws<FormatException>(() => SessionScript.Parse(text, new ScriptedInput()));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CommandsRunInOrderWithWaitsKeysTurnsAndMoves()
    {
        using GameTestHost host = new();
        GameObject player = host.Create("Player");
        // A bare object with the player's tag takes the place of a loaded scene; goto is checked
        // on its position and heading.
        player.Tag = ActorTags.Player;
        SessionScript script = SessionScript.Parse(
            """
            # walk, look, move
            hold W
            press Space
            wait 0.5
            turn 3 -2
            goto 1 0.9 -2 90
            release W
            shot first.png
            """, new ScriptedInput());
        List<string> shots = new();
        InputSnapshot snapshot = new();
        List<(bool W, bool Space, float MouseX)> frames = new();
        // The script needs about 30 frames; the limit of 100 ends the loop if it never finishes,
        // and the check after it then fails.
        for (int i = 0; i < 100 && !script.Finished; i++)
        {
            script.BeforeFrame(host.World, path => { shots.Add(path); return true; }, TextWriter.Null);
            // A new snapshot each frame, so that a key or an axis found in it was written in this
            // frame and is not left over from the last.
            snapshot = new InputSnapshot();
            script.Sample(snapshot);
            frames.Add((snapshot.IsKeyHeld(Key.W), snapshot.IsKeyHeld(Key.Space), snapshot.TryGetAxis("Mouse X", out float x) ? x : 0f));
            host.Step(1, SessionScript.FrameSeconds);
        }
        Assert.True(script.Finished);
        Assert.Equal(["first.png"], shots);
        // Space for the first frame only; W from the start until released; the turn in the one frame half a
        // second of frames after the wait began, in the frame after the press.
        Assert.True(frames[0].W && frames[0].Space);
        Assert.False(frames[1].Space);
        int turned = frames.FindIndex(f => f.MouseX == 3f);
        // Half a second is 30 frames at 60 a second. Frame 0 goes to the press and the wait begins
        // in frame 1, so the turn falls on index 31.
        Assert.Equal(1 + 30, turned);
        Assert.Single(frames, f => f.MouseX != 0f);
        Assert.False(frames[^1].W);
        ApproxAssert.Close(new Vector3(1, 0.9f, -2), player.Transform.Position);
        // The last number of goto is a heading in degrees: 90 turns the player to face along
        // positive X.
        ApproxAssert.Close(Vector3.UnitX, player.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void AWaitFarLineHoldsTheScriptWhileTheEnemyIsNearThePointAndNoLongerThanItsLongestWait()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Sandbox);
        host.Step(1);
        Vector3 point = new(40f, 0.9f, 40f);
        GameObject enemy = host.Run(() => Component.Instantiate(host.World.GetTemplate("Enemy"), point + new Vector3(2f, 0f, 0f), Quaternion.Identity));
        List<string> shots = new();
        // Runs up to the given number of frames but stops at the first shot, so shots has to be
        // cleared before it can be used again.
        void Frames(SessionScript script, int count)
        {
            for (int i = 0; i < count && shots.Count == 0; i++)
            {
                script.BeforeFrame(host.World, path => { shots.Add(path); return true; }, TextWriter.Null);
                host.Step(1, SessionScript.FrameSeconds);
            }
        }

        // The numbers are the point, the distance the enemy must be beyond, and the longest wait
        // in seconds. The enemy starts 2 from the point, inside the 6, and 20 frames are far less
        // than 100 seconds, so nothing may release the line yet.
        SessionScript patient = SessionScript.Parse("waitfar 40 0.9 40 6 100\nshot clear.png", new ScriptedInput());
        Frames(patient, 20);
        Assert.Empty(shots);
        // 30 from the point is well beyond the distance of 6, so the shot must follow within a few
        // frames.
        host.Run(() => enemy.Transform.Position = point + new Vector3(-30f, 0f, 0f));
        Frames(patient, 3);
        Assert.Equal(["clear.png"], shots);

        // Near the whole time: the line gives up after its longest wait and the script goes on.
        host.Run(() => enemy.Transform.Position = point + new Vector3(2f, 0f, 0f));
        shots.Clear();
        SessionScript brief = SessionScript.Parse("waitfar 40 0.9 40 6 1\nshot late.png", new ScriptedInput());
        // The longest wait of 1 second is 60 frames: 59 must pass without a shot, and two more are
        // enough for the line to give up and the shot to be taken.
        Frames(brief, 59);
        Assert.Empty(shots);
        Frames(brief, 2);
        Assert.Equal(["late.png"], shots);
    }

    [Fact]
    public void ASceneLineHoldsTheScriptUntilThatSceneIsActiveAndNotFading()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Sandbox);
        host.Step(1);
        SessionScript script = SessionScript.Parse("scene Boot\nshot there.png", new ScriptedInput());
        List<string> shots = new();
        StringWriter errors = new();
        void Frame()
        {
            script.BeforeFrame(host.World, path => { shots.Add(path); return true; }, errors);
            script.Sample(new InputSnapshot());
            host.Step(1, SessionScript.FrameSeconds);
        }
        // Nothing has asked for the Boot scene yet, so the script must still be holding after
        // these frames.
        for (int i = 0; i < 20; i++)
        {
            Frame();
        }
        Assert.Empty(shots);
        host.Run(() => host.World.Fade.FadeTo(SceneNames.Boot, Color.Black, 4f));
        // Held while the fade runs, through the load, until the overlay has cleared.
        for (int i = 0; i < 600 && shots.Count == 0; i++)
        {
            Frame();
            // Checked straight after the frame of the shot, before later frames could finish a
            // fade that was still running.
            if (shots.Count > 0)
            {
                Assert.Equal(SceneNames.Boot, host.World.ActiveScene.Name);
                Assert.False(host.World.Fade.IsFading);
            }
        }
        Assert.Equal(["there.png"], shots);
        Assert.True(script.Finished);
        Assert.Equal("", errors.ToString());

        // A scene that never comes is given up on after the longest wait, with a line.
        SessionScript never = SessionScript.Parse("scene Nowhere\nshot late.png", new ScriptedInput());
        shots.Clear();
        // Converted from the script's own limit, so the test follows if that constant changes.
        long longest = SessionScript.FramesIn(SessionScript.MaxSceneWaitSeconds);
        // The world is not stepped here, as the wait is counted in calls of BeforeFrame. After
        // exactly this many calls there is still no shot; the one after them gives up and takes
        // it.
        for (long i = 0; i < longest && shots.Count == 0; i++)
        {
            never.BeforeFrame(host.World, path => { shots.Add(path); return true; }, errors);
        }
        Assert.Empty(shots);
        never.BeforeFrame(host.World, path => { shots.Add(path); return true; }, errors);
        Assert.Equal(["late.png"], shots);
        Assert.Contains("the scene 'Nowhere' did not come", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptedSessionStepsAndSeedsAsTheTestsThatWriteItDo()
    {
        // A session a test wrote replays the test's frames only while the two agree on these.
        Assert.Equal(TestHost.FrameTime, SessionScript.FrameSeconds);
        Assert.Equal(TestHost.RandomSeed, SessionScript.RandomSeed);
    }

    [Fact]
    public void SetLinesChangeThePlayersSettingsAndApplyThemInTheirFrame()
    {
        using GameTestHost host = new();
        GameSettings settings = GameSettings.Load(host.World.Saves);
        // "headbob" is in lower case on purpose: setting names are matched without regard to case.
        SessionScript script = SessionScript.Parse("set headbob false\nset FieldOfView 75\nwait 0.1\nset WindowMode Borderless", new ScriptedInput());
        script.Settings = settings;
        List<(bool HeadBob, float Fov, string Window)> applied = new();
        script.SettingsChanged = () => applied.Add((settings.HeadBob, settings.FieldOfView, settings.WindowMode));
        script.BeforeFrame(host.World, _ => true, TextWriter.Null);
        // One BeforeFrame runs both set lines and reports each by itself: the first entry still
        // has the field of view of 60, the second has 75.
        Assert.Equal([(false, 60f, WindowModes.Windowed), (false, 75f, WindowModes.Windowed)], applied);
        // A wait of 0.1 seconds is 6 frames, so these six calls after the first one reach the last
        // line.
        for (int i = 0; i < 6; i++)
        {
            script.BeforeFrame(host.World, _ => true, TextWriter.Null);
        }
        Assert.True(script.Finished);
        Assert.Equal((false, 75f, WindowModes.Borderless), applied[^1]);
        // Saved as the settings panel saves them: the next start has them.
        Assert.False(GameSettings.Load(host.World.Saves).HeadBob);
    }

    [Fact]
    public void AimTurnsThePlayerAndTheViewOntoThePointFromWhereverTheyWere()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Sandbox);
        host.Step(2);
        GameObject player = host.Run(() => host.World.FindWithTag(ActorTags.Player)!);
        Camera camera = host.Run(() => Camera.Main!);
        // The second point is aimed at from where the first left the player and the view, so a
        // turn that is right only from the starting pose would fail.
        foreach (Vector3 point in new[] { new Vector3(3f, 0.2f, 4f), new Vector3(-2f, 2.5f, -6f) })
        {
            // The invariant culture writes 0.2 with a point, as the script's numbers are written,
            // whatever the machine's own culture.
            SessionScript script = SessionScript.Parse(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"aim {point.X} {point.Y} {point.Z}"), new ScriptedInput());
            script.BeforeFrame(host.World, _ => true, TextWriter.Null);
            host.Step(3);
            Vector3 eye = camera.Transform.Position;
            Vector3 wanted = Vector3.Normalize(point - eye);
            // The dot product of two unit vectors is the cosine of the angle between them; 0.9995
            // allows a little under 2 degrees.
            Assert.True(Vector3.Dot(camera.Transform.Forward, wanted) > 0.9995f, $"looking along {camera.Transform.Forward}, the point lies along {wanted}");
        }
    }

    [Fact]
    public void PadLinesPlugInTheScriptsPadPressForOneFrameAndLeanUntilSetAgain()
    {
        using GameTestHost host = new();
        SessionScript script = SessionScript.Parse(
            """
            pad FaceDown
            stick left 0 1
            padhold Start
            wait 0.2
            stick left 0 0
            padrelease start
            """, new ScriptedInput());
        // Parsing alone does not plug the pad in; it counts as connected only once the script has
        // played its lines.
        Assert.False(script.Gamepad.Connected);
        List<(bool A, bool Start, Vector2 Left)> frames = new();
        // The wait of 0.2 seconds is 12 frames, so 20 let the script finish and leave the released
        // state in the last entry.
        for (int i = 0; i < 20; i++)
        {
            script.BeforeFrame(host.World, _ => true, TextWriter.Null);
            frames.Add((script.Gamepad.IsDown(GamepadButton.FaceDown), script.Gamepad.IsDown(GamepadButton.Start), script.Gamepad.LeftStick));
            script.Sample(new InputSnapshot());
            host.Step(1, SessionScript.FrameSeconds);
        }
        Assert.True(script.Finished);
        Assert.True(script.Gamepad.Connected);
        Assert.True(frames[0].A);
        // "pad" lets go by itself after one frame, whereas "padhold" keeps Start down until
        // "padrelease", whose button name may be in another case.
        Assert.All(frames.Skip(1), f => Assert.False(f.A));
        Assert.Contains(frames, f => f.Start && f.Left == Vector2.UnitY);
        Assert.False(frames[^1].Start);
        Assert.Equal(Vector2.Zero, frames[^1].Left);
    }

    /// <summary>
    /// Keeps the results of finished adverts in the order they came; the other callbacks are empty
    /// because only the outcome is checked.
    /// </summary>
    private sealed class Results : IAdvertListener
    {
        public List<AdvertResult> Heard { get; } = new();

        public void OnAdvertReady(string placementId)
        {
        }

        public void OnAdvertError(string message)
        {
        }

        public void OnAdvertStart(string placementId)
        {
        }

        public void OnAdvertFinish(string placementId, AdvertResult result) => Heard.Add(result);
    }

    /// <summary>How the host runs a frame the script plays in: the world runs, stands paused, or stands still under the card.</summary>
    public enum Under
    {
        Play,
        PauseMenu,
        /// <summary>
        /// The world is still stepped, but with a time scale of 0, so its clock stands while the
        /// frames go on.
        /// </summary>
        HeldStill,
        /// <summary>
        /// The world is not stepped at all; only the card advances.
        /// </summary>
        AdvertCard,
    }

    [Theory]
    [InlineData(Under.Play)]
    [InlineData(Under.PauseMenu)]
    [InlineData(Under.HeldStill)]
    [InlineData(Under.AdvertCard)]
    public void WaitsCountFixedStepFramesWhateverTheFramesRealTime(Under under)
    {
        using GameTestHost host = new();
        // At 60 frames a second the first wait is 60 frames and the second 45, so the shots fall
        // on frames 60 and 105; a shot takes no frame of its own.
        SessionScript script = SessionScript.Parse(
            """
            wait 1
            shot one.png
            wait 0.75
            shot two.png
            """, new ScriptedInput());
        AdvertCard card = new(host.World);
        script.Card = card;
        if (under == Under.AdvertCard)
        {
            host.Run(() => card.Show("refill"));
        }
        if (under == Under.HeldStill)
        {
            host.World.Clock.TimeScale = 0f;
        }
        // Frames that really took from a millisecond to a third of a second, in no order.
        long[] realMilliseconds = [1, 250, 16, 40, 333, 7, 90];
        long ticks = 0;
        int frame = 0;
        // The timer's clock jumps by the next entry at each reading, from 1 to 333 ms turned into
        // Stopwatch ticks. With fixedStep on, none of that may show in the delta.
        FrameTimer timer = new(fixedStep: true, () => ticks += realMilliseconds[frame % realMilliseconds.Length] * System.Diagnostics.Stopwatch.Frequency / 1000);
        List<(int Frame, float GameTime)> shots = new();
        // The counter is declared outside the loop because the clock and the shot callback both
        // read it. The limit of 400 lies well past the last shot, at 105.
        for (; frame < 400 && !script.Finished; frame++)
        {
            float delta = timer.Next();
            script.BeforeFrame(host.World, _ => { shots.Add((frame, host.World.Clock.Time)); return true; }, TextWriter.Null);
            switch (under)
            {
                case Under.Play or Under.HeldStill:
                    host.World.Step(delta);
                    break;
                case Under.PauseMenu:
                    host.World.StepPaused(delta);
                    break;
                case Under.AdvertCard:
                    card.Advance(delta);
                    break;
            }
        }
        Assert.True(script.Finished, $"the script stopped at {shots.Count} of 2 shots");
        // A second of frames, then three quarters of one: frame for frame, whatever each frame really took.
        Assert.Equal([60, 105], shots.Select(s => s.Frame));
        // The shot is taken before its frame's step, so at frame 60 the world has made 60 steps,
        // which is one second of game time.
        if (under == Under.Play)
        {
            // And the world ran those frames' fixed time, not the wall clock's.
            Assert.Equal(60 * SessionScript.FrameSeconds, shots[0].GameTime, 1e-4f);
        }
    }

    /// <summary>
    /// Half a second in, the card offers Skip and reports Skipped; half a second past the countdown
    /// it offers Close and reports Finished.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Skip", AdvertResult.Skipped)]
    [InlineData(AdvertCard.CountdownSeconds + 0.5f, "Close", AdvertResult.Finished)]
    public void AClickUnderTheAdvertCardPressesTheCardsOwnButton(float after, string button, AdvertResult expected)
    {
        using GameTestHost host = new();
        host.World.Screen.Resize(1280, 720);
        SessionScript script = SessionScript.Parse(
            $"""
            wait {after.ToString(System.Globalization.CultureInfo.InvariantCulture)}
            click {button}
            """, new ScriptedInput());
        AdvertCard card = new(host.World);
        script.Card = card;
        Results results = new();
        card.AddListener(results);
        host.Run(() => card.Show("refill"));
        StringWriter error = new();
        // Ends as soon as the click closes the card; the limit turns a card that never closes into
        // a failed check below.
        for (int frame = 0; frame < 600 && card.IsShowing; frame++)
        {
            // As the host runs a frame under the card: the script, then the card's own count in the frame's time.
            script.BeforeFrame(host.World, _ => true, error);
            card.Advance(SessionScript.FrameSeconds);
        }
        // A click that finds no button writes a line here, so an empty writer means the button was
        // there at that moment.
        Assert.Equal("", error.ToString());
        Assert.False(card.IsShowing);
        // The whole list is compared, so closing the card must report its result exactly once.
        Assert.Equal([expected], results.Heard);
        Assert.True(script.Finished);
    }

    [Fact]
    public void UnderTheAdvertCardOnlyItsButtonsCanBeClicked()
    {
        using GameTestHost host = new();
        host.World.Screen.Resize(1280, 720);
        GameObject menu = host.Create("Menu");
        menu.AddComponent<UiRect>();
        // A real button in the world under the card, so that the refusal of "Menu" comes from the
        // card being up and not from a missing button.
        menu.AddComponent<UiButton>();
        // The card has only just been shown and is never advanced, so its Close button is not up
        // yet.
        SessionScript script = SessionScript.Parse("click Close\nclick Menu", new ScriptedInput());
        AdvertCard card = new(host.World);
        script.Card = card;
        host.Run(() => card.Show("refill"));
        StringWriter error = new();
        script.BeforeFrame(host.World, _ => true, error);
        script.BeforeFrame(host.World, _ => true, error);
        Assert.True(card.IsShowing);
        // A click that fails writes its line number and the script goes on, so the second line is
        // tried and reported too.
        Assert.Equal(
            ["script line 1: no active button named 'Close'", "script line 2: no active button named 'Menu'"],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
