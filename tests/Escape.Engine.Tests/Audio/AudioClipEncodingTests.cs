/*
 * Checks how clips hold their samples and turn them into 16-bit PCM. The encoded WAV is read back
 * at fixed byte offsets, a clip is sent to PCM and back, and the constructor is given data that it
 * must refuse or copy.
 */
using System.Buffers.Binary;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class AudioClipEncodingTests
{
    [Fact]
    public void WritesA16BitMonoPcmFileWithTheClipsRateAndSamples()
    {
        AudioClip clip = new("Probe", 22050, [0f, 0.5f, -0.5f, 1f, -1f, 2f]);
        byte[] wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF"u8.ToArray(), wav[0..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        // In the WAV layout, offset 20 holds the format (1 is PCM), 22 the channel count, 24 the
        // sample rate and 34 the bits per sample.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), wav[36..40]);
        Assert.Equal(clip.SampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        short[] pcm = new short[clip.SampleCount];
        for (int i = 0; i < pcm.Length; i++)
        {
            // Samples follow the 44-byte header, two bytes each. The scale is 32767 both ways, so
            // 0.5 becomes 16383.5 and rounds to 16384, and -1 becomes -32767.
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        }
        // Out-of-range input is clamped rather than wrapped round to the other sign.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767], pcm);
    }

    [Fact]
    public void Pcm16RoundTripsWithinOneStep()
    {
        AudioClip clip = TestClips.Library.Get(TestClips.Pickup);
        AudioClip back = AudioClip.FromPcm16(clip.Name, clip.SampleRate, clip.ToPcm16());
        Assert.Equal(clip.SampleCount, back.SampleCount);
        for (int i = 0; i < clip.SampleCount; i++)
        {
            Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) <= 1f / 32767f, $"Sample {i} moved.");
        }
    }

    /// <summary>
    /// Each case breaks one rule alone: a rate that is too low, then an empty sample array.
    /// ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(999, 10)]
    [InlineData(44100, 0)]
    public void ClipsRefuseImpossibleData(int sampleRate, int samples) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("Bad", sampleRate, new float[samples]));

    [Fact]
    public void ClipsRefuseSamplesThatAreNotNumbers() =>
        Assert.Throws<ArgumentException>(() => new AudioClip("Bad", 44100, [0f, float.NaN]));

    [Fact]
    public void ClipsKeepTheirOwnCopyOfTheSamples()
    {
        float[] data = [0.25f, 0.5f];
        AudioClip clip = new("Copy", 8000, data);
        data[0] = 1f;
        Assert.Equal(0.25f, clip.Samples[0]);
    }
}
