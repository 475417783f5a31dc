/*
 * Checks the output that keeps track of voices without needing a sound device. Its time moves when
 * Update is called with a number of seconds, and Play returns an id by which a voice is then read,
 * changed or stopped. Once a voice ends, its id stays harmless to use, while the Played history
 * keeps its entry.
 */
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class SilentAudioOutputTests
{
    /// <summary>
    /// The clip lasts 1 s and an update covers 0.1 s, so the count is 1 / pitch / 0.1: at pitch 2
    /// the clip takes 0.5 s, or 5 updates.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void AVoiceEndsWhenItsClipHasPlayedAtItsPitch(float pitch, int updatesToEnd)
    {
        using SilentAudioOutput output = new();
        int voice = output.Play(AudioRig.Clip(1f), 1f, pitch, 0f, loop: false);
        for (int i = 1; i < updatesToEnd; i++)
        {
            output.Update(0.1f);
            Assert.True(output.IsPlaying(voice), $"Ended after {i} updates.");
        }
        // The small extra carries the total past the clip's end even if the summed 0.1 steps round
        // to slightly less.
        output.Update(0.1f + 1e-4f);
        Assert.False(output.IsPlaying(voice));
        Assert.Null(output.Voice(voice));
    }

    [Fact]
    public void LoopsPlayOnUntilStoppedAndSettingsAreKept()
    {
        using SilentAudioOutput output = new();
        AudioClip clip = AudioRig.Clip(0.25f);
        int looping = output.Play(clip, 0.5f, 1f, -0.25f, loop: true);
        int once = output.Play(clip, 1f, 1f, 0f, loop: false);
        Assert.NotEqual(looping, once);
        // Three seconds is twelve lengths of the 0.25 s clip, so Elapsed must wrap around to stay
        // within the clip.
        for (int i = 0; i < 30; i++)
        {
            output.Update(0.1f);
        }
        Assert.True(output.IsPlaying(looping));
        Assert.False(output.IsPlaying(once));
        Assert.InRange(output.Voice(looping)!.Value.Elapsed, 0f, clip.Length);

        output.SetVolume(looping, 0.2f);
        output.SetPan(looping, 0.75f);
        Assert.Equal((0.2f, 0.75f), (output.Voice(looping)!.Value.Volume, output.Voice(looping)!.Value.Pan));

        // Clearing the loop lets the current pass run out, and 0.3 s is longer than a whole pass,
        // wherever it stood.
        output.SetLoop(looping, false);
        output.Update(0.3f);
        Assert.False(output.IsPlaying(looping));

        Assert.Equal([looping, once], output.Played.Select(p => p.Id));
        // History keeps the volume a voice started with, not the 0.2 set later.
        Assert.Equal(0.5f, output.Played[0].Volume);
    }

    [Fact]
    public void StoppedAndUnknownVoicesAreIgnored()
    {
        using SilentAudioOutput output = new();
        int voice = output.Play(AudioRig.Clip(1f), 1f, 1f, 0f, loop: true);
        output.Stop(voice);
        Assert.False(output.IsPlaying(voice));
        output.SetVolume(voice, 1f);
        output.Stop(voice);
        output.Stop(12345);
        Assert.False(output.IsPlaying(0));
        Assert.Empty(output.Voices);
    }
}
