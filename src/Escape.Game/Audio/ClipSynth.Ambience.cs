using Escape.Engine;

namespace Escape.Game;

// The places' ambiences and the enemy's presence: seamless loops. Every periodic part runs a whole
// number of cycles per loop, and filtered noise is taken from a second pass over one period of noise,
// when the filter has settled into the repeating input, so nothing jumps at the seam.
public static partial class ClipSynth
{
    private const float AmbienceLength = 8f;

    // Every ambience has the same loudness (-24 dB RMS), so the soundtrack's volumes alone set how present each is.
    private const float AmbienceRms = 0.063f;

    /// <summary>The menus: a slow, dark drone of two beating low tones under a soft, distant wind.</summary>
    public static AudioClip MenuAmbience()
    {
        SynthRandom rng = new(12001UL);
        float[] mix = Buffer(AmbienceLength);
        int n = mix.Length;
        float[] drone = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            // 55 and 55.125 Hz beat once a loop; the fifth above breathes twice.
            drone[i] = MathF.Sin(Tau * 55f * t) + MathF.Sin(Tau * 55.125f * t)
                + 0.35f * MathF.Sin(Tau * 82.5f * t) * (0.6f + 0.4f * MathF.Sin(Tau * 2f * t / AmbienceLength));
        }
        SynthTools.Mix(mix, 0, drone, 0.5f, wrap: true);
        float[] wind = LoopNoise(ref rng, n, Biquad.LowPass(Sr, 380f, 0.7f), Biquad.HighPass(Sr, 90f, 0.7f));
        Swell(wind, 1f, 3f, 0.45f);
        SynthTools.Mix(mix, 0, wind, 0.35f, wrap: true);
        return Ambience("MenuAmbience", mix);
    }

    /// <summary>The office: fluorescent tubes humming at the mains and its harmonics over the rush of the ventilation.</summary>
    public static AudioClip OfficeAmbience()
    {
        SynthRandom rng = new(12002UL);
        float[] mix = Buffer(AmbienceLength);
        int n = mix.Length;
        // The ballasts buzz strongest at twice the mains; the odd harmonics give the edge.
        float[] weights = [0.35f, 1f, 0.25f, 0.55f, 0.12f, 0.3f, 0.08f, 0.15f, 0.05f, 0.08f];
        float[] hum = new float[n];
        SteadyPartials(50.0, weights, hum);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            hum[i] *= 0.85f + 0.15f * MathF.Sin(Tau * 4f * t / AmbienceLength);
        }
        SynthTools.Mix(mix, 0, hum, 0.3f, wrap: true);
        float[] air = LoopNoise(ref rng, n, Biquad.LowPass(Sr, 900f, 0.6f), Biquad.HighPass(Sr, 120f, 0.7f));
        SynthTools.Mix(mix, 0, air, 0.45f, wrap: true);
        // A tube flickering somewhere: a few bright ticks a loop.
        for (int k = 0; k < 5; k++)
        {
            Wrap(mix, rng.Range(0f, AmbienceLength), NoiseHit(ref rng, Biquad.BandPass(Sr, 3800f, 2f), 0.0005f, 0.004f), 0.08f);
        }
        return Ambience("OfficeAmbience", mix);
    }

    /// <summary>The camp at night: gusts of wind in the trees and two crickets chirping at their own pace.</summary>
    public static AudioClip CampAmbience()
    {
        SynthRandom rng = new(12003UL);
        float[] mix = Buffer(AmbienceLength);
        int n = mix.Length;
        float[] wind = LoopNoise(ref rng, n, Biquad.BandPass(Sr, 520f, 0.5f), Biquad.LowPass(Sr, 1600f, 0.7f));
        Swell(wind, 1f, 3f, 0.75f);
        SynthTools.Mix(mix, 0, wind, 0.45f, wrap: true);
        float[] leaves = LoopNoise(ref rng, n, Biquad.HighPass(Sr, 2500f, 0.7f), Biquad.LowPass(Sr, 7000f, 0.7f));
        Swell(leaves, 1f, 3f, 0.9f);
        SynthTools.Mix(mix, 0, leaves, 0.08f, wrap: true);
        // (carrier Hz, chirps a loop, pulses a chirp, level): the near one fast and high, the far one slower.
        float[,] crickets = { { 4700f, 16f, 3f, 0.3f }, { 4100f, 10f, 4f, 0.18f } };
        for (int c = 0; c < crickets.GetLength(0); c++)
        {
            float period = AmbienceLength / crickets[c, 1];
            float[] chirp = Chirp(crickets[c, 0], (int)crickets[c, 2]);
            for (int k = 0; k < (int)crickets[c, 1]; k++)
            {
                Wrap(mix, k * period + c * 0.13f, chirp, crickets[c, 3] * rng.Range(0.8f, 1f));
            }
        }
        return Ambience("CampAmbience", mix);
    }

    /// <summary>The base: distant machinery chugging and rattling on a low drone, a transformer's hum, a fan's whine and far-off clanks of metal.</summary>
    public static AudioClip BaseAmbience()
    {
        SynthRandom rng = new(12004UL);
        float[] mix = Buffer(AmbienceLength);
        int n = mix.Length;
        // The engine and the transformer draw nothing from the random sequence, so they are made beside the
        // random parts; every part is still mixed in the same order.
        Task<float[]> engine = Task.Run(() => BaseEngine(n));
        Task<float[]> hum = Task.Run(() => BaseHum(n));
        // The machine's casing rattles on each stroke, and somewhere a fan whines.
        float[] rattle = LoopNoise(ref rng, n, Biquad.BandPass(Sr, 700f, 1.4f), Biquad.LowPass(Sr, 2000f, 0.7f));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            rattle[i] *= 0.25f + 0.75f * MathF.Pow(0.5f + 0.5f * MathF.Sin(Tau * 1.5f * t - 0.4f), 4f);
        }
        float[] rumble = LoopNoise(ref rng, n, Biquad.LowPass(Sr, 140f, 0.7f), Biquad.HighPass(Sr, 25f, 0.7f));
        SynthTools.Mix(mix, 0, engine.Result, 0.3f, wrap: true);
        SynthTools.Mix(mix, 0, rattle, 0.5f, wrap: true);
        SynthTools.Mix(mix, 0, hum.Result, 0.16f, wrap: true);
        SynthTools.Mix(mix, 0, rumble, 0.2f, wrap: true);
        for (int k = 0; k < 4; k++)
        {
            Wrap(mix, k * 2f + rng.Range(0.2f, 1.2f), Clank(ref rng), rng.Range(0.12f, 0.2f));
        }
        return Ambience("BaseAmbience", mix);
    }

    /// <summary>
    /// The base's engine: twelve strokes a loop, each a swell of its 37.5 Hz drone, muffled; the filter's
    /// second pass over the same period is the one kept, so the loop joins.
    /// </summary>
    private static float[] BaseEngine(int n)
    {
        float[] drive = new float[n];
        SteadyPartials(37.5, SynthTools.DarkSaw, drive);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            float stroke = MathF.Pow(0.5f + 0.5f * MathF.Sin(Tau * 1.5f * t), 3f);
            drive[i] *= 0.45f + 0.55f * stroke;
        }
        float[] engine = new float[n];
        Biquad muffle = Biquad.LowPass(Sr, 220f, 0.8f);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                engine[i] = muffle.Process(drive[i]);
            }
        }
        return engine;
    }

    /// <summary>The base's transformer humming at the mains' harmonics, and a fan's whine that swells twice a loop.</summary>
    private static float[] BaseHum(int n)
    {
        float[] hum = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            hum[i] = MathF.Sin(Tau * 120f * t) + 0.5f * MathF.Sin(Tau * 240f * t) + 0.3f * MathF.Sin(Tau * 360f * t)
                + 0.25f * MathF.Sin(Tau * 1470f * t) * (0.7f + 0.3f * MathF.Sin(Tau * 2f * t / AmbienceLength));
        }
        return hum;
    }

    /// <summary>
    /// The enemy's presence: slow, heavy breathing (a hoarse intake, then a rasping growl out) over a
    /// low throb, a 4 s loop played from the enemy so it is heard through the dark before it is seen.
    /// </summary>
    public static AudioClip EnemyPresence()
    {
        SynthRandom rng = new(12005UL);
        const float length = 4f;
        float[] mix = Buffer(length);
        int n = mix.Length;
        float[] intake = LoopNoise(ref rng, n, Biquad.BandPass(Sr, 1100f, 1.2f), Biquad.LowPass(Sr, 2500f, 0.7f));
        float[] growl = LoopNoise(ref rng, n, Biquad.BandPass(Sr, 380f, 1.5f), Biquad.LowPass(Sr, 900f, 0.7f));
        float[] breath = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            // In from 0.2 to 1.5 s, out from 1.8 to 3.6 s, with the rasp's 28 pulses a second on the way out.
            float inhale = Bump(t, 0.2f, 1.5f);
            float exhale = Bump(t, 1.8f, 3.6f);
            float rasp = 0.55f + 0.45f * MathF.Sin(Tau * 28f * t);
            breath[i] = 0.6f * intake[i] * inhale + growl[i] * exhale * rasp;
        }
        SynthTools.Mix(mix, 0, breath, 0.8f, wrap: true);
        float[] throb = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            throb[i] = MathF.Sin(Tau * 46f * t) * (0.5f + 0.5f * MathF.Sin(Tau * t / length * 2f));
        }
        SynthTools.Mix(mix, 0, throb, 0.3f, wrap: true);
        return Loop("EnemyPresence", mix, 0.7f);
    }

    /// <summary>The mix brought to the ambiences' loudness, its peaks kept under 0.9; a silent mix stays silent.</summary>
    internal static AudioClip Ambience(string name, float[] mix)
    {
        double sum = 0;
        float peak = 0f;
        foreach (float v in mix)
        {
            sum += v * v;
            peak = Math.Max(peak, MathF.Abs(v));
        }
        // Nothing to bring up: with every layer at zero the gain would be infinite and each sample NaN.
        if (peak < 1e-9f)
        {
            return new AudioClip(name, Sr, mix);
        }
        float gain = Math.Min(AmbienceRms / (float)Math.Sqrt(sum / mix.Length), 0.9f / peak);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] *= gain;
        }
        return new AudioClip(name, Sr, mix);
    }

    /// <summary>A steady tone of partials from phase 0: sample i at <paramref name="hz"/> × i / rate cycles.</summary>
    private static void SteadyPartials(double hz, ReadOnlySpan<float> weights, Span<float> into)
    {
        const int block = 256;
        Span<double> phases = stackalloc double[block];
        Span<float> frequencies = stackalloc float[block];
        frequencies.Fill((float)hz);
        for (int start = 0; start < into.Length; start += block)
        {
            int count = Math.Min(block, into.Length - start);
            for (int j = 0; j < count; j++)
            {
                phases[j] = hz * (start + j) / Sr;
            }
            SynthTools.Partials(phases[..count], frequencies[..count], Sr, weights, into.Slice(start, count));
        }
    }

    /// <summary>One period of noise through the filters, taken from a second pass so the loop joins.</summary>
    private static float[] LoopNoise(ref SynthRandom rng, int n, Biquad first, Biquad second)
    {
        // The first pass draws the period from a copy of the generator, the second the same numbers from the
        // generator itself, which so ends where drawing the period once leaves it.
        SynthRandom settle = rng;
        for (int i = 0; i < n; i++)
        {
            second.Process(first.Process(settle.Noise()));
        }
        float[] result = new float[n];
        for (int i = 0; i < n; i++)
        {
            result[i] = second.Process(first.Process(rng.Noise()));
        }
        return result;
    }

    /// <summary>Slow gusts: two swells of whole cycles a loop, never quite down to nothing.</summary>
    private static void Swell(float[] signal, float slowCycles, float fastCycles, float depth)
    {
        int n = signal.Length;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float gust = 0.5f + 0.3f * MathF.Sin(Tau * slowCycles * u) + 0.2f * MathF.Sin(Tau * fastCycles * u + 1.1f);
            signal[i] *= 1f - depth + depth * gust * gust;
        }
    }

    /// <summary>A cricket's chirp: short bursts of a high sine, about thirty a second.</summary>
    private static float[] Chirp(float carrier, int pulses)
    {
        const float pulseRate = 30f;
        const float pulse = 0.014f;
        float[] part = new float[SynthTools.Samples(pulses / pulseRate + pulse, Sr)];
        int len = SynthTools.Samples(pulse, Sr);
        for (int k = 0; k < pulses; k++)
        {
            int start = SynthTools.Samples(k / pulseRate, Sr);
            for (int i = 0; i < len && start + i < part.Length; i++)
            {
                float window = MathF.Sin(MathF.PI * i / len);
                part[start + i] += MathF.Sin(Tau * carrier * i / Sr) * window * window;
            }
        }
        return part;
    }

    /// <summary>A far-off clank of metal: inharmonic ringing partials, muffled by the distance.</summary>
    private static float[] Clank(ref SynthRandom rng)
    {
        float[] part = new float[SynthTools.Samples(0.9f, Sr)];
        float[] ratios = [1f, 2.32f, 4.25f, 6.63f];
        float baseHz = rng.Range(300f, 420f);
        Biquad muffle = Biquad.LowPass(Sr, 1400f, 0.7f);
        for (int i = 0; i < part.Length; i++)
        {
            float t = (float)i / Sr;
            float s = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                s += MathF.Sin(Tau * baseHz * ratios[k] * t) * SynthTools.Envelope(t, 0.001f, 0.25f / (1 + k)) / (1 + k);
            }
            part[i] = muffle.Process(s + 0.3f * rng.Noise() * SynthTools.Envelope(t, 0.0005f, 0.01f));
        }
        return part;
    }

    /// <summary>A smooth rise and fall from <paramref name="from"/> to <paramref name="to"/> seconds; 0 outside.</summary>
    private static float Bump(float t, float from, float to)
    {
        if (t <= from || t >= to)
        {
            return 0f;
        }
        float s = MathF.Sin(MathF.PI * (t - from) / (to - from));
        return s * s;
    }
}
