/*
 * Checks where drawing, audio, pointer input and timings fall in a world's frame, and what still
 * runs when the frame is paused. A journal shared by a fake renderer, a watched audio output and a
 * Recorder turns the order of these steps into a list that can be compared. StepPaused is the
 * counterpart of a normal step: it draws and feeds audio, but runs no script hooks. The sound
 * tests read voices from the output handed to the TestHost instead of listening to anything.
 */
using System.Numerics;

namespace Escape.Engine.Tests;

/// <summary>The services the world owns run as named steps of its frame, in their place.</summary>
public sealed class FrameServiceTests
{
    [Fact]
    public void AudioAdvancesAfterDrawingAndBeforeEndOfFrameRoutinesEveryFrame()
    {
        List<string> journal = new();
        WatchedSilentOutput output = new(() => journal.Add("audio"));
        using TestHost host = new(audio: output);
        host.World.Renderer = new JournalRenderer(journal);
        Recorder r = host.Create<Recorder>("A");
        r.Journal = journal;
        r.EndOfFrameRoutine = true;
        journal.Clear();

        // Two frames of 0.01 s add up to one fixed step in the second frame. The comparison
        // filters FixedUpdate out, since only the place of drawing and audio matters here.
        host.Step(2, 0.01f);

        Assert.Equal(
            ["A.Start", "A.Update", "A.LateUpdate", "draw", "audio", "A.EndOfFrame", "A.Update", "A.LateUpdate", "draw", "audio", "A.EndOfFrame"],
            journal.Where(j => j != "A.FixedUpdate"));
        Assert.Same(output, host.World.Sounds.Output);
    }

    [Fact]
    public void APausedFrameDrawsAndFeedsTheAudioButRunsNoScriptAndMovesNoGameTime()
    {
        List<string> journal = new();
        using TestHost host = new(audio: new WatchedSilentOutput(() => journal.Add("audio")));
        host.World.Renderer = new JournalRenderer(journal);
        Recorder r = host.Create<Recorder>("A");
        r.Journal = journal;
        r.EndOfFrameRoutine = true;
        // These frames get Start and the first end-of-frame entries out of the way, so whatever
        // appears after the clear comes from the paused frames.
        host.Step(2, 0.01f);
        journal.Clear();
        float time = host.World.Clock.Time;
        float unscaled = host.World.Clock.UnscaledTime;

        // Each paused frame is long enough for five fixed steps, yet none may run. The two
        // together move UnscaledTime by 0.2 s, while Time stands still and DeltaTime reads zero.
        host.World.StepPaused(0.1f);
        host.World.StepPaused(0.1f);

        // The audio backend is fed, or streamed music would repeat its last buffer while paused.
        Assert.Equal(["draw", "audio", "draw", "audio"], journal);
        Assert.Equal(time, host.World.Clock.Time);
        Assert.Equal(unscaled + 0.2f, host.World.Clock.UnscaledTime, 4);
        Assert.Equal(0f, host.World.Clock.DeltaTime);
    }

    [Fact]
    public void APausedFrameHushesTheSoundEffectsButNotTheMusicAndTheNextFrameBringsThemBack()
    {
        SilentAudioOutput output = new();
        using TestHost host = new(audio: output);
        int step = 0, music = 0;
        host.Run(() =>
        {
            // Both clips last 5 s, far longer than the frames stepped here, so neither can run out
            // and change the levels by itself.
            step = host.World.Sounds.PlaySound(TestClips.Tone("Steps", 200f, 5f), 0.8f, loop: true);
            music = host.World.Sounds.PlayMusic(TestClips.Tone("Theme", 300f, 5f), 0.6f);
        });
        host.Step();
        // Voices are listed in the order the clips were started, effect first and music second.
        // Their ids are taken from the output; the numbers returned by PlaySound and PlayMusic are
        // checked only for being non-zero.
        int stepVoice = output.Voices[0].Id, musicVoice = output.Voices[1].Id;
        // Reading the value of a missing voice would throw, so the checks below also show that a
        // pause mutes the effect without ending its voice.
        float Level(int voice) => output.Voice(voice)!.Value.Volume;
        float stepLevel = Level(stepVoice), musicLevel = Level(musicVoice);

        host.World.StepPaused(0.1f);
        Assert.Equal((0f, musicLevel), (Level(stepVoice), Level(musicVoice)));

        host.Step();
        Assert.Equal((stepLevel, musicLevel), (Level(stepVoice), Level(musicVoice)));
        // Without a level above zero, the muted and restored values could be equal and the test
        // would prove nothing.
        Assert.True(stepLevel > 0f && step != 0 && music != 0);
    }

    [Fact]
    public void SoundsGoToTheOutputTheWorldWasGivenAndEachWorldHasItsOwn()
    {
        SilentAudioOutput output = new();
        using TestHost given = new(audio: output);
        using TestHost other = new();
        AudioClip clip = TestClips.Tone("Beep", 440f, 0.2f);

        // The static call carries no world; host.Run makes this host's world the current one, and
        // that decides which output gets the clip.
        given.Run(() => Sound.PlaySound(clip));
        given.Step();

        Assert.Same(clip, Assert.Single(output.Played).Clip);
        Assert.NotSame(given.World.Sounds, other.World.Sounds);
        Assert.Equal(0, other.World.Sounds.PlayingCount);
        Assert.IsType<SilentAudioOutput>(other.World.Sounds.Output);
    }

    [Fact]
    public void APressReachesTheUiBeforeAnyUpdateOfThatFrameWithoutAnEventSystem()
    {
        using TestHost host = new();
        // The canvas's reference size, so layout pixels are screen pixels.
        host.World.Screen.Resize(1920, 1080);
        Canvas canvas = host.Create<Canvas>("Canvas");
        UiRect rect = UiElements.Create(host, "Button", canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        rect.GameObject.AddComponent<UiImage>();
        PointerProbe probe = rect.GameObject.AddComponent<PointerProbe>();
        Recorder r = host.Create<Recorder>("A");
        // The probe and the recorder write to one list, so the order between the press and the
        // updates can be read from it.
        probe.Journal = r.Journal;
        // A frame without a press takes the Start entry out of the way before the journal is
        // cleared.
        host.Step();
        r.Journal.Clear();

        // The button was created at (100, 100), so the pointer lies on it when the press comes.
        host.Input.PointerPosition = new Vector2(100f, 100f);
        host.Input.HoldButton(0);
        host.Step();

        string[] seen = r.Journal.Where(j => j != "A.FixedUpdate").ToArray();
        Assert.Equal(["Button.Down (100,100) d(0,0)", "A.Update", "A.LateUpdate"], seen);
    }

    [Fact]
    public void TheFramesTimingsNameTheUiAndAudioSteps()
    {
        using TestHost host = new();
        host.Step();

        string line = host.World.Timings.ToString();

        Assert.Contains(" ui ", line);
        Assert.Contains(" audio ", line);
        Assert.True(host.World.Timings.Ui >= 0 && host.World.Timings.Audio >= 0);
        Assert.True(host.World.Timings.Total >= host.World.Timings.Ui + host.World.Timings.Audio);
    }

    private sealed class JournalRenderer(List<string> journal) : IRenderer
    {
        /// <summary>
        /// Draws nothing; it only marks the moment the world calls its renderer.
        /// </summary>
        public void Render(World world) => journal.Add("draw");
    }
}
