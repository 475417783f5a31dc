using System.Numerics;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class SessionScriptTests
{
    private sealed class NoInput : IInputSource
    {
        public void Sample(InputSnapshot snapshot)
        {
        }
    }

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
    public void BadLinesAreRefusedNamingTheLine(string text, string message)
    {
        FormatException e = Assert.Throws<FormatException>(() => SessionScript.Parse(text, new NoInput()));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CommandsRunInOrderWithWaitsKeysTurnsAndMoves()
    {
        using GameTestHost host = new();
        GameObject player = host.Create("Player");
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
            """, new NoInput());
        List<string> shots = new();
        InputSnapshot snapshot = new();
        List<(bool W, bool Space, float MouseX)> frames = new();
        for (int i = 0; i < 60 && !script.Finished; i++)
        {
            script.BeforeFrame(host.World, 0.1f, path => { shots.Add(path); return true; }, TextWriter.Null);
            snapshot = new InputSnapshot();
            script.Sample(snapshot);
            frames.Add((snapshot.IsKeyHeld(Key.W), snapshot.IsKeyHeld(Key.Space), snapshot.TryGetAxis("Mouse X", out float x) ? x : 0f));
            host.Step(1, 0.1f);
        }
        Assert.True(script.Finished);
        Assert.Equal(["first.png"], shots);
        // Space for the first frame only; W from the start until released; the turn in one frame after the wait.
        Assert.True(frames[0].W && frames[0].Space);
        Assert.False(frames[1].Space);
        int turned = frames.FindIndex(f => f.MouseX == 3f);
        Assert.InRange(turned, 5, 8);
        Assert.Single(frames, f => f.MouseX != 0f);
        Assert.False(frames[^1].W);
        ApproxAssert.Close(new Vector3(1, 0.9f, -2), player.Transform.Position);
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
        void Frames(SessionScript script, int count)
        {
            for (int i = 0; i < count && shots.Count == 0; i++)
            {
                script.BeforeFrame(host.World, 0.1f, path => { shots.Add(path); return true; }, TextWriter.Null);
                host.Step(1, 0.1f);
            }
        }

        SessionScript patient = SessionScript.Parse("waitfar 40 0.9 40 6 100\nshot clear.png", new NoInput());
        Frames(patient, 20);
        Assert.Empty(shots);
        host.Run(() => enemy.Transform.Position = point + new Vector3(-30f, 0f, 0f));
        Frames(patient, 3);
        Assert.Equal(["clear.png"], shots);

        // Near the whole time: the line gives up after its longest wait and the script goes on.
        host.Run(() => enemy.Transform.Position = point + new Vector3(2f, 0f, 0f));
        shots.Clear();
        SessionScript brief = SessionScript.Parse("waitfar 40 0.9 40 6 1\nshot late.png", new NoInput());
        Frames(brief, 5);
        Assert.Empty(shots);
        Frames(brief, 10);
        Assert.Equal(["late.png"], shots);
    }

    [Fact]
    public void ASceneLineHoldsTheScriptUntilThatSceneIsActiveAndNotFading()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Sandbox);
        host.Step(1);
        SessionScript script = SessionScript.Parse("scene Boot\nshot there.png", new NoInput());
        List<string> shots = new();
        StringWriter errors = new();
        void Frame()
        {
            script.BeforeFrame(host.World, 0.1f, path => { shots.Add(path); return true; }, errors);
            script.Sample(new InputSnapshot());
            host.Step(1, 0.1f);
        }
        for (int i = 0; i < 20; i++)
        {
            Frame();
        }
        Assert.Empty(shots);
        host.Run(() => host.World.Fade.FadeTo(SceneNames.Boot, Color.Black, 4f));
        // Held while the fade runs, through the load, until the overlay has cleared.
        for (int i = 0; i < 30 && shots.Count == 0; i++)
        {
            Frame();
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
        SessionScript never = SessionScript.Parse("scene Nowhere\nshot late.png", new NoInput());
        shots.Clear();
        for (int i = 0; i < 3200 && shots.Count == 0; i++)
        {
            never.BeforeFrame(host.World, 0.1f, path => { shots.Add(path); return true; }, errors);
            host.Step(1, 0.1f);
        }
        Assert.Equal(["late.png"], shots);
        Assert.Contains("the scene 'Nowhere' did not come", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AimTurnsThePlayerAndTheViewOntoThePointFromWhereverTheyWere()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Sandbox);
        host.Step(2);
        GameObject player = host.Run(() => host.World.FindWithTag(ActorTags.Player)!);
        Camera camera = host.Run(() => Camera.Main!);
        foreach (Vector3 point in new[] { new Vector3(3f, 0.2f, 4f), new Vector3(-2f, 2.5f, -6f) })
        {
            SessionScript script = SessionScript.Parse(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"aim {point.X} {point.Y} {point.Z}"), new NoInput());
            script.BeforeFrame(host.World, 0.1f, _ => true, TextWriter.Null);
            host.Step(3);
            Vector3 eye = camera.Transform.Position;
            Vector3 wanted = Vector3.Normalize(point - eye);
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
            """, new NoInput());
        Assert.False(script.Gamepad.Connected);
        List<(bool A, bool Start, Vector2 Left)> frames = new();
        for (int i = 0; i < 10; i++)
        {
            script.BeforeFrame(host.World, 0.1f, _ => true, TextWriter.Null);
            frames.Add((script.Gamepad.IsDown(GamepadButton.FaceDown), script.Gamepad.IsDown(GamepadButton.Start), script.Gamepad.LeftStick));
            script.Sample(new InputSnapshot());
            host.Step(1, 0.1f);
        }
        Assert.True(script.Finished);
        Assert.True(script.Gamepad.Connected);
        Assert.True(frames[0].A);
        Assert.All(frames.Skip(1), f => Assert.False(f.A));
        Assert.Contains(frames, f => f.Start && f.Left == Vector2.UnitY);
        Assert.False(frames[^1].Start);
        Assert.Equal(Vector2.Zero, frames[^1].Left);
    }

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
        HeldStill,
        AdvertCard,
    }

    [Theory]
    [InlineData(Under.Play)]
    [InlineData(Under.PauseMenu)]
    [InlineData(Under.HeldStill)]
    [InlineData(Under.AdvertCard)]
    public void WaitsCountRealTimeWhateverTheWorldIsDoing(Under under)
    {
        using GameTestHost host = new();
        SessionScript script = SessionScript.Parse(
            """
            wait 1
            shot one.png
            wait 1
            shot two.png
            """, new NoInput());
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
        List<int> shotAt = new();
        for (int frame = 0; frame < 40 && !script.Finished; frame++)
        {
            script.BeforeFrame(host.World, 0.1f, _ => { shotAt.Add(frame); return true; }, TextWriter.Null);
            switch (under)
            {
                case Under.Play or Under.HeldStill:
                    host.World.Step(0.1f);
                    break;
                case Under.PauseMenu:
                    host.World.StepPaused(0.1f);
                    break;
            }
        }
        Assert.True(script.Finished, $"the script stopped at {shotAt.Count} of 2 shots");
        Assert.Equal(2, shotAt.Count);
        Assert.InRange(shotAt[0], 9, 11);
        Assert.InRange(shotAt[1] - shotAt[0], 9, 11);
    }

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
            """, new NoInput());
        AdvertCard card = new(host.World);
        script.Card = card;
        Results results = new();
        card.AddListener(results);
        host.Run(() => card.Show("refill"));
        StringWriter error = new();
        for (int frame = 0; frame < 100 && card.IsShowing; frame++)
        {
            // As the host runs a frame under the card: the script, then the card's own count in real time.
            script.BeforeFrame(host.World, 0.1f, _ => true, error);
            card.Advance(0.1f);
        }
        Assert.Equal("", error.ToString());
        Assert.False(card.IsShowing);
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
        menu.AddComponent<UiButton>();
        SessionScript script = SessionScript.Parse("click Close\nclick Menu", new NoInput());
        AdvertCard card = new(host.World);
        script.Card = card;
        host.Run(() => card.Show("refill"));
        StringWriter error = new();
        script.BeforeFrame(host.World, 0.1f, _ => true, error);
        script.BeforeFrame(host.World, 0.1f, _ => true, error);
        Assert.True(card.IsShowing);
        Assert.Equal(
            ["script line 1: no active button named 'Close'", "script line 2: no active button named 'Menu'"],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
