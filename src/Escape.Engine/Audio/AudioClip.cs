namespace Escape.Engine;

/// <summary>A mono sound: a name, a sample rate and float samples in [-1, 1]. Immutable, so worlds and threads share it.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Creates a clip from a copy of <paramref name="samples"/>.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
        : this(name, sampleRate, samples.ToArray(), validate: true)
    {
    }

    // The synthesiser hands over arrays it never touches again, so they are kept without a copy.
    internal AudioClip(string name, int sampleRate, float[] samples, bool validate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be between 1000 and 192000 Hz.");
        }
        if (samples.Length == 0)
        {
            throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        }
        if (validate)
        {
            foreach (float s in samples)
            {
                if (!float.IsFinite(s))
                {
                    throw new ArgumentException($"The clip '{name}' has a sample that is not a finite number.", nameof(samples));
                }
            }
        }
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>The name scene data and the library know the clip by.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Builds a clip from signed 16-bit samples (full scale 32767).</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, ReadOnlySpan<short> samples)
    {
        float[] converted = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // The same scale as ToPcm16, so a round trip moves a sample by at most half a step.
            converted[i] = Math.Max(samples[i] / 32767f, -1f);
        }
        return new AudioClip(name, sampleRate, converted, validate: false);
    }

    /// <summary>The samples as signed 16-bit values (full scale 32767), clamped to the 16-bit range.</summary>
    public short[] ToPcm16()
    {
        short[] pcm = new short[_samples.Length];
        for (int i = 0; i < _samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32767f), -32768f, 32767f);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
