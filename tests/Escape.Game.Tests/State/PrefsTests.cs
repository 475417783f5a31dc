/*
 * Exercises the menu's Prefs component and the static Player.Instance in worlds run by a
 * GameTestHost. Game code that reads per-world state is called through host.Run, which makes that
 * host's world the current one. Save files, preferences and the fade are then read back from the
 * same host. Scene changes show only after host.Step, so the fade tests count frames of fixed
 * length rather than wait.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

[Collection(ScenePlayCollection.Name)]
public sealed class PrefsTests
{
    private static readonly string[] s_build = ["Boot", "Heist Scene", "Camp Scene", "Military Scene", "Start", "New Scene 1", "Demo"];

    [Fact]
    public void NewGameDeletesTheFourFilesKeepsSettingsAndFadesToTheOpening()
    {
        CodeScenes scenes = new(s_build);
        scenes.With("Start", roots => roots.Add(CodeScenes.Detached("Menu", typeof(Prefs))));
        using GameTestHost host = new(scenes);
        host.LoadScene("Start");
        host.Run(() =>
        {
            // Each of the four files must exist beforehand, or the later check that they are gone
            // would prove nothing.
            foreach (string file in new[] { "Heist", "Inventory", "Camp", "Military" })
            {
                SaveGame.Save("Loaded", file, file);
            }
            // This entry goes to a file outside the four, to show that the deletion is selective.
            SaveGame.Save("GDPRConsent", true, "settings");
            SaveGame.Save("GoldKey", new Vector3(1, 2, 3), "Heist");
        });

        Prefs prefs = host.World.FindObjectOfType<Prefs>()!;
        host.Run(prefs.NewGame);

        host.Run(() =>
        {
            foreach (string file in new[] { "Heist", "Inventory", "Camp", "Military" })
            {
                Assert.False(SaveGame.FileExists(file), file);
            }
            Assert.True(SaveGame.Load("GDPRConsent", "settings", false));
        });
        // Beside "settings", the preferences: a first new game marks the controls card due there.
        Assert.Equal([".preferences.json", "settings.json"], Directory.GetFiles(host.SaveFolder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(host.World.Preferences.HasKey(FirstStartCard.DueKey));

        FadeService fade = host.World.Fade;
        Assert.True(fade.IsFading);
        Assert.Equal("New Scene 1", fade.TargetScene);
        // Speed 4: opaque after a quarter of a second, then the scene changes.
        host.Step(12, 0.02f);
        // The scene must not change while the overlay is still partly transparent.
        Assert.Equal("Start", host.World.ActiveScene.Name);
        // Twelve steps of 0.02 s at speed 4 give 0.24 * 4 = 0.96; the thirteenth reaches 1 and
        // allows the change.
        Assert.Equal(0.96f, fade.Overlay.A, 3);
        host.Step(1, 0.02f);
        Assert.Equal("New Scene 1", host.World.ActiveScene.Name);
        // Clearing takes as long as covering: thirteen steps give 0.26 * 4 = 1.04, just past the
        // full range, so the overlay ends at exactly 0.
        host.Step(13, 0.02f);
        Assert.False(fade.IsFading);
        Assert.Equal(0f, fade.Overlay.A);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void NewGameOnAFreshInstallStillFades()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        Prefs prefs = host.Create<Prefs>("Menu");
        // No save file has been written in this host, so NewGame has to get past deleting files
        // that do not exist.
        host.Run(prefs.NewGame);
        Assert.Equal("New Scene 1", host.World.Fade.TargetScene);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void SecondRequestDuringAFadeIsIgnoredAndLogged()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        Prefs prefs = host.Create<Prefs>("Menu");
        host.Run(prefs.NewGame);
        host.Step(2, 0.02f);
        // Two short steps leave the first fade running. The refusal is visible as a false return,
        // and the target stays that of the first request.
        Assert.False(host.Run(() => Transition.Fade("Demo", Color.White, 1f)));
        Assert.Equal(1, host.Log.Count("Already Fading"));
        Assert.Equal("New Scene 1", host.World.Fade.TargetScene);
    }

    [Fact]
    public void DeleteGameRemovesThePreferenceAndLoadsDemoWithoutAFade()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.World.Preferences.SetInt("NewGame", 1);
        host.World.Preferences.Save();
        Prefs prefs = host.Create<Prefs>("Menu");
        host.Run(prefs.deleteGame);
        Assert.False(host.World.Preferences.HasKey("NewGame"));
        Assert.False(host.World.Fade.IsFading);
        // The load takes effect with a step, so the active scene is compared only after one frame.
        host.Step(1);
        Assert.Equal("Demo", host.World.ActiveScene.Name);
        Assert.False(host.World.Fade.IsFading);
    }

    [Fact]
    public void LastCreatedPlayerIsTheInstance()
    {
        using GameTestHost host = new(content: false);
        using GameTestHost other = new(content: false);
        Assert.Null(host.Run(() => Player.Instance));
        Player first = host.Create<Player>("P1");
        Assert.Same(first, host.Run(() => Player.Instance));
        Player second = host.Create<Player>("P2");
        Assert.Same(second, host.Run(() => Player.Instance));
        host.World.DestroyImmediate(second.GameObject);
        // Destroying the latest player neither clears the instance nor falls back to the first;
        // Assert.Same compares references, so a destroyed object still matches.
        Assert.Same(second, host.Run(() => Player.Instance));
        // Each world has its own: another one in the same process has none yet.
        Assert.Null(other.Run(() => Player.Instance));
    }
}
