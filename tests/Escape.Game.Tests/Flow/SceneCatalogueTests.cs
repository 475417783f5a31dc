/*
 * Runs each caller that changes scene against a code-built list of scenes and checks the target,
 * colour and speed of the fade, or that the change came without one. The theory looks its caller
 * up by name in a table of actions, starts it, then watches World.Fade until the new scene is in.
 * Other tests cover the boot delay, the tag that sets off the exit, and LoadAsync's refusal of a
 * second fade. EnterExit supplies the physical entry that LoadGame reacts to.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>Every scene change the game makes: which scene, who asks, and how (a fade's colour and speed, or at once).</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class SceneCatalogueTests
{
    /// <summary>
    /// Holds the scene names the callers ask for; Elsewhere exists only for the DemoScript case,
    /// whose target is set by the test.
    /// </summary>
    private static readonly string[] s_build =
        ["Boot", "MINE/Demo", "Campu", "MINE/military scene", "New Scene 1", "Start", "Demo", "GameOver", "Elsewhere"];

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and finds the action
    /// here. A name in InlineData without an entry fails with a missing-key exception.
    /// </summary>
    private static readonly Dictionary<string, Action<GameTestHost, GameObject>> s_callers = new()
    {
        ["StartSceneLoad"] = (host, menu) =>
        {
            // This caller waits two seconds by itself, so the action runs 201 frames of 0.01 s to
            // get just past the delay. The others start their change on the call or on entering
            // the exit.
            host.Run(() => menu.AddComponent<StartSceneLoad>());
            host.RunFor(2.01f, 0.01f);
        },
        ["SceneLoader.StartScene"] = (host, menu) => host.Run(() => menu.AddComponent<SceneLoader>().StartScene()),
        ["Prefs.NewGame"] = (host, menu) => host.Run(() => menu.AddComponent<Prefs>().NewGame()),
        ["Prefs.deleteGame"] = (host, menu) => host.Run(() => menu.AddComponent<Prefs>().deleteGame()),
        ["SceneLoader.OfficeScene"] = (host, menu) => host.Run(() => menu.AddComponent<SceneLoader>().OfficeScene()),
        ["LoadGame"] = (host, menu) => EnterExit(host, LoadGame.FinishTag),
        ["SceneLoader.CabinScene"] = (host, menu) => host.Run(() => menu.AddComponent<SceneLoader>().CabinScene()),
        ["SceneLoader.BaseScene"] = (host, menu) => host.Run(() => menu.AddComponent<SceneLoader>().BaseScene()),
        ["SceneLoader.homeScene"] = (host, menu) => host.Run(() => menu.AddComponent<SceneLoader>().homeScene()),
        ["DemoScript.GoFade"] = (host, menu) => host.Run(() =>
        {
            // The scene and colour must be set before GoFade, which takes its target from them.
            DemoScript demo = menu.AddComponent<DemoScript>();
            demo.scene = "Elsewhere";
            demo.loadToColor = new Color(0.2f, 0.4f, 0.6f);
            demo.GoFade();
        }),
    };

    /// <summary>
    /// A null colour marks a caller that loads at once, and its speed is then not read. The name
    /// slate stands for the colour given to DemoScript in the table.
    /// </summary>
    [Theory]
    [InlineData("StartSceneLoad", "Start", "black", 4f)]
    [InlineData("SceneLoader.StartScene", "Start", "black", 4f)]
    [InlineData("Prefs.NewGame", "New Scene 1", "black", 4f)]
    [InlineData("Prefs.deleteGame", "Demo", null, 0f)]
    [InlineData("SceneLoader.OfficeScene", "MINE/Demo", "black", 4f)]
    [InlineData("LoadGame", "MINE/Demo", "black", 4f)]
    [InlineData("SceneLoader.CabinScene", "Campu", "black", 4f)]
    [InlineData("SceneLoader.BaseScene", "MINE/military scene", "black", 4f)]
    [InlineData("SceneLoader.homeScene", "GameOver", "black", 4f)]
    [InlineData("DemoScript.GoFade", "Elsewhere", "slate", 1f)]
    public void EachCallerLoadsItsSceneInItsWay(string caller, string scene, string? colour, float speed)
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        GameObject menu = host.Create("Menu");

        s_callers[caller](host, menu);

        FadeService fade = host.World.Fade;
        if (colour is null)
        {
            Assert.False(fade.IsFading);
            // Without a fade the load is still not immediate: the new scene is active after the
            // next step.
            host.Step(1, 0.01f);
            Assert.Equal(scene, host.World.ActiveScene.Name);
            Assert.False(fade.IsFading);
            return;
        }
        Assert.Equal(scene, fade.TargetScene);
        Color expected = colour == "black" ? Color.Black : new Color(0.2f, 0.4f, 0.6f);
        // The overlay's alpha is the fade's current opacity, so it is set to 1 here to compare the
        // colour alone.
        Assert.Equal(expected, fade.Overlay with { A = 1f });
        // The opacity rises by the speed per second: a tenth of a second raises it by a tenth of the speed.
        float before = fade.Overlay.A;
        // Some callers have already stepped the fade, so the rise is measured from the present
        // opacity. Ten frames of 0.01 s add 0.4 at speed 4 and 0.1 at speed 1, which stays below
        // full opacity, where the rise would stop.
        host.Step(10, 0.01f);
        Assert.Equal(before + speed * 0.1f, fade.Overlay.A, 3);
        host.StepUntil(() => host.World.ActiveScene.Name == scene, maxFrames: 200, frameTime: 0.01f);
        // The scene changes while the screen is covered, so the fade still has to clear before
        // errors are checked.
        host.StepUntil(() => !fade.IsFading, maxFrames: 200, frameTime: 0.01f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void TheBootSceneHandsOverToTheStartMenuOnceTwoSecondsIn()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        host.Run(() => host.Create("Boot Card").AddComponent<StartSceneLoad>());

        // Thirty-nine frames of 0.05 s end at 1.95 s and two more at 2.05 s, so the fade must
        // begin between them.
        host.RunFor(1.95f, 0.05f);
        Assert.False(host.World.Fade.IsFading);
        host.RunFor(0.1f, 0.05f);
        Assert.Equal("Start", host.World.Fade.TargetScene);
        Assert.Equal(1, host.Log.Count("satrt script"));

        host.StepUntil(() => host.World.ActiveScene.Name == "Start", maxFrames: 40, frameTime: 0.05f);
        // Five more seconds are more than twice the delay, so a hand-over that repeated itself
        // would show up as a second log entry or a refused fade.
        host.RunFor(5f, 0.05f);
        Assert.Equal(1, host.Log.Count("satrt script"));
        Assert.Equal(0, host.Log.Count("Already Fading"));
    }

    [Fact]
    public void TheRealBootSceneShowsItsCardAndOpensTheStartMenu()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Boot);
        Assert.Equal(0, host.World.ActiveScene.BuildIndex);
        Assert.Contains(host.World.Objects, o => o.GetComponent<UiText>()?.text == "ESCAPE");
        host.RunFor(1.9f);
        Assert.Equal(SceneNames.Boot, host.World.ActiveScene.Name);
        // This reaches 2.4 s: the two-second wait, then a quarter of a second for a fade of speed
        // 4 to cover the screen and bring in the new scene.
        host.RunFor(0.5f);
        Assert.Equal(SceneNames.Start, host.World.ActiveScene.Name);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The three cases differ only in the tag of the entering collider, so the tag alone decides
    /// whether the exit fades to the office.
    /// </summary>
    [Theory]
    [InlineData("Finish", true)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    public void OnlyAColliderTaggedFinishSetsTheExitOff(string tag, bool fades)
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        EnterExit(host, tag);
        Assert.Equal(fades, host.World.Fade.IsFading);
        Assert.Equal(fades ? "MINE/Demo" : null, host.World.Fade.TargetScene);
    }

    [Fact]
    public void LoadAsyncRefusesASecondFadeUntilItIsToldTheFirstIsDone()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        host.Run(() => LoadAsync.Fade("Start", Color.Black, 4f));
        Assert.Equal("Start", host.World.Fade.TargetScene);

        host.Run(() => LoadAsync.Fade("Demo", Color.White, 1f));
        Assert.Equal(1, host.Log.Count("Already Fading"));
        // The refused call must leave the running fade's target untouched.
        Assert.Equal("Start", host.World.Fade.TargetScene);

        // The fade's end is not reported to it, so it goes on refusing after the new scene is in.
        host.StepUntil(() => !host.World.Fade.IsFading, maxFrames: 200, frameTime: 0.01f);
        host.Run(() => LoadAsync.Fade("Demo", Color.White, 1f));
        Assert.Equal(2, host.Log.Count("Already Fading"));
        Assert.False(host.World.Fade.IsFading);

        // DoneFading is the call that lets LoadAsync accept a fade again, as the new target then
        // shows.
        host.Run(LoadAsync.DoneFading);
        host.Run(() => LoadAsync.Fade("Demo", Color.White, 1f));
        Assert.Equal("Demo", host.World.Fade.TargetScene);
    }

    /// <summary>Slides a small trigger with the tag into the exit's volume and runs a few physics steps.</summary>
    private static void EnterExit(GameTestHost host, string tag)
    {
        // The exit's box spans 4.5 to 5.5 on Z, while the sensor, 0.4 in radius, begins at the
        // origin and so stands outside it.
        GameObject exit = host.Create("Exit");
        host.Run(() =>
        {
            exit.Transform.Position = new Vector3(0f, 1f, 5f);
            BoxCollider box = exit.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(3f, 2f, 1f);
            exit.AddComponent<LoadGame>();
        });
        GameObject sensor = host.Create("Sensor");
        host.Run(() =>
        {
            sensor.Tag = tag;
            SphereCollider sphere = sensor.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 0.4f;
        });
        // Steps taken with the two apart show that nothing fades without contact, so the later
        // fade comes from the entry.
        host.Step(2, 0.02f);
        Assert.False(host.World.Fade.IsFading);
        // The sensor is put at the middle of the box, and two steps give the physics time to
        // report the overlap to LoadGame.
        host.Run(() => sensor.Transform.Position = new Vector3(0f, 1f, 5f));
        host.Step(2, 0.02f);
    }
}
