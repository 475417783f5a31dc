using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Escape.Engine;

/// <summary>Envelopes, additive oscillators and buffer helpers for building clips from samples.</summary>
public static class SynthTools
{
    /// <summary>Partial weights of a sawtooth (every harmonic at 1/k).</summary>
    public static readonly float[] Saw = Weights(16, oddOnly: false, tilt: 1f);

    /// <summary>A darker sawtooth for the bass (1/k^1.3).</summary>
    public static readonly float[] DarkSaw = Weights(12, oddOnly: false, tilt: 1.3f);

    /// <summary>Partial weights of a square wave (odd harmonics at 1/k).</summary>
    public static readonly float[] Square = Weights(15, oddOnly: true, tilt: 1f);

    /// <summary>A softened square: odd harmonics falling faster, for sirens and leads.</summary>
    public static readonly float[] SoftSquare = Weights(9, oddOnly: true, tilt: 1.6f);

    public static int Samples(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// Sum of sine partials at <paramref name="phase"/> (in cycles). Partials at or above 0.45 of the
    /// sample rate are dropped, so a sweep never folds back into audible aliasing.
    /// </summary>
    public static float Partials(double phase, float frequency, int sampleRate, ReadOnlySpan<float> weights)
    {
        float theta = 2f * MathF.PI * (float)(phase - Math.Floor(phase));
        float limit = 0.45f * sampleRate;
        // sin(kθ) by the Chebyshev recurrence: one sine and one cosine a sample instead of one sine a partial.
        float twoCos = 2f * MathF.Cos(theta);
        float previous = 0f;
        float current = MathF.Sin(theta);
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            if ((i + 1) * frequency >= limit)
            {
                break;
            }
            sum += weights[i] * current;
            float next = twoCos * current - previous;
            previous = current;
            current = next;
        }
        return sum;
    }

    /// <summary>
    /// The block form of <see cref="Partials(double, float, int, ReadOnlySpan{float})"/>: sample
    /// <c>i</c> of <paramref name="destination"/> gets the partials at <paramref name="phases"/>[i] and
    /// <paramref name="frequencies"/>[i], the same sample for sample. The recurrence runs eight samples
    /// side by side, where one sample's partials each wait on the one before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Partials(ReadOnlySpan<double> phases, ReadOnlySpan<float> frequencies, int sampleRate, ReadOnlySpan<float> weights, Span<float> destination)
    {
        if (phases.Length != destination.Length || frequencies.Length != destination.Length)
        {
            throw new ArgumentException("Phases, frequencies and destination need the same length.");
        }
        const int block = 256;
        Span<float> sin = stackalloc float[block];
        Span<float> cos = stackalloc float[block];
        int width = Vector256<float>.Count;
        int vectorEnd = Vector256.IsHardwareAccelerated ? destination.Length - destination.Length % width : 0;
        Vector256<float> limit = Vector256.Create(0.45f * sampleRate);
        for (int start = 0; start < vectorEnd; start += block)
        {
            int count = Math.Min(block, vectorEnd - start);
            for (int j = 0; j < count; j++)
            {
                double phase = phases[start + j];
                float theta = 2f * MathF.PI * (float)(phase - Math.Floor(phase));
                sin[j] = MathF.Sin(theta);
                cos[j] = MathF.Cos(theta);
            }
            for (int j = 0; j < count; j += width)
            {
                Vector256<float> frequency = Vector256.Create(frequencies.Slice(start + j, width));
                Vector256<float> twoCos = Vector256.Create(2f) * Vector256.Create(cos.Slice(j, width));
                Vector256<float> previous = Vector256<float>.Zero;
                Vector256<float> current = Vector256.Create(sin.Slice(j, width));
                Vector256<float> sum = Vector256<float>.Zero;
                Vector256<float> active = Vector256<float>.AllBitsSet;
                for (int i = 0; i < weights.Length; i++)
                {
                    // A partial at or above the limit ends that sample's sum, as the scalar loop's break does.
                    active &= Vector256.LessThan(Vector256.Create((float)(i + 1)) * frequency, limit);
                    if (active == Vector256<float>.Zero)
                    {
                        break;
                    }
                    sum += Vector256.ConditionalSelect(active, Vector256.Create(weights[i]) * current, Vector256<float>.Zero);
                    Vector256<float> next = twoCos * current - previous;
                    previous = current;
                    current = next;
                }
                sum.CopyTo(destination.Slice(start + j, width));
            }
        }
        for (int i = vectorEnd; i < destination.Length; i++)
        {
            destination[i] = Partials(phases[i], frequencies[i], sampleRate, weights);
        }
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, MathF.Abs(s));
        }
        if (max < 1e-9f)
        {
            return;
        }
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Gentle saturation that keeps small signals linear and rounds off peaks.</summary>
    public static void SoftClip(Span<float> samples, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive) * norm;
        }
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, int sampleRate, float fadeIn, float fadeOut)
    {
        int fin = Math.Min(Samples(fadeIn, sampleRate), samples.Length);
        for (int i = 0; i < fin; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        }
        int fout = Math.Min(Samples(fadeOut, sampleRate), samples.Length);
        for (int i = 0; i < fout; i++)
        {
            samples[samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
        }
    }

    /// <summary>
    /// Adds <paramref name="part"/>, scaled to peak at <paramref name="peak"/>, into <paramref name="mix"/>
    /// from sample <paramref name="offset"/>. With <paramref name="wrap"/> the overhang continues at the
    /// start, which is how loops are rendered: the buffer is one period of an endless signal.
    /// </summary>
    public static void Mix(float[] mix, int offset, float[] part, float peak, bool wrap)
    {
        Normalize(part, peak);
        int n = mix.Length;
        if (!wrap)
        {
            int count = Math.Clamp(n - offset, 0, part.Length);
            if (count > 0)
            {
                Add(mix.AsSpan(offset, count), part.AsSpan(0, count));
            }
            return;
        }
        // Wrapped: from the offset to the end of the buffer, then on from its start, as often as the part is long.
        int from = 0;
        int at = offset % n;
        while (from < part.Length)
        {
            int count = Math.Min(n - at, part.Length - from);
            Add(mix.AsSpan(at, count), part.AsSpan(from, count));
            from += count;
            at = 0;
        }
    }

    private static void Add(Span<float> into, ReadOnlySpan<float> values)
    {
        for (int i = 0; i < into.Length; i++)
        {
            into[i] += values[i];
        }
    }

    private static float[] Weights(int count, bool oddOnly, float tilt)
    {
        float[] w = new float[count];
        for (int k = 1; k <= count; k++)
        {
            w[k - 1] = oddOnly && k % 2 == 0 ? 0f : 1f / MathF.Pow(k, tilt);
        }
        return w;
    }
}
