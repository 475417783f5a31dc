/*
 * Runs the mixer without a sound device: Update is given frame times, and the mixed stereo frames
 * go to a MixRecording or a WAV writer and are read back by frame number. At the test rate of
 * 8000, an update of 0.5 s makes 4000 frames, and a clip of the same rate at pitch 1 gives one
 * sample to each frame. Ramp supplies clips in which a misread position shows, and LastSound finds
 * where a voice fell silent. The WAV writer is tested alone and as the mixer's sink.
 */
using System.Buffers.Binary;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class AudioMixerTests
{
    private const int Rate = 8000;

    /// <summary>
    /// Pan turns down the far side and leaves the near side alone: volume 0.8 with pan 0.5 gives
    /// 0.8 × (1 - 0.5) = 0.4 on the left and 0.8 on the right.
    /// </summary>
    [Theory]
    // volume, pan, master: what each side carries of the clip.
    [InlineData(1f, 0f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, -1f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 1f)]
    [InlineData(0.8f, 0.5f, 1f, 0.4f, 0.8f)]
    [InlineData(1f, 0f, 0.25f, 0.25f, 0.25f)]
    public void AVoiceIsItsClipTimesVolumePanAndMaster(float volume, float pan, float master, float left, float right)
    {
        MixRecording rec = new(Rate, 2f);
        AudioMixer mixer = new(Rate, sink: rec) { MasterVolume = master };
        AudioClip clip = Ramp(Rate, 1000);
        mixer.Play(clip, volume, 1f, pan, loop: false);
        mixer.Update(0.5f);
        Assert.Equal(4000, rec.Frames);
        for (int i = 0; i < 1000; i += 97)
        {
            (float l, float r) = rec.At(i);
            Assert.Equal(clip.Samples[i] * left, l, 5);
            Assert.Equal(clip.Samples[i] * right, r, 5);
        }
        // The clip ended after its 1000 samples: silence, and the voice is gone.
        Assert.Equal(0f, rec.At(1500).Left);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void FrameTimesAddUpToTheMixedLengthWithoutDrift()
    {
        MixRecording rec = new(44100, 3f);
        AudioMixer mixer = new(44100, sink: rec);
        for (int i = 0; i < 120; i++)
        {
            mixer.Update(1f / 60f);
        }
        // 735 frames each at 60 a second; a 1/144 s frame leaves fractions that must carry over.
        Assert.Equal(88200, rec.Frames);
        for (int i = 0; i < 144; i++)
        {
            mixer.Update(1f / 144f);
        }
        // Each frame is worth 306.25 mixed frames. Dropping the quarter every time would give 144
        // × 306 = 44064, outside the range, which allows one frame for float rounding.
        Assert.InRange(rec.Frames, 88200 + 44099, 88200 + 44101);
    }

    [Fact]
    public void PitchAndTheClipsOwnRateSetHowFastItIsRead()
    {
        MixRecording rec = new(Rate, 2f);
        AudioMixer mixer = new(Rate, sink: rec);
        // A clip at half the mixing rate plays each sample over two frames, interpolated between them.
        AudioClip slow = Ramp(Rate / 2, 400);
        // At 4000 samples a second on an 8000 mixer the position moves half a sample a frame, so
        // 400 samples last 800 frames. Frame 20 reads sample 10 and frame 21 falls midway between
        // 10 and 11.
        int id = mixer.Play(slow, 1f, 1f, 0f, loop: false);
        mixer.Update(0.05f);
        Assert.Equal(slow.Samples[10], rec.At(20).Left, 5);
        Assert.Equal(0.5f * (slow.Samples[10] + slow.Samples[11]), rec.At(21).Left, 5);
        Assert.True(mixer.IsPlaying(id));
        // The two updates add up to 0.11 s, or 880 frames, which is past the end at 800.
        mixer.Update(0.06f);
        Assert.False(mixer.IsPlaying(id));
        Assert.InRange(LastSound(rec), 795, 800);

        // Pitch 2 reads two samples a frame: the same clip lasts half as long.
        MixRecording fast = new(Rate, 2f);
        AudioMixer other = new(Rate, sink: fast);
        // Half the mixing rate times pitch 2 is one sample a frame, so the 400 samples are used up
        // after 400 frames.
        other.Play(slow, 1f, 2f, 0f, loop: false);
        other.Update(0.2f);
        Assert.InRange(LastSound(fast), 395, 400);
    }

    [Fact]
    public void ALoopRunsOnWithoutAGapUntilStopped()
    {
        MixRecording rec = new(Rate, 2f);
        AudioMixer mixer = new(Rate, sink: rec);
        AudioClip clip = Ramp(Rate, 300);
        int id = mixer.Play(clip, 1f, 1f, 0f, loop: true);
        mixer.Update(0.5f);
        for (int i = 0; i < 4000; i += 131)
        {
            // The clip comes round every 300 frames, so frame 393, for example, must carry sample
            // 93.
            Assert.Equal(clip.Samples[i % 300], rec.At(i).Left, 5);
        }
        mixer.Stop(id);
        Assert.False(mixer.IsPlaying(id));
        mixer.Update(0.1f);
        // A loop still running would give sample 200 here, which is not zero, so the silence comes
        // from the stop.
        Assert.Equal(0f, rec.At(4100).Left);
    }

    [Fact]
    public void AVolumeChangeGlidesOverOneBlockAndVoicesAreSummedAndClamped()
    {
        MixRecording rec = new(Rate, 2f);
        AudioMixer mixer = new(Rate, sink: rec);
        // With every sample at 0.5, a change in the output can only come from the gain.
        AudioClip dc = new("Dc", Rate, Enumerable.Repeat(0.5f, 4000).ToArray());
        int id = mixer.Play(dc, 1f, 1f, 0f, loop: false);
        mixer.Update(0.1f);
        mixer.SetVolume(id, 0f);
        // Exactly one block is mixed, starting at frame 800 because the first update took 0.1 ×
        // 8000 frames.
        mixer.Update(AudioMixer.BlockFrames / (float)Rate);
        int start = 800;
        Assert.Equal(0.5f, rec.At(start - 1).Left, 5);
        // No step: half-way through the glide, half the level; at its end, none.
        Assert.Equal(0.25f, rec.At(start + AudioMixer.BlockFrames / 2).Left, 2);
        Assert.Equal(0f, rec.At(start + AudioMixer.BlockFrames - 1).Left, 5);

        MixRecording loud = new(Rate, 1f);
        AudioMixer two = new(Rate, sink: loud);
        two.Play(dc, 1f, 1f, 0f, loop: false);
        two.Play(dc, 0.6f, 1f, 0f, loop: false);
        two.Update(0.01f);
        // 0.5 × 1 + 0.5 × 0.6 = 0.8, already at frame 10, so a new voice starts at its level
        // without a glide. The third voice would bring the sum to 1.3, which is clamped to 1.
        Assert.Equal(0.8f, loud.At(10).Left, 5);
        two.Play(dc, 1f, 1f, 0f, loop: false);
        two.Update(0.01f);
        Assert.Equal(1f, loud.At(100).Left, 5);
    }

    [Fact]
    public void VoicesRunOutAtTheLimitAndUnknownIdsAreIgnored()
    {
        AudioMixer mixer = new(Rate, maxVoices: 2);
        AudioClip clip = Ramp(Rate, 100);
        int a = mixer.Play(clip, 1f, 1f, 0f, false);
        int b = mixer.Play(clip, 1f, 1f, 0f, false);
        // With both voices taken, Play answers 0, so 0 is never the id of a playing voice.
        Assert.Equal(0, mixer.Play(clip, 1f, 1f, 0f, false));
        Assert.NotEqual(a, b);
        mixer.Stop(a);
        // The voice freed by stopping a goes to c under a new id, which lets the manager of a
        // stale id be told apart from the new owner.
        int c = mixer.Play(clip, 1f, 1f, 0f, false);
        Assert.NotEqual(0, c);
        Assert.NotEqual(a, c);
        // A stale id never reaches the voice that took its slot.
        mixer.SetVolume(a, 0f);
        mixer.Stop(a);
        Assert.True(mixer.IsPlaying(c));
        Assert.False(mixer.IsPlaying(0));
    }

    [Fact]
    public void MixingAFrameAllocatesNothing()
    {
        MixRecording rec = new(44100, 10f);
        AudioMixer mixer = new(44100, sink: rec);
        AudioClip clip = Ramp(22050, 5000);
        mixer.Play(clip, 1f, 1.3f, 0.2f, loop: true);
        mixer.Play(clip, 0.5f, 1f, -0.5f, loop: false);
        void Frames()
        {
            for (int i = 0; i < 100; i++)
            {
                mixer.Update(1f / 60f);
                // The clip lasts 5000 / 22050 = 0.23 s, nearly 14 of these frames, so voices
                // overlap, end and start during the counted pass too.
                mixer.Play(clip, 0.5f, 1f, 0f, loop: false);
            }
        }
        // A first pass takes every path once (the voice limit, loops wrapping) before anything is counted.
        Frames();
        Assert.Equal(0, Allocations.FewestInARound(Frames));
    }

    [Fact]
    public void TheWavWriterWritesAHeaderThatCountsTheFramesAndTheSamplesAfterIt()
    {
        using MemoryStream stream = new();
        WavStreamWriter writer = new(stream, 22050, ownsStream: false);
        // Three stereo frames, left and right in turn. The last one is out of range and must be
        // clamped to 32767 and -32767.
        float[] block = [0f, 0f, 0.5f, -0.5f, 2f, -2f];
        writer.Write(block);
        writer.Write(block);
        writer.Dispose();
        byte[] file = stream.ToArray();
        ReadOnlySpan<byte> s = file;
        // Two blocks of three frames, with two channels of two bytes each: 24 bytes.
        int data = 2 * 3 * 2 * 2;
        Assert.Equal(WavStreamWriter.HeaderSize + data, file.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Offset 28 holds the bytes per second and 32 the bytes per frame, which is 4 for two
        // 16-bit channels.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(data, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        short[] expected = [0, 0, 16384, -16384, 32767, -32767];
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(expected[i % 6], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
        }
        Assert.Equal(6, writer.Frames);
    }

    [Fact]
    public void AMixerWithAWavFileRecordsTheFrameTimeItWasGiven()
    {
        using TempFolder folder = new("escape-wav");
        string path = Path.Combine(folder.FullPath, "mix.wav");
        // The writer is disposed at the end of this block, before the file is read back.
        using (WavStreamWriter writer = WavStreamWriter.Create(path, 44100))
        {
            AudioMixer mixer = new(44100, sink: writer);
            mixer.Play(Ramp(44100, 20000), 1f, 1f, 0f, loop: false);
            for (int i = 0; i < 90; i++)
            {
                mixer.Update(1f / 60f);
            }
        }
        byte[] file = File.ReadAllBytes(path);
        // 90 updates of 735 frames make 66150, at 4 bytes each. The clip ends after 20000 frames,
        // so the silence after it must be written as well.
        Assert.Equal(44 + 66150 * 4, file.Length);
        Assert.Equal(66150 * 4, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        // The ramp's 1000th sample, left channel.
        Assert.Equal((short)MathF.Round(Ramp(44100, 20000).Samples[1000] * 32767f), BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 4 * 1000)));
    }

    // A clip whose every sample differs, so a misread position shows.
    private static AudioClip Ramp(int rate, int count)
    {
        float[] s = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The level climbs from 0.27 to just under 0.9, so a lone voice at full volume never
            // reaches the clamp.
            s[i] = 0.9f * MathF.Sin(0.37f * i) * (0.3f + 0.7f * i / count);
        }
        return new AudioClip("Ramp", rate, s);
    }

    /// <summary>
    /// Searches backwards for the last frame with a non-zero left side and returns its index, or -1
    /// if there is none. The right side is not looked at, so the voice must not be panned hard
    /// right.
    /// </summary>
    private static int LastSound(MixRecording rec)
    {
        for (int i = rec.Frames - 1; i >= 0; i--)
        {
            if (rec.At(i).Left != 0f)
            {
                return i;
            }
        }
        return -1;
    }
}
