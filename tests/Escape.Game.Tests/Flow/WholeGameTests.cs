using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The whole game, played: New Game in the start menu, the opening, the office, the camp, the office
/// again and the base along the chain's route, the cure, "Escape Home" and the ending. The hands,
/// the van and every scene load are the game's own; the player is stood beside each thing in turn
/// (the walk there is what <see cref="PlayThroughTests"/> checks), packs the van by throwing from
/// behind it and takes what arrived out of its back.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class WholeGameTests
{
    /// <summary>Set to a file name, the road is also written there as a desktop session script (see the README).</summary>
    private const string SessionVariable = "ESCAPE_WRITE_SESSION";

    [Fact]
    public void FromNewGameThroughTheOpeningAndTheThreeLocationsToTheEnding()
    {
        SessionRecorder session = new(
            "The whole game, played from New Game to the ending along the chain's route. Written by\n" +
            "WholeGameTests (set " + SessionVariable + "); play it with the command in the README.");
        // The enemy walks its loop, looks, chases and catches as in play. The player watches it: each
        // step waits until the enemy will not notice it there, stepping back to an earlier place when it
        // comes, and once the time gun is out of its store, a wait that drags on ends with a shot that
        // sends the enemy back along its way. Being caught anywhere fails the road.
        using LocationRig rig = new(SceneNames.Office, host => PlayTheFrontEnd(host, session), keepEnemyAway: false);
        rig.Recorder = session;
        EnemyLookout lookout = new(rig);
        rig.Lookout = lookout;
        GameTestHost host = rig.Host;
        Assert.Equal(1, host.World.ActiveScene.BuildIndex);
        Chain.Visit? last = null;
        foreach (Chain.Visit visit in Chain.Route)
        {
            int number = Array.IndexOf(Chain.Route, visit) + 1;
            string where = $"{visit.Scene} ({number}. visit)";
            session.Comment($"{number}. {visit.Scene}");
            session.Shot($"{number}-arrival");
            if (last is not null)
            {
                Assert.Equal(last.Leave[0], rig.Held?.Tag);
                foreach (string tag in last.Leave.Skip(1))
                {
                    Assert.True(rig.Hands.inventorySaver!.GetColliders().Contains(tag), $"{where}: the {tag} did not arrive in the van");
                }
            }
            if (number == 2)
            {
                // On the desktop a press of the pad's right bumper (bound to nothing in play) turns the prompts
                // to the pad's buttons: the frame the press is read in, then the frame the prompts change in,
                // which the test steps too.
                session.Pad(nameof(GamepadButton.RightBumper));
                host.Step(2);
                session.Shot($"{number}-pad-prompts");
            }
            for (int s = 0; s < visit.Steps.Length; s++)
            {
                Chain.Step step = visit.Steps[s];
                if (step.Target is null)
                {
                    rig.Use(step.Tool, step.Seconds);
                }
                else
                {
                    rig.UseWith(step.Tool, step.Target, step.Seconds);
                }
                Assert.True(host.World.ActiveScene.Name == visit.Scene, $"{where}: after the {step.Tool} the game is in {host.World.ActiveScene.Name}");
                // What the player sees after each step: the rooms, their light and shadows, the signs.
                session.Shot($"{number}-{s + 1:00}-{ShotName(step.Target ?? step.Tool)}");
            }
            Assert.Empty(host.Errors);
            session.Shot($"{number}-done");
            if (visit.Leave.Length == 0)
            {
                break;
            }
            // Each throw into the van is heard, and the enemy comes to see: every step of the packing waits
            // for it as the others do.
            for (int i = visit.Leave.Length - 1; i >= 1; i--)
            {
                ThrowIntoTheVan(rig, visit.Leave[i], where);
            }
            rig.Take(visit.Leave[0]);
            rig.UseVan();
            Assert.True(rig.Hands.Map!.ActiveInHierarchy, $"{where}: the van did not open the map");
            session.Shot($"{number}-map");
            rig.TravelBy(visit.TravelButton, Chain.Route[Array.IndexOf(Chain.Route, visit) + 1].Scene);
            last = visit;
        }

        Assert.True(rig.Hands.revive);
        rig.UseVan();
        Assert.True(rig.Hands.HomeButton!.interactable, "the home button waits though the friend is cured");
        session.Shot("5-home");
        rig.Click(rig.Hands.HomeButton);
        session.Scene(SceneNames.GameOver);
        session.Wait(1f);
        session.Shot("6-ending");
        host.StepUntil(() => host.World.ActiveScene.Name == SceneNames.GameOver && !host.World.Fade.IsFading, maxFrames: 300);
        Assert.Contains(host.World.Objects, o => o.GetComponent<UiText>()?.text == "Credits");
        Assert.Empty(host.Errors);
        Console.WriteLine($"whole game: waited {lookout.Waited:0.#} s for the enemy (longest {lookout.LongestWait:0.#} s), stepped back {lookout.StepsBack} times, shot it {lookout.Hits} times");
        if (Environment.GetEnvironmentVariable(SessionVariable) is { Length: > 0 } path)
        {
            File.WriteAllText(path, session.ToString());
        }
    }

    /// <summary>Boot, the start menu's New Game, and the opening up to its walk into the van.</summary>
    private static void PlayTheFrontEnd(GameTestHost host, SessionRecorder session)
    {
        void WaitForScene(string name, float seconds)
        {
            host.StepUntil(() => host.World.ActiveScene.Name == name && !host.World.Fade.IsFading, maxFrames: (int)(seconds * 60));
            session.Scene(name);
        }

        session.Comment("The boot scene, the start menu, New Game, the opening and the walk to the van.");
        // The session keeps to this test's frames from the first: the desktop's world steps the same frames
        // from its first scene, so the physics' fixed steps fall in the same frames and the clocks agree.
        session.Follow(() => host.World.Clock.FrameCount);
        host.LoadScene(SceneNames.Boot);
        WaitForScene(SceneNames.Start, 5f);
        host.RunFor(1f);
        session.Shot("0-start-menu");
        // On the desktop's first start the consent card comes first (the test host asks nobody): its click
        // takes the same frames here, with nothing to press.
        session.Click("Close Button");
        host.Step(2);
        host.RunFor(1f);
        session.Click("New Game Button");
        UiButton newGame = host.World.Objects.First(o => o.Name == "New Game Button" && o.ActiveInHierarchy).GetComponent<UiButton>()!;
        host.Input.PointerPosition = newGame.GetComponent<UiRect>()!.Rect.Center;
        host.Input.Click();
        host.Step(2);
        WaitForScene(SceneNames.Opening, 5f);
        // The opening plays out; handed the controls, the player walks up the path to the van. The
        // first-start card comes up as the player takes over and holds the game still until a key puts
        // it away: Space, pressed each second on the way (there is nothing to use on the path). The walk
        // ends in the frame the office is ready, where the session meets it.
        host.Input.Hold(Key.W);
        session.Hold("W");
        const int PressEvery = 61;
        bool cardSeen = false;
        bool cardShot = false;
        for (int frame = 1; !(host.World.ActiveScene.Name == SceneNames.Office && !host.World.Fade.IsFading); frame++)
        {
            Assert.True(frame < 60 * PressEvery, $"after {frame} frames the game is still in {host.World.ActiveScene.Name}");
            if (frame % PressEvery == 0)
            {
                if (!cardShot && host.World.FindObjectOfType<FirstStartCard>()?.Showing == true)
                {
                    session.Shot("0-first-start-card");
                    cardShot = true;
                }
                host.Input.Tap(Key.Space);
                session.Press("Space");
            }
            host.Step(1);
            cardSeen |= host.World.FindObjectOfType<FirstStartCard>()?.Showing == true;
        }
        Assert.True(cardSeen, "a new game showed no first-start card");
        Assert.False(host.World.FindObjectOfType<FirstStartCard>()?.Showing == true);
        session.Scene(SceneNames.Office);
        host.Input.Release(Key.W);
        session.Release("W");
        // The rig plays without the head bob (it sways the view off the line aimed along): so does the session.
        session.Set(SettingsTable.HeadBob.Key, "false");
    }

    private static string ShotName(string tag) => string.Concat(tag.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-'));

    /// <summary>Takes the item, stands a step behind the van's open back looking in, and throws it in.</summary>
    private static void ThrowIntoTheVan(LocationRig rig, string tag, string where)
    {
        rig.Take(tag);
        Transform back = rig.Hands.inventorySaver!.Transform;
        Vector3 stand = rig.Host.Run(() => back.Position - back.Parent!.Forward * 2.4f);
        rig.Lookout?.WaitForClear(stand with { Y = 0.9f }, 3f, $"the van in {rig.Host.World.ActiveScene.Name}", noisy: true);
        rig.Host.Run(() =>
        {
            Vector3 into = back.Parent!.Forward;
            Vector3 behind = back.Position - into * 2.4f;
            rig.PlayerBody.Position = new Vector3(behind.X, 0.901f, behind.Z);
            // As the session's goto stands the player: whatever fall it was in is over.
            rig.Hands.m_MoveDir = Vector3.Zero;
            // Turned by a heading, as the session's goto turns it.
            float yaw = MathF.Atan2(into.X, into.Z) * MathX.Rad2Deg;
            rig.PlayerBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
            rig.Hands.rotation = 10f;
            Transform camera = rig.Hands.m_Camera!.Transform;
            camera.LocalEulerAngles = camera.LocalEulerAngles with { X = -10f };
            rig.Recorder?.Move(rig.PlayerBody.Position, yaw, rig.Hands.rotation);
        });
        rig.Host.Step(3);
        rig.Host.Input.Tap(FirstPersonController.DropKey);
        rig.Recorder?.Press("Q");
        rig.Host.Step(1);
        rig.Host.RunFor(2f);
        rig.Recorder?.Wait(2f);
        Assert.True(rig.Hands.inventorySaver.GetColliders().Contains(tag), $"{where}: the {tag} thrown into the van is at {rig.Tagged(tag).Transform.Position}");
    }
}
