/*
 * Checks how the soundtrack table in a content folder decides which ambience and music loop while
 * a scene is loaded. Each test writes the table into a TempContent folder, builds a World over it
 * with a SilentAudioOutput, loads scenes and reads the output's voices. By default a load has its
 * sounds playing when it returns. With SceneAudioWaits false it returns first, and a later Step
 * starts the clips once they are made; those tests hold a recipe on an event to control when that
 * happens. The remaining tests cover a missing table and malformed ones.
 */
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class SceneSoundtrackTests
{
    [Fact]
    public void AScenesAmbienceAndMusicStartWithItAtTheirLevelsAndStopWithIt()
    {
        using TempContent content = new("Hall", "Yard", "Quiet");
        content.Scene("Hall", """{ "objects": [] }""").Scene("Yard", """{ "objects": [] }""").Scene("Quiet", """{ "objects": [] }""");
        // The table also has a trailing comma after the last scene, so both that and the comment
        // must be accepted by the reader.
        content.File(SceneSoundtrack.FileName, """
            // Comments are fine here too.
            { "scenes": {
                "Hall": { "ambience": "Drop", "ambienceVolume": 0.25, "music": "ChaseMusic", "musicVolume": 0.5 },
                "Yard": { "ambience": "Pickup" },
            } }
            """);
        SilentAudioOutput output = new();
        using World world = new(new WorldOptions { Scenes = content.Source(), LogWriter = null, AudioOutput = output, DataDirectory = Path.Combine(content.Root, "data") });

        world.LoadSceneNow("Hall");
        // No step is taken after the load, so both voices must have been started by the load
        // itself.
        Assert.Equal(2, output.Voices.Count);
        SilentVoice ambience = output.Voices.Single(v => v.Clip.Name == TestClips.Drop);
        SilentVoice music = output.Voices.Single(v => v.Clip.Name == TestClips.ChaseMusic);
        Assert.Equal((0.25f, true, 0f), (ambience.Volume, ambience.Loop, ambience.Pan));
        Assert.Equal((0.5f, true), (music.Volume, music.Loop));
        // Under the kinds' volumes like any other sound: the ambience is a sound, the music music.
        AssertUnderTheirKinds(world, output, TestClips.Drop, 0.25f, TestClips.ChaseMusic, 0.5f);

        // A volume left out is full; the hall's music stops with the hall.
        world.LoadSceneNow("Yard");
        // A single voice shows that the hall's ambience and music both ended, as the yard names an
        // ambience only.
        SilentVoice yard = Assert.Single(output.Voices);
        Assert.Equal((TestClips.Pickup, 1f, true), (yard.Clip.Name, yard.Volume, yard.Loop));

        // This scene has a file but no entry in the table, which means silence and not an error.
        world.LoadSceneNow("Quiet");
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void ALoadThatDoesNotWaitStartsTheAmbienceAndMusicOnceTheirClipsAreMade()
    {
        using TempContent content = new("Hall", "Yard");
        content.Scene("Hall", """{ "objects": [] }""").Scene("Yard", """{ "objects": [] }""");
        content.File(SceneSoundtrack.FileName, """{ "scenes": { "Hall": { "ambience": "Wind", "ambienceVolume": 0.25, "music": "Tune" }, "Yard": { "ambience": "Wind" } } }""");
        using ManualResetEventSlim made = new(false);
        ClipLibrary clips = new ClipLibrary()
            .Add("Wind", () =>
            {
                // Let go after a while at the latest, so a load that waits for it fails instead of hanging.
                made.Wait(TimeSpan.FromSeconds(5));
                return new AudioClip("Wind", 8000, new float[800]);
            })
            .Add("Tune", () => new AudioClip("Tune", 8000, new float[800]));
        SilentAudioOutput output = new();
        using World world = new(new WorldOptions { Scenes = new JsonSceneSource(content.Root, [], clips), LogWriter = null, AudioOutput = output, DataDirectory = Path.Combine(content.Root, "data") });
        // Has to be set before the first load, because it decides whether that load waits for its
        // clips.
        world.Sounds.SceneAudioWaits = false;

        // The load is done while the ambience is still being made; the music, quick to make, may or may not be in yet.
        world.LoadSceneNow("Hall");
        // The event is still unset here, so the recipe can only have finished if the load sat out
        // its 5 s wait.
        Assert.False(clips.IsMade("Wind"), "The load waited for its ambience.");
        Assert.DoesNotContain(output.Voices, v => v.Clip.Name == "Wind");
        made.Set();
        Assert.True(SpinWait.SpinUntil(() => clips.IsMade("Wind") && clips.IsMade("Tune"), TimeSpan.FromSeconds(10)));
        // A finished build does not start a voice by itself; the world picks up the made clip when
        // it steps.
        world.Step(0.02f);
        Assert.Equal((0.25f, true), (output.Voices.Single(v => v.Clip.Name == "Wind").Volume, output.Voices.Single(v => v.Clip.Name == "Wind").Loop));
        // The hall gives no musicVolume, so the music's own level is the full 1.
        AssertUnderTheirKinds(world, output, "Wind", 0.25f, "Tune", 1f);
        world.Step(0.02f);
        // A second step must not start the ambience again: once started, it is no longer waiting.
        Assert.Single(output.Voices, v => v.Clip.Name == "Wind");

        // Made now, the next scene's ambience starts with it; one left waiting does not follow into another scene.
        world.LoadSceneNow("Yard");
        // No step is needed, since the clip is already made. The single voice also shows that the
        // hall's music and its own ambience voice have ended.
        Assert.Equal("Wind", Assert.Single(output.Voices).Clip.Name);
    }

    [Fact]
    public void ASceneLeftBeforeItsAmbienceIsMadeNeverPlaysIt()
    {
        using TempContent content = new("Hall", "Quiet");
        content.Scene("Hall", """{ "objects": [] }""").Scene("Quiet", """{ "objects": [] }""");
        content.File(SceneSoundtrack.FileName, """{ "scenes": { "Hall": { "ambience": "Wind" } } }""");
        using ManualResetEventSlim made = new(false);
        ClipLibrary clips = new ClipLibrary().Add("Wind", () =>
        {
            made.Wait(TimeSpan.FromSeconds(5));
            return new AudioClip("Wind", 8000, new float[800]);
        });
        SilentAudioOutput output = new();
        using World world = new(new WorldOptions { Scenes = new JsonSceneSource(content.Root, [], clips), LogWriter = null, AudioOutput = output, DataDirectory = Path.Combine(content.Root, "data") });
        world.Sounds.SceneAudioWaits = false;

        world.LoadSceneNow("Hall");
        Assert.False(clips.IsMade("Wind"), "The load waited for its ambience.");
        // The scene is left while the recipe is still held, so the request for its ambience is
        // pending at the change.
        world.LoadSceneNow("Quiet");
        made.Set();
        Assert.True(SpinWait.SpinUntil(() => clips.IsMade("Wind"), TimeSpan.FromSeconds(10)));
        // The clip is ready and the world steps, which is when a request left over from the hall
        // would start its voice.
        world.Step(0.02f);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void ASceneSourceThatMakesNoClipsAheadStillGetsItsAmbienceOnceMade()
    {
        using TempContent content = new("Hall");
        // Only the table is written; the scene itself comes from BareSource, which needs no scene
        // file.
        content.File(SceneSoundtrack.FileName, """{ "scenes": { "Hall": { "ambience": "Wind", "ambienceVolume": 0.5 } } }""");
        using ManualResetEventSlim asked = new(false);
        ClipLibrary clips = new ClipLibrary().Add("Wind", () =>
        {
            asked.Wait(TimeSpan.FromSeconds(5));
            return new AudioClip("Wind", 8000, new float[800]);
        });
        SilentAudioOutput output = new();
        using World world = new(new WorldOptions { Scenes = new BareSource(SceneSoundtrack.LoadFolder(content.Root, clips)), LogWriter = null, AudioOutput = output, DataDirectory = Path.Combine(content.Root, "data") });
        world.Sounds.SceneAudioWaits = false;

        world.LoadSceneNow("Hall");
        Assert.False(clips.IsMade("Wind"), "The load waited for its ambience.");
        asked.Set();
        // BareSource starts no builds, so a finished clip shows that the world asked for it while
        // loading the scene.
        Assert.True(SpinWait.SpinUntil(() => clips.IsMade("Wind"), TimeSpan.FromSeconds(10)), "Nobody made the scene's ambience.");
        world.Step(0.02f);
        Assert.Equal(0.5f, Assert.Single(output.Voices, v => v.Clip.Name == "Wind").Volume);
    }

    [Fact]
    public void WithoutATableNoScenePlaysAnything()
    {
        using TempContent content = new("Hall");
        // No soundtrack file was written to the folder, and that gives an empty table, not an
        // exception.
        Assert.Empty(content.Source().Soundtrack.Scenes);
    }

    /// <summary>
    /// The rows cover an unknown clip, a volume out of range or of the wrong type, an unknown key
    /// at either level, a scene name with a path in it, and values of the wrong JSON kind. Each
    /// text is a fragment that the message must contain.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": { "Hall": { "ambience": "Wind" } } }""", "soundtrack.json: key 'scenes.Hall.ambience': no audio clip is named 'Wind'")]
    [InlineData("""{ "scenes": { "Hall": { "ambience": "Drop", "ambienceVolume": 1.5 } } }""", "expected a volume from 0 to 1, got the number 1.5")]
    [InlineData("""{ "scenes": { "Hall": { "musicVolume": "loud" } } }""", "expected a volume from 0 to 1, got the string \"loud\"")]
    [InlineData("""{ "scenes": { "Hall": { "ambient": "Drop" } } }""", "unknown key")]
    [InlineData("""{ "scene": {} }""", "unknown key: the soundtrack has only \"scenes\"")]
    [InlineData("""{ "scenes": { "../Hall": {} } }""", "bad scene name '../Hall'")]
    [InlineData("""{ "scenes": { "Hall": { "music": 3 } } }""", "expected a string, got the number 3")]
    [InlineData("""{ "scenes": [] }""", "expected an object of scene names")]
    public void BadTablesAreRefusedWithTheFileAndThePlace(string json, string message)
    {
        using TempContent content = new("Hall");
        content.File(SceneSoundtrack.FileName, json);
        // The table is checked when the source is created, so a bad one fails before any world or
        // scene exists.
        SceneDataException e = Assert.Throws<SceneDataException>(() => content.Source());
        Assert.Contains(message, e.Message);
        Assert.StartsWith("soundtrack.json", e.Message);
    }

    /// <summary>
    /// The playing ambience follows the sounds' volume and the music the music's, each from its own level;
    /// both volumes are put back to full after.
    /// </summary>
    private static void AssertUnderTheirKinds(World world, SilentAudioOutput output, string ambience, float ambienceLevel, string music, float musicLevel)
    {
        // Looks the voice up again on each call, so every assertion sees the volume after the
        // latest change. No step is taken in between, so the change must reach playing voices at
        // once. Single throws if the clip has no voice or more than one.
        float Volume(string clip) => output.Voices.Single(v => v.Clip.Name == clip).Volume;
        world.Sounds.SoundsVolume = 0.5f;
        // For an ambience level of 0.25 the halved sounds' volume gives 0.125, while the music
        // stays at its own level.
        Assert.Equal((ambienceLevel * 0.5f, musicLevel), (Volume(ambience), Volume(music)));
        // Restored before the music is halved, so that each assertion has just one volume below
        // full.
        world.Sounds.SoundsVolume = 1f;
        world.Sounds.MusicVolume = 0.5f;
        Assert.Equal((ambienceLevel, musicLevel * 0.5f), (Volume(ambience), Volume(music)));
        world.Sounds.MusicVolume = 1f;
    }

    /// <summary>A source with a soundtrack and empty scenes, which starts no clips of its own.</summary>
    private sealed class BareSource(SceneSoundtrack soundtrack) : ISceneSource
    {
        public IReadOnlyList<string> BuildList { get; } = ["Hall"];

        public SceneSoundtrack Soundtrack => soundtrack;

        /// <summary>
        /// Gives back a scene with no objects under whatever name is asked for, so a voice heard
        /// after loading can only come from the soundtrack.
        /// </summary>
        public LoadedScene LoadScene(string name) => new(name, 0, []);

        public GameObject GetTemplate(string name) => throw new SceneDataException($"templates/{name}.json: no such template");
    }
}
