using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// Each scene's own sound as soundtrack.json gives it, heard in the engine's mix: it begins as the
/// scene loads at the table's level, and the places do not sound alike.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class SceneSoundtrackTests
{
    // (scene, ambience, music): what a player should hear there.
    public static TheoryData<string, string?, string?> Scenes => new()
    {
        { "Start", GameClips.MenuAmbience, GameClips.MenuMusic },
        { "MINE/Demo", GameClips.OfficeAmbience, null },
        { "Campu", GameClips.CampAmbience, null },
        { "MINE/military scene", GameClips.BaseAmbience, null },
        { "Demo", GameClips.MenuAmbience, null },
        { "GameOver", GameClips.MenuAmbience, GameClips.EndingMusic },
    };

    // The three locations, and the lay-by with the menus' ambience.
    private static readonly string[] s_places = ["MINE/Demo", "Campu", "MINE/military scene", "Demo"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AScenesAmbienceAndMusicBeginAsItLoadsAtTheTablesLevel(string scene, string? ambience, string? music)
    {
        using Heard heard = Load(scene, seconds: 2.2f);
        SceneAudio entry = GameContent.Open().Soundtrack.For(scene)!;
        Assert.Equal(ambience, entry.Ambience);
        Assert.Equal(music, entry.Music);
        Check(heard, entry);
        Assert.Equal(music is null ? 0 : 1, heard.Ears.Starts.Count(s => s.Clip == music));

        // Both stop with the scene: an empty one that follows is silent.
        heard.Host.World.SwapIn(new LoadedScene("Empty", -1, []));
        heard.Host.Step(30);
        Assert.True(heard.Ears.Recording.Db(heard.Ears.Now - 0.3, heard.Ears.Now) < -90, $"{scene}'s sound plays on in the next scene.");
    }

    [Fact]
    public void ThePlacesSoundPlainlyDifferent()
    {
        Dictionary<string, double[]> bands = new();
        foreach (string scene in s_places)
        {
            using Heard heard = Load(scene, seconds: 3f);
            bands[scene] = Bands(heard.Ears.Recording.Mono(heard.Loaded + 0.5, heard.Loaded + 3));
        }
        List<string> alike = new();
        for (int a = 0; a < s_places.Length; a++)
        {
            for (int b = a + 1; b < s_places.Length; b++)
            {
                double apart = 0;
                for (int k = 0; k < s_bandEdges.Length + 1; k++)
                {
                    apart += Math.Abs(bands[s_places[a]][k] - bands[s_places[b]][k]);
                }
                if (apart < 0.3)
                {
                    alike.Add($"{s_places[a]} ({Describe(bands[s_places[a]])}) and {s_places[b]} ({Describe(bands[s_places[b]])})");
                }
            }
        }
        Assert.True(alike.Count == 0, "These share their spread of sound: " + string.Join("; ", alike));
    }

    // Listened to after the player's landing at the start, which would blur the measure; the ambience
    // and the music are fitted together, as a drone and a bass line on the same note would mislead either alone.
    private static void Check(Heard heard, SceneAudio entry)
    {
        List<(string Clip, float Volume)> loops = new();
        if (entry.Ambience is { } ambience)
        {
            loops.Add((ambience, entry.AmbienceVolume));
        }
        if (entry.Music is { } music)
        {
            loops.Add((music, entry.MusicVolume));
        }
        double[] gains = heard.Ears.Recording.LoopGainsAt(loops.Select(l => GameClips.Library.Get(l.Clip)).ToArray(), heard.Loaded, heard.Loaded + 0.6, length: 1.5);
        for (int i = 0; i < loops.Count; i++)
        {
            Assert.True(Math.Abs(gains[i] - loops[i].Volume) < 0.1 * loops[i].Volume,
                $"{loops[i].Clip} in {heard.Host.World.ActiveScene.Name} is heard at {gains[i]:F3}, not {loops[i].Volume:F3}.");
        }
        if (entry.Ambience is { } bed)
        {
            // A bed under the game's own sounds: a door or a step near by (about -25 dB) stands well out of it.
            double level = 20 * Math.Log10(gains[0] * MixRecording.Rms(GameClips.Library.Get(bed).Samples));
            Assert.InRange(level, -40, -30);
        }
    }

    private static readonly float[] s_bandEdges = [150f, 400f, 1000f, 2500f, 6000f];

    // Shares of the energy in bands split at the edges above.
    private static double[] Bands(float[] mono)
    {
        double[] energy = new double[s_bandEdges.Length + 1];
        double total = 0;
        foreach (float v in mono)
        {
            total += v * v;
        }
        double below = 0;
        for (int k = 0; k < s_bandEdges.Length; k++)
        {
            Biquad first = Biquad.LowPass(ListeningOutput.Rate, s_bandEdges[k], 0.7f);
            Biquad second = Biquad.LowPass(ListeningOutput.Rate, s_bandEdges[k], 0.7f);
            double sum = 0;
            foreach (float v in mono)
            {
                float y = second.Process(first.Process(v));
                sum += y * y;
            }
            energy[k] = Math.Max(0, sum / total - below);
            below = sum / total;
        }
        energy[^1] = Math.Max(0, 1 - below);
        return energy;
    }

    private static string Describe(double[] bands) => string.Join(" / ", bands.Select(b => b.ToString("P0")));

    private static Heard Load(string scene, float seconds)
    {
        Heard heard = new(new GameTestHost(), new ListeningOutput());
        heard.Host.World.Sounds.Output = heard.Ears;
        heard.Host.Step(2);
        heard.Loaded = heard.Ears.Now;
        heard.Host.LoadScene(scene);
        heard.Host.RunFor(seconds);
        return heard;
    }

    private sealed class Heard(GameTestHost host, ListeningOutput ears) : IDisposable
    {
        public GameTestHost Host { get; } = host;

        public ListeningOutput Ears { get; } = ears;

        /// <summary>The moment in the recording at which the scene loaded.</summary>
        public double Loaded { get; set; }

        public void Dispose()
        {
            Host.Dispose();
        }
    }
}
