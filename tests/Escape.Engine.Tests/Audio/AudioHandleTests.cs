/*
 * Keeps Audio handles past the end of their sounds and checks what they still report and what they
 * can still touch. Sounds end by their length as the host runs, or by Stop. The rig's silent
 * output lists the voices now playing, so the backend's state can be compared with the manager's.
 */
using System.Numerics;

namespace Escape.Engine.Tests;

/// <summary>Handles of sounds that ended stay harmless when the manager reuses their records for later sounds.</summary>
public sealed class AudioHandleTests
{
    [Fact]
    public void AHandleKeptPastItsSoundNeverControlsTheNextSound()
    {
        using AudioRig rig = new();
        int first = rig.Manager.PlaySound(AudioRig.Clip(0.1f, "Click"), 0.5f);
        Audio stale = rig.Manager.GetAudio(first)!;
        rig.Host.RunFor(0.3f, AudioRig.Frame);
        Assert.False(stale.IsPlaying);

        int next = rig.Manager.PlaySound(AudioRig.Clip(5f, "Hum"), 0.8f, loop: true, new Vector3(0f, 0f, 2f));
        // Each value differs from the one the hum has, so a write that reached the hum's record
        // would show in the checks below.
        stale.Volume = 0f;
        stale.Pitch = 3f;
        stale.Loop = false;
        stale.Position = new Vector3(50f, 0f, 0f);
        stale.SetSpatialBlend(0f);
        stale.Set3DMaxDistance(0.5f);
        stale.Stop();
        rig.Host.Step();

        Audio live = rig.Manager.GetAudio(next)!;
        Assert.NotSame(stale, live);
        Assert.True(live.IsPlaying);
        Assert.Equal(0.8f, live.Volume);
        Assert.Equal(1f, live.Pitch);
        Assert.True(live.Loop);
        Assert.Equal(new Vector3(0f, 0f, 2f), live.Position);
        // The hum was given neither of these: playing at a position sets the blend to 1, and 30 is
        // the maximum distance it starts with.
        Assert.Equal(1f, live.SpatialBlend);
        Assert.Equal(30f, live.MaxDistance);
        SilentVoice voice = Assert.Single(rig.Output.Voices);
        Assert.Equal(1f, voice.Pitch);
        Assert.True(voice.Loop);
        Assert.Equal(first, stale.Id);
        Assert.Equal("Click", stale.Clip.Name);
        Assert.False(stale.IsPlaying);
    }

    [Fact]
    public void ASourcesNextPlayStopsOnlyItsOwnLastSound()
    {
        using AudioRig rig = new();
        AudioSource radio = rig.Host.Create<AudioSource>("Radio");
        radio.playOnAwake = false;
        radio.clip = AudioRig.Clip(0.1f, "Jingle");
        radio.Play();
        rig.Host.RunFor(0.3f, AudioRig.Frame);

        int alarm = rig.Manager.PlaySound(AudioRig.Clip(5f, "Alarm"), 1f, loop: true);
        // The source's earlier jingle has already ended, and the alarm started after it. Stopping
        // its last sound must therefore do nothing, even if the alarm now uses the same record.
        radio.Play();
        rig.Host.Step();

        Assert.True(rig.Manager.GetAudio(alarm)!.IsPlaying);
        Assert.Equal(["Alarm", "Jingle"], rig.Output.Voices.Select(v => v.Clip.Name).Order());
    }

    [Fact]
    public void HandlesOfStoppedSoundsReadAsSilent()
    {
        using AudioRig rig = new();
        int id = rig.Manager.PlayMusic(AudioRig.Clip(5f, "Theme"), 0.7f, loop: true, persist: true);
        Audio music = rig.Manager.GetAudio(id)!;
        Assert.True(music.Persist);
        Assert.Same(music, rig.Manager.GetAudio(id));

        music.Stop();

        // No frame passes after Stop, so the handle must change at once. Its playing state reads
        // as false or zero, while its kind stays.
        Assert.False(music.IsPlaying);
        Assert.False(music.Persist);
        Assert.Equal(0f, music.Volume);
        Assert.Null(rig.Manager.GetAudio(id));
        Assert.Equal(AudioKind.Music, music.Kind);
    }
}
