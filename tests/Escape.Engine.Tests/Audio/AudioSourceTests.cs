/*
 * Checks how an audio source's fields, calls and lifetime turn into voices on an output that can
 * be read back. Each test builds its own AudioRig, creates sources through the rig's host, acts on
 * them and inspects rig.Output, so no state passes between tests. Played is read for the volume
 * and pan a one-shot started with, Voices for what is sounding at that moment. Prepared supplies
 * inactive sources whose fields are set before they wake. Effects that need a frame or the passing
 * of time are checked after stepping the host.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The expected value is the product of the three inputs, as in 0.8 * 0.5 * 0.5 = 0.2. The last
    /// row has a scale of 0: a voice is still started, at volume 0, and the source still counts as
    /// playing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.8f, 0.5f, 1f, 0.4f)]
    [InlineData(0.8f, 0.5f, 0.5f, 0.2f)]
    [InlineData(0.6f, 0f, 1f, 0f)]
    public void PlayOneShotReachesTheBackendAtTheSourcesVolumeTimesTheScale(float volume, float scale, float soundsVolume, float expected)
    {
        using AudioRig rig = new();
        AudioSource source = rig.Host.Create<AudioSource>("Radio");
        source.volume = volume;
        rig.Manager.SoundsVolume = soundsVolume;
        AudioClip clip = TestClips.Library.Get(TestClips.Pickup);

        source.PlayOneShot(clip, scale);

        SilentVoice played = Assert.Single(rig.Output.Played);
        Assert.Same(clip, played.Clip);
        Assert.Equal(expected, played.Volume, 5);
        Assert.False(played.Loop);
        Assert.Equal(0f, played.Pan);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A3DOneShotIsAttenuatedAndPannedFromWhereTheSourceIs()
    {
        using AudioRig rig = new();
        rig.Place("Ears", Vector3.Zero).AddComponent<AudioListener>();
        GameObject box = rig.Place("Box", new Vector3(5.5f, 0f, 0f));
        AudioSource source = box.AddComponent<AudioSource>();
        source.volume = 0.8f;
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.maxDistance = 10f;
        // With linear rolloff the gain falls from 1 at minDistance to 0 at maxDistance. At 5.5
        // that is (10 - 5.5) / (10 - 1) = 0.5, the last factor in the expected volume.
        source.rolloffMode = AudioRolloff.Linear;

        source.PlayOneShot(TestClips.Library.Get(TestClips.Drop), 0.5f);

        SilentVoice played = Assert.Single(rig.Output.Played);
        Assert.Equal(0.8f * 0.5f * 0.5f, played.Volume, 5);
        // The box lies straight along the listener's positive x axis, so the pan is fully to one
        // side.
        Assert.Equal(1f, played.Pan, 4);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheObjectBecomesActive()
    {
        using AudioRig rig = new();
        AudioSource quiet = Prepared(rig, "Quiet", playOnAwake: false);
        AudioSource loud = Prepared(rig, "Loud", playOnAwake: true);

        quiet.GameObject.SetActive(true);
        // Checked before the loud source is activated, so the single voice found afterwards can
        // only be the loud one's.
        Assert.Empty(rig.Output.Voices);
        loud.GameObject.SetActive(true);

        SilentVoice voice = Assert.Single(rig.Output.Voices);
        Assert.Same(loud.clip, voice.Clip);
        Assert.True(voice.Loop);
        Assert.True(loud.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void FieldsChangedWhilePlayingAreAppliedTheNextFrame()
    {
        using AudioRig rig = new();
        AudioSource source = Prepared(rig, "Hum", playOnAwake: true);
        source.GameObject.SetActive(true);
        // The id is kept so that the same voice is looked up after the step; a stop and restart
        // under a new id would not pass for an update.
        int voice = rig.Output.Voices[0].Id;

        source.volume = 0.3f;
        source.pitch = 1.5f;
        source.loop = false;
        rig.Host.Step();

        SilentVoice now = rig.Output.Voice(voice)!.Value;
        Assert.Equal((0.3f, 1.5f, false), (now.Volume, now.Pitch, now.Loop));
    }

    [Fact]
    public void PlayRestartsTheClipButLeavesOneShotsAlone()
    {
        using AudioRig rig = new();
        AudioSource source = rig.Host.Create<AudioSource>("Speaker");
        source.clip = AudioRig.Clip(5f, "Speech");
        source.Play();
        source.PlayOneShot(AudioRig.Clip(5f, "Beep"));
        source.Play();

        // Two voices rather than three show that the second Play replaced the first speech and
        // left the beep. Sorting the names keeps the check independent of the order of voices.
        Assert.Equal(["Beep", "Speech"], rig.Output.Voices.Select(v => v.Clip.Name).Order());
        source.Stop();
        Assert.Empty(rig.Output.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASourceIsPlayingUntilItsLastSoundEnds()
    {
        using AudioRig rig = new();
        AudioSource source = rig.Host.Create<AudioSource>("Steps");
        source.PlayOneShot(AudioRig.Clip(0.2f));
        source.PlayOneShot(AudioRig.Clip(0.5f));
        // After 0.3 s the 0.2 s clip has ended and the 0.5 s one has not. The second run brings
        // the total to 0.6 s, past the end of both.
        rig.Host.RunFor(0.3f, AudioRig.Frame);
        Assert.True(source.IsPlaying);
        rig.Host.RunFor(0.3f, AudioRig.Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceSilencesIt()
    {
        using AudioRig rig = new();
        AudioSource a = rig.Host.Create<AudioSource>("A");
        AudioSource b = rig.Host.Create<AudioSource>("B");
        a.PlayOneShot(AudioRig.Clip(5f, "A"));
        b.PlayOneShot(AudioRig.Clip(5f, "B"));

        a.Enabled = false;
        // No step comes between disabling and this check, so the voice must be gone as soon as
        // Enabled is cleared.
        Assert.Equal("B", Assert.Single(rig.Output.Voices).Clip.Name);

        rig.Host.Run(() => Component.Destroy(b.GameObject));
        rig.Host.Step();
        Assert.Empty(rig.Output.Voices);
    }

    [Fact]
    public void ASceneChangeSilencesTheOldScenesSourcesButNotOnesKeptOnLoad()
    {
        using AudioRig rig = new();
        AudioSource leaving = rig.Host.Create<AudioSource>("Leaving");
        AudioSource staying = rig.Host.Create<AudioSource>("Staying");
        rig.Host.Run(() => Component.DontDestroyOnLoad(staying.GameObject));
        leaving.PlayOneShot(AudioRig.Clip(5f, "Leaving"));
        staying.PlayOneShot(AudioRig.Clip(5f, "Staying"));

        // The incoming scene is built outside the world so that its clip can be set before SwapIn.
        // No test code calls Play on it, so its voice must come from the source waking in the
        // world.
        GameObject next = CodeScenes.Detached("Next", typeof(AudioSource));
        AudioSource arriving = next.GetComponent<AudioSource>()!;
        arriving.clip = AudioRig.Clip(5f, "Arriving");
        rig.Host.World.SwapIn(new LoadedScene("Next", -1, [next]));
        // What the world calls after unloading; sources manage their own sounds.
        rig.Manager.OnSceneUnloaded();
        rig.Host.Step();

        Assert.Equal(["Arriving", "Staying"], rig.Output.Voices.Select(v => v.Clip.Name).Order());
    }

    [Fact]
    public void ACopiedSourcePlaysItsOwnSound()
    {
        using AudioRig rig = new();
        AudioSource original = Prepared(rig, "Original", playOnAwake: true);
        original.GameObject.SetActive(true);
        GameObject copy = rig.Host.Run(() => Component.Instantiate(original.GameObject));

        // Copying an active, playing source gives the copy a voice of its own. Stopping the copy
        // must then end one voice and leave the original's.
        Assert.Equal(2, rig.Output.Voices.Count);
        copy.GetComponent<AudioSource>()!.Stop();
        Assert.True(original.IsPlaying);
        Assert.Single(rig.Output.Voices);
    }

    private static AudioSource Prepared(AudioRig rig, string name, bool playOnAwake)
    {
        GameObject obj = rig.Host.Create(name);
        // Deactivated before the component is added, so the source does not wake until a test
        // activates the object. By then clip, loop and playOnAwake are set; waking earlier would
        // find no clip to play.
        obj.SetActive(false);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.clip = AudioRig.Clip(5f, name);
        source.loop = true;
        source.playOnAwake = playOnAwake;
        return source;
    }
}
