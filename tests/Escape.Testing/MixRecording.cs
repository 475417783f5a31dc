using Escape.Engine;

namespace Escape.Testing;

/// <summary>
/// Keeps every block an <see cref="AudioMixer"/> sends, so a test can measure what was heard: the
/// level in a window, where a sound starts, and how strongly a known clip is present at a moment.
/// Room for <paramref name="seconds"/> is taken up front, so recording allocates nothing.
/// </summary>
public sealed class MixRecording(int sampleRate, float seconds = 120f) : IMixSink
{
    private float[] _stereo = new float[2 * (int)(sampleRate * seconds)];

    public int SampleRate { get; } = sampleRate;

    /// <summary>Stereo frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Seconds recorded.</summary>
    public float Seconds => (float)Frames / SampleRate;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (2 * Frames + stereo.Length > _stereo.Length)
        {
            Array.Resize(ref _stereo, 2 * (_stereo.Length + stereo.Length));
        }
        stereo.CopyTo(_stereo.AsSpan(2 * Frames));
        Frames += stereo.Length / 2;
    }

    /// <summary>Left and right sample of a frame.</summary>
    public (float Left, float Right) At(int frame) => (_stereo[2 * frame], _stereo[2 * frame + 1]);

    /// <summary>The frame at a time since the recording began.</summary>
    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>The mono mix ((left + right) / 2) from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public float[] Mono(double from, double to)
    {
        int a = Math.Clamp(FrameAt(from), 0, Frames);
        int b = Math.Clamp(FrameAt(to), a, Frames);
        float[] mono = new float[b - a];
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * (_stereo[2 * (a + i)] + _stereo[2 * (a + i) + 1]);
        }
        return mono;
    }

    /// <summary>Root mean square of the mono mix in a window (0 for an empty window).</summary>
    public double Rms(double from, double to) => Rms(Mono(from, to));

    /// <summary>The same in decibels relative to full scale (a floor of -120 for silence).</summary>
    public double Db(double from, double to) => 20 * Math.Log10(Math.Max(Rms(from, to), 1e-6));

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0)
        {
            return 0;
        }
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Where and how loudly <paramref name="clip"/> (read at its own rate, which must be the mix's)
    /// sounds in the mono mix near <paramref name="around"/> seconds: for every start within
    /// <paramref name="slack"/> seconds either side, the least-squares gain of the clip's first
    /// <paramref name="length"/> seconds against the mix; the start whose fit explains most wins.
    /// Both are compared by their sample-to-sample changes, which tilts them towards the treble:
    /// ambiences and hums live low, where they would otherwise blur the match. Sounds that are not this
    /// clip barely correlate with it, so the gain is the clip's own level in the mix, and <c>Fit</c>
    /// (the share of the window's changes the clip explains) says how clearly it stands out.
    /// </summary>
    public (double Start, double Gain, double Fit) Find(AudioClip clip, double around, double slack, double length)
    {
        float[] c = Changes(Head(clip, length));
        double cc = Dot(c, c, 0);
        int first = FrameAt(around - slack);
        float[] mix = Changes(Mono(around - slack, around + slack + length));
        double bestScore = double.NegativeInfinity, bestGain = 0, bestFit = 0;
        int bestLag = 0;
        for (int lag = 0; lag + c.Length <= mix.Length; lag++)
        {
            double mc = Dot(mix, c, lag);
            double gain = mc / cc;
            double explained = gain * mc;
            if (explained > bestScore)
            {
                double mm = 0;
                for (int i = 0; i < c.Length; i++)
                {
                    mm += mix[lag + i] * mix[lag + i];
                }
                bestScore = explained;
                bestLag = lag;
                bestGain = gain;
                bestFit = mm > 0 ? explained / mm : 0;
            }
        }
        return ((double)(Math.Max(first, 0) + bestLag) / SampleRate, bestGain, bestFit);
    }

    /// <summary>The least-squares gain of the clip's first <paramref name="length"/> seconds in the mix if it began exactly at <paramref name="start"/>.</summary>
    public double GainAt(AudioClip clip, double start, double length)
    {
        float[] c = Changes(Head(clip, length));
        float[] mix = Changes(Mono(start, start + (double)c.Length / SampleRate));
        return mix.Length < c.Length ? 0 : Dot(mix, c, 0) / Dot(c, c, 0);
    }

    /// <summary>
    /// The least-squares gain of a looping clip that began at <paramref name="loopStart"/>, over
    /// <paramref name="length"/> seconds from <paramref name="at"/>: the clip is read from wherever its
    /// loop has come to by then, so this tells whether the loop still sounds, and how loudly.
    /// </summary>
    public double LoopGainAt(AudioClip clip, double loopStart, double at, double length) =>
        LoopGainsAt([clip], loopStart, at, length)[0];

    /// <summary>
    /// The gains of several loops that all began at <paramref name="loopStart"/>, fitted together, so
    /// that what they share (an ambience's drone and the music's bass on the same note) is not
    /// counted twice.
    /// </summary>
    public double[] LoopGainsAt(IReadOnlyList<AudioClip> clips, double loopStart, double at, double length)
    {
        int n = FrameAt(length);
        float[] mix = Changes(Mono(at, at + length));
        if (mix.Length < n)
        {
            return new double[clips.Count];
        }
        float[][] parts = clips.Select(clip =>
        {
            int offset = (FrameAt(at) - FrameAt(loopStart)) % clip.SampleCount;
            ReadOnlySpan<float> samples = clip.Samples;
            float[] c = new float[n];
            for (int i = 0; i < n; i++)
            {
                c[i] = samples[(offset + i) % samples.Length];
            }
            return Changes(c);
        }).ToArray();
        int k = parts.Length;
        double[,] a = new double[k, k + 1];
        for (int r = 0; r < k; r++)
        {
            for (int c = 0; c < k; c++)
            {
                a[r, c] = Dot(parts[r], parts[c], 0);
            }
            a[r, k] = Dot(mix, parts[r], 0);
        }
        // Gaussian elimination on the normal equations; a handful of unknowns.
        for (int p = 0; p < k; p++)
        {
            for (int r = p + 1; r < k; r++)
            {
                double f = a[r, p] / a[p, p];
                for (int c = p; c <= k; c++)
                {
                    a[r, c] -= f * a[p, c];
                }
            }
        }
        double[] gains = new double[k];
        for (int r = k - 1; r >= 0; r--)
        {
            double sum = a[r, k];
            for (int c = r + 1; c < k; c++)
            {
                sum -= a[r, c] * gains[c];
            }
            gains[r] = sum / a[r, r];
        }
        return gains;
    }

    private float[] Head(AudioClip clip, double length)
    {
        if (clip.SampleRate != SampleRate)
        {
            throw new ArgumentException($"The clip '{clip.Name}' is at {clip.SampleRate} Hz, the mix at {SampleRate} Hz.");
        }
        return clip.Samples[..Math.Min(clip.SampleCount, FrameAt(length))].ToArray();
    }

    private static float[] Changes(float[] s)
    {
        float[] d = new float[s.Length];
        for (int i = 1; i < s.Length; i++)
        {
            d[i] = s[i] - s[i - 1];
        }
        return d;
    }

    private static double Dot(float[] a, float[] b, int offset)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++)
        {
            sum += a[offset + i] * b[i];
        }
        return sum;
    }
}
