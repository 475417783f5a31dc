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
        for (int i = 0; i < part.Length; i++)
        {
            int at = offset + i;
            if (wrap)
            {
                mix[at % n] += part[i];
            }
            else if (at < n)
            {
                mix[at] += part[i];
            }
            else
            {
                break;
            }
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
