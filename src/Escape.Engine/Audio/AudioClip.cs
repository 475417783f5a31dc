namespace Escape.Engine;

/// <summary>A mono sound: a name, a sample rate and float samples in [-1, 1]. Immutable, so worlds and threads share it.</summary>
/// <remarks>
/// A clip of a <see cref="ClipLibrary"/> made from a recipe is handed out before it is made, so scene data can name
/// it without waiting for its synthesis: its samples, rate and length are made the first time one is read (or by
/// the library beforehand, on the thread pool), once however many threads ask.
/// </remarks>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly int _sampleRate;
    // Set for a library's clip named before it was made: the clip its recipe makes, with the samples.
    private readonly Lazy<AudioClip>? _recipe;
    // 1 once a build on the pool was started (see MakeSoon).
    private int _started;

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
        _sampleRate = sampleRate;
        _samples = samples;
    }

    // A library's clip whose recipe has not run yet (see ClipLibrary).
    internal AudioClip(string name, Lazy<AudioClip> recipe)
    {
        Name = name;
        _recipe = recipe;
    }

    /// <summary>The name scene data and the library know the clip by.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate => Made._sampleRate;

    /// <summary>Number of samples (one channel).</summary>
    public int SampleCount => Made._samples!.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length
    {
        get
        {
            AudioClip made = Made;
            return (float)made._samples!.Length / made._sampleRate;
        }
    }

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => Made._samples;

    /// <summary>True when the samples are there: a clip made from samples, or a library's clip whose recipe has run.</summary>
    public bool IsMade => _recipe is null || (_recipe.IsValueCreated && _recipe.Value.IsMade);

    // The clip that holds the samples: this one, or the one the recipe makes (now, if nobody has yet).
    private AudioClip Made => _recipe is null ? this : _recipe.Value.Made;

    /// <summary>
    /// Starts making the clip on the thread pool, unless it is made or already started: whoever asks first
    /// starts it, and a first use that comes sooner waits at most for the rest of that build. True when this
    /// call started it.
    /// </summary>
    internal bool MakeSoon()
    {
        if (IsMade || Interlocked.Exchange(ref _started, 1) != 0)
        {
            return false;
        }
        _ = Task.Run(() => Made);
        return true;
    }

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
        float[] samples = Made._samples!;
        short[] pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
