using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Builds the game's sounds from oscillators, filtered noise and envelopes. Every clip comes from a
/// fixed seed, so the same call gives the same samples each time. One-shots fade in and out over a
/// few milliseconds so they never click; loops are rendered as one period of an endless signal (what
/// runs past the end continues at the start), so they repeat without a seam.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>How many footstep variants <see cref="Footstep"/> knows.</summary>
    public const int FootstepVariants = 4;

    private const int Sr = SampleRate;
    private const float Tau = 2f * MathF.PI;

    // Per variant: body low-pass, thump pitch, decay, scuff level and centre, heel-to-toe gap (0 = one contact).
    private static readonly float[] s_stepCutoff = [420f, 560f, 320f, 700f];
    private static readonly float[] s_stepPitch = [95f, 115f, 82f, 125f];
    private static readonly float[] s_stepDecay = [0.045f, 0.036f, 0.055f, 0.03f];
    private static readonly float[] s_stepScuff = [0.22f, 0.32f, 0.14f, 0.38f];
    private static readonly float[] s_stepScuffCentre = [2600f, 3400f, 2000f, 4200f];
    private static readonly float[] s_stepHeel = [0.028f, 0f, 0.036f, 0.022f];

    /// <summary>A short filtered-noise thump; variants 1 to 4 differ in tone, length and contacts.</summary>
    public static AudioClip Footstep(int variant)
    {
        if (variant < 1 || variant > FootstepVariants)
        {
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Footstep variants are 1 to {FootstepVariants}.");
        }
        int v = variant - 1;
        SynthRandom rng = new(1000UL + (ulong)variant);
        float[] mix = Buffer(0.22f);
        float decay = s_stepDecay[v];
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.LowPass(Sr, s_stepCutoff[v], 0.9f), 0.002f, decay), 0.9f);
        Mix(mix, 0f, Thump(s_stepPitch[v], s_stepPitch[v] * 0.6f, 0.02f, decay * 0.8f), 0.55f);
        Mix(mix, 0.004f, NoiseHit(ref rng, Biquad.BandPass(Sr, s_stepScuffCentre[v], 1.2f), 0.003f, 0.018f), s_stepScuff[v]);
        if (s_stepHeel[v] > 0f)
        {
            Mix(mix, s_stepHeel[v], NoiseHit(ref rng, Biquad.LowPass(Sr, s_stepCutoff[v] * 1.3f, 0.9f), 0.002f, decay * 0.6f), 0.45f);
        }
        return OneShot($"Footstep{variant}", mix, 0.7f);
    }

    /// <summary>Landing after a fall: a deep body thump, a crunch and a rustle of clothing.</summary>
    public static AudioClip Land()
    {
        SynthRandom rng = new(2001UL);
        float[] mix = Buffer(0.45f);
        Mix(mix, 0f, Thump(80f, 38f, 0.05f, 0.1f), 0.9f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.LowPass(Sr, 260f, 0.8f), 0.002f, 0.08f), 0.8f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.BandPass(Sr, 900f, 1f), 0.001f, 0.03f), 0.35f);
        Mix(mix, 0.04f, NoiseHit(ref rng, Biquad.BandPass(Sr, 3200f, 0.8f), 0.01f, 0.05f), 0.15f);
        Mix(mix, 0.07f, Thump(100f, 60f, 0.02f, 0.04f), 0.3f);
        SynthTools.SoftClip(mix, 1.5f);
        return OneShot("Land", mix, 0.85f);
    }

    /// <summary>A latch clicks, then the hinge creaks upward as the door swings open.</summary>
    public static AudioClip DoorOpen()
    {
        SynthRandom rng = new(3001UL);
        float[] mix = Buffer(1.1f);
        Mix(mix, 0f, Latch(ref rng), 0.5f);
        Mix(mix, 0.005f, Thump(130f, 90f, 0.02f, 0.04f), 0.3f);
        Mix(mix, 0.005f, NoiseHit(ref rng, Biquad.LowPass(Sr, 400f, 0.8f), 0.001f, 0.03f), 0.25f);
        Mix(mix, 0.12f, Creak(ref rng, 0.9f, 38f, 105f), 0.7f);
        return OneShot("DoorOpen", mix, 0.85f);
    }

    /// <summary>The hinge creaks downward, then the door shuts with a heavy thud and the latch.</summary>
    public static AudioClip DoorClose()
    {
        SynthRandom rng = new(3002UL);
        float[] mix = Buffer(1f);
        Mix(mix, 0f, Creak(ref rng, 0.5f, 95f, 40f), 0.55f);
        Mix(mix, 0.55f, Thump(75f, 45f, 0.03f, 0.1f), 1f);
        Mix(mix, 0.55f, NoiseHit(ref rng, Biquad.LowPass(Sr, 300f, 0.8f), 0.002f, 0.06f), 0.7f);
        Mix(mix, 0.57f, Latch(ref rng), 0.45f);
        Mix(mix, 0.58f, NoiseHit(ref rng, Biquad.BandPass(Sr, 1200f, 2f), 0.002f, 0.05f), 0.15f);
        return OneShot("DoorClose", mix, 0.85f);
    }

    /// <summary>Two rising bell-like blips over a brief rustle.</summary>
    public static AudioClip Pickup()
    {
        SynthRandom rng = new(4001UL);
        float[] mix = Buffer(0.3f);
        float[] bell = [1f, 0.25f];
        Mix(mix, 0f, Tone(SynthTools.Hz(81), 0.07f, bell, 0.004f, 0.05f, 0f, 0.02f, 0f, 0f), 0.6f);
        Mix(mix, 0.06f, Tone(SynthTools.Hz(88), 0.16f, bell, 0.004f, 0.08f, 0f, 0.04f, 0f, 0f), 0.7f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.BandPass(Sr, 4000f, 1f), 0.002f, 0.015f), 0.2f);
        return OneShot("Pickup", mix, 0.6f);
    }

    /// <summary>An object hits the floor, bounces once and settles.</summary>
    public static AudioClip Drop()
    {
        SynthRandom rng = new(5001UL);
        float[] mix = Buffer(0.5f);
        float[] times = [0f, 0.13f, 0.21f];
        float[] levels = [1f, 0.45f, 0.2f];
        for (int i = 0; i < times.Length; i++)
        {
            float lift = 1f + 0.12f * i;
            Mix(mix, times[i], NoiseHit(ref rng, Biquad.BandPass(Sr, 450f * lift, 1.2f), 0.001f, 0.035f), 0.8f * levels[i]);
            Mix(mix, times[i], Thump(180f * lift, 120f * lift, 0.03f, 0.05f), 0.6f * levels[i]);
            Mix(mix, times[i], NoiseHit(ref rng, Biquad.BandPass(Sr, 2200f, 1f), 0.0005f, 0.01f), 0.3f * levels[i]);
        }
        return OneShot("Drop", mix, 0.75f);
    }

    /// <summary>A seamless loop of rummaging: a bed of rustle with scratches, paper and objects being moved.</summary>
    public static AudioClip Search()
    {
        SynthRandom rng = new(6001UL);
        const float length = 2.4f;
        float[] mix = Buffer(length);
        int n = mix.Length;

        // The bed filters one period of noise twice and keeps the second pass: the filter has then
        // settled into the repeating input, so the bed's end runs straight into its start.
        float[] noise = new float[n];
        for (int i = 0; i < n; i++)
        {
            noise[i] = rng.Noise();
        }
        float[] bed = new float[n];
        Biquad bedFilter = Biquad.BandPass(Sr, 2200f, 0.6f);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float y = bedFilter.Process(noise[i]);
                if (pass == 1)
                {
                    // Three swells per loop, so the modulation also repeats exactly.
                    float swell = 0.55f + 0.45f * MathF.Sin(Tau * 3f * i / n) * MathF.Sin(Tau * 3f * i / n);
                    bed[i] = y * swell;
                }
            }
        }
        SynthTools.Mix(mix, 0, bed, 0.12f, wrap: true);

        for (int k = 0; k < 16; k++)
        {
            Wrap(mix, rng.Range(0f, length), Scratch(ref rng), rng.Range(0.35f, 0.8f));
        }
        for (int k = 0; k < 6; k++)
        {
            float[] paper = Scratch(ref rng, Biquad.BandPass(Sr, 6000f, 0.9f), rng.Range(0.1f, 0.3f), strokeHz: 0f);
            Wrap(mix, rng.Range(0f, length), paper, 0.15f);
        }
        for (int k = 0; k < 4; k++)
        {
            float at = rng.Range(0f, length);
            Wrap(mix, at, NoiseHit(ref rng, Biquad.LowPass(Sr, 350f, 0.8f), 0.002f, 0.03f), rng.Range(0.3f, 0.5f));
            Wrap(mix, at, Thump(140f, 90f, 0.02f, 0.03f), 0.2f);
        }
        return Loop("Search", mix, 0.7f);
    }

    /// <summary>An electric spark: a snap, a burst of crackles thinning out, hiss and a short buzz.</summary>
    public static AudioClip Spark()
    {
        SynthRandom rng = new(7001UL);
        float[] mix = Buffer(0.7f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.BandPass(Sr, 5000f, 1f), 0.0003f, 0.004f), 0.6f);

        float[] crackle = new float[mix.Length];
        for (int k = 0; k < 45; k++)
        {
            // Exponentially spread start times: dense at the snap, thinning out after it.
            float at = Math.Min(-0.12f * MathF.Log(1f - rng.Next() * 0.99f), 0.6f);
            int start = SynthTools.Samples(at, Sr);
            int len = SynthTools.Samples(rng.Range(0.001f, 0.004f), Sr);
            float level = rng.Range(0.3f, 1f) * MathF.Exp(-at / 0.35f);
            Biquad hp = Biquad.HighPass(Sr, 3000f, 0.7f);
            for (int i = 0; i < len && start + i < crackle.Length; i++)
            {
                float window = MathF.Sin(MathF.PI * i / len);
                crackle[start + i] += hp.Process(rng.Noise()) * window * level;
            }
        }
        SynthTools.Mix(mix, 0, crackle, 0.8f, wrap: false);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.HighPass(Sr, 4000f, 0.7f), 0.002f, 0.1f), 0.25f);
        Mix(mix, 0f, Buzz(120f, 0.06f), 0.3f);
        return OneShot("Spark", mix, 0.7f);
    }

    /// <summary>A seamless siren loop: a softened square wave sweeping up and down once a second.</summary>
    public static AudioClip Alarm()
    {
        const float length = 2f;
        const float period = 1f;
        const float centre = 850f;
        const float depth = 300f;
        float[] mix = Buffer(length);
        for (int i = 0; i < mix.Length; i++)
        {
            double t = (double)i / Sr;
            double f = centre - depth * Math.Cos(2 * Math.PI * t / period);
            // The phase is the integral of the frequency. centre × length is a whole number of cycles,
            // so the phase at the end meets the phase at the start; the quarter-cycle offset puts the
            // seam on a crest of the odd partials, where the wave is flat.
            double phase = 0.25 + centre * t - depth * period / (2 * Math.PI) * Math.Sin(2 * Math.PI * t / period);
            mix[i] = SynthTools.Partials(phase, (float)f, Sr, SynthTools.SoftSquare);
        }
        SynthTools.SoftClip(mix, 1.2f);
        return Loop("Alarm", mix, 0.4f);
    }

    /// <summary>The time gun: a falling square-wave zap with a rising shimmer, a noise crack and a low boom.</summary>
    public static AudioClip Gunshot()
    {
        SynthRandom rng = new(8001UL);
        float[] mix = Buffer(0.6f);

        float[] zap = new float[mix.Length];
        double phase = 0;
        for (int i = 0; i < zap.Length; i++)
        {
            float t = (float)i / Sr;
            float f = 140f + 2600f * MathF.Exp(-t / 0.07f);
            phase += f / Sr;
            zap[i] = SynthTools.Partials(phase, f, Sr, SynthTools.Square) * SynthTools.Envelope(t, 0.001f, 0.12f);
        }
        SynthTools.Mix(mix, 0, zap, 0.7f, wrap: false);

        float[] shimmer = new float[SynthTools.Samples(0.35f, Sr)];
        phase = 0;
        for (int i = 0; i < shimmer.Length; i++)
        {
            float t = (float)i / Sr;
            float f = 400f + 2000f * Math.Min(t / 0.25f, 1f);
            phase += f / Sr;
            float tremolo = 0.6f + 0.4f * MathF.Sin(Tau * 40f * t);
            shimmer[i] = MathF.Sin(Tau * Cycle(phase)) * tremolo * SynthTools.Envelope(t, 0.01f, 0.1f);
        }
        SynthTools.Mix(mix, 0, shimmer, 0.3f, wrap: false);

        Mix(mix, 0f, NoiseHit(ref rng, Biquad.HighPass(Sr, 2500f, 0.7f), 0.0005f, 0.02f), 0.5f);
        Mix(mix, 0f, Thump(110f, 45f, 0.04f, 0.09f), 0.5f);
        return OneShot("Gunshot", mix, 0.8f);
    }

    /// <summary>A clock's tick: a bright click with a tiny metallic ping and a wooden body.</summary>
    public static AudioClip ClockTick()
    {
        SynthRandom rng = new(9001UL);
        float[] mix = Buffer(0.09f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.BandPass(Sr, 3600f, 3f), 0.0003f, 0.003f), 0.8f);
        Mix(mix, 0f, Thump(2300f, 2200f, 0.01f, 0.012f), 0.35f);
        Mix(mix, 0f, Thump(900f, 850f, 0.01f, 0.02f), 0.25f);
        return OneShot("ClockTick", mix, 0.6f);
    }

    /// <summary>
    /// A seamless 6.4 s chase loop in A minor at 150 beats a minute: a galloping bass on
    /// Am–F–Dm–E, a square-wave melody, and kick, snare and hat driving it on.
    /// </summary>
    public static AudioClip ChaseMusic()
    {
        SynthRandom rng = new(10001UL);
        const float step = 0.1f;
        const int stepsPerBar = 16;
        int[] roots = [45, 41, 38, 40];
        float[] mix = Buffer(step * stepsPerBar * roots.Length);

        List<(float At, Func<float[]> Make, float Peak)> parts = new();
        // Gallop: an eighth and two sixteenths per beat; the octave answers on the last two.
        int[] bassSteps = [0, 2, 3, 4, 6, 7, 8, 10, 11, 12, 14, 15];
        int[] bassLengths = [2, 1, 1, 2, 1, 1, 2, 1, 1, 2, 1, 1];
        for (int bar = 0; bar < roots.Length; bar++)
        {
            for (int k = 0; k < bassSteps.Length; k++)
            {
                int s = bassSteps[k];
                int note = roots[bar] + (s >= 14 ? 12 : 0);
                float length = bassLengths[k] * step - 0.02f;
                float peak = s % 4 == 0 ? 0.5f : 0.38f;
                parts.Add(((bar * stepsPerBar + s) * step, () => Tone(SynthTools.Hz(note), length, SynthTools.DarkSaw, 0.003f, 0.15f, 0.3f, 0.01f, 0f, 0f), peak));
            }
        }

        // (step within the bar, length in steps, note) for each bar.
        int[][] melody =
        [
            [0, 4, 76, 4, 2, 72, 6, 2, 74, 8, 2, 76, 10, 2, 69, 12, 4, 72],
            [0, 4, 77, 4, 2, 76, 6, 2, 72, 8, 4, 69, 12, 2, 72, 14, 2, 76],
            [0, 4, 77, 4, 2, 81, 6, 2, 77, 8, 4, 74, 12, 2, 77, 14, 2, 76],
            [0, 2, 76, 2, 2, 71, 4, 4, 68, 8, 2, 71, 10, 2, 74, 12, 2, 71, 14, 2, 68],
        ];
        for (int bar = 0; bar < melody.Length; bar++)
        {
            int[] line = melody[bar];
            for (int k = 0; k + 2 < line.Length; k += 3)
            {
                float hz = SynthTools.Hz(line[k + 2]);
                float length = line[k + 1] * step - 0.03f;
                parts.Add(((bar * stepsPerBar + line[k]) * step, () => Tone(hz, length, SynthTools.SoftSquare, 0.008f, 0.1f, 0.55f, 0.03f, 5.5f, 0.004f), 0.32f));
            }
        }

        int beats = roots.Length * stepsPerBar / 4;
        for (int beat = 0; beat < beats; beat++)
        {
            float at = beat * 4 * step;
            parts.Add((at, static () => Thump(150f, 48f, 0.03f, 0.07f), 0.6f));
            float[] hat = NoiseHit(ref rng, Biquad.HighPass(Sr, 7000f, 0.7f), 0.0005f, 0.02f);
            parts.Add((at + 2 * step, () => hat, 0.12f));
            if (beat % 2 == 1)
            {
                float[] snare = NoiseHit(ref rng, Biquad.BandPass(Sr, 1800f, 0.7f), 0.001f, 0.06f);
                parts.Add((at, () => snare, 0.3f));
                parts.Add((at, static () => Thump(200f, 160f, 0.02f, 0.05f), 0.25f));
            }
        }
        WrapAll(mix, parts);
        SynthTools.SoftClip(mix, 1.3f);
        return Loop("ChaseMusic", mix, 0.7f);
    }

    /// <summary>A heavy blow: a deep falling thump, a dull punch of noise and a sharp smack, saturated.</summary>
    public static AudioClip Blow()
    {
        SynthRandom rng = new(11001UL);
        float[] mix = Buffer(0.55f);
        Mix(mix, 0f, Thump(120f, 42f, 0.05f, 0.12f), 1f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.LowPass(Sr, 450f, 0.8f), 0.001f, 0.05f), 0.7f);
        Mix(mix, 0f, NoiseHit(ref rng, Biquad.BandPass(Sr, 1800f, 0.8f), 0.0005f, 0.012f), 0.45f);
        SynthTools.SoftClip(mix, 2f);
        return OneShot("Blow", mix, 0.9f);
    }

    // The fraction of a phase in cycles, as phase % 1.0 gives for one that never goes below zero (and exact
    // too: taking the whole cycles off loses no bits), without the remainder's slow library call.
    private static float Cycle(double phase) => (float)(phase - Math.Floor(phase));

    /// <summary>
    /// Parts of a clip made side by side on the thread pool and then wrapped into <paramref name="mix"/> in
    /// the order listed, so every sum, and so every sample, is what making and mixing each in turn gives. A
    /// part that draws on the clip's random sequence is made while the list is filled, in its turn.
    /// </summary>
    private static void WrapAll(float[] mix, List<(float At, Func<float[]> Make, float Peak)> parts)
    {
        float[][] made = new float[parts.Count][];
        Parallel.For(0, parts.Count, i => made[i] = parts[i].Make());
        for (int i = 0; i < parts.Count; i++)
        {
            Wrap(mix, parts[i].At, made[i], parts[i].Peak);
        }
    }

    private static float[] Buffer(float seconds) => new float[SynthTools.Samples(seconds, Sr)];

    private static void Mix(float[] mix, float at, float[] part, float peak) =>
        SynthTools.Mix(mix, SynthTools.Samples(at, Sr), part, peak, wrap: false);

    private static void Wrap(float[] mix, float at, float[] part, float peak) =>
        SynthTools.Mix(mix, SynthTools.Samples(at, Sr) % mix.Length, part, peak, wrap: true);

    private static AudioClip OneShot(string name, float[] mix, float peak)
    {
        SynthTools.FadeEdges(mix, Sr, 0.0005f, 0.01f);
        SynthTools.Normalize(mix, peak);
        return new AudioClip(name, Sr, mix);
    }

    private static AudioClip Loop(string name, float[] mix, float peak)
    {
        SynthTools.Normalize(mix, peak);
        return new AudioClip(name, Sr, mix);
    }

    /// <summary>A sine falling from <paramref name="from"/> to <paramref name="to"/> Hz: the body of an impact.</summary>
    private static float[] Thump(float from, float to, float glide, float decay)
    {
        const float attack = 0.0015f;
        float[] part = new float[SynthTools.Samples(attack + 9f * decay, Sr)];
        double phase = 0;
        for (int i = 0; i < part.Length; i++)
        {
            float t = (float)i / Sr;
            float f = to + (from - to) * MathF.Exp(-t / glide);
            phase += f / Sr;
            part[i] = MathF.Sin(Tau * Cycle(phase)) * SynthTools.Envelope(t, attack, decay);
        }
        return part;
    }

    /// <summary>Filtered noise under an attack–decay envelope: scuffs, crunches, cracks and hiss.</summary>
    private static float[] NoiseHit(ref SynthRandom rng, Biquad filter, float attack, float decay)
    {
        float[] part = new float[SynthTools.Samples(attack + 9f * decay, Sr)];
        for (int i = 0; i < part.Length; i++)
        {
            float t = (float)i / Sr;
            part[i] = filter.Process(rng.Noise()) * SynthTools.Envelope(t, attack, decay);
        }
        return part;
    }

    /// <summary>A door latch: a bright click and a small metallic ping.</summary>
    private static float[] Latch(ref SynthRandom rng)
    {
        float[] part = new float[SynthTools.Samples(0.06f, Sr)];
        SynthTools.Mix(part, 0, NoiseHit(ref rng, Biquad.BandPass(Sr, 3200f, 1.5f), 0.0005f, 0.004f), 1f, wrap: false);
        SynthTools.Mix(part, 0, Thump(1800f, 1500f, 0.005f, 0.006f), 0.5f, wrap: false);
        return part;
    }

    /// <summary>
    /// A hinge creak: stick-slip pulses whose rate glides from <paramref name="rate0"/> to
    /// <paramref name="rate1"/> a second and wavers, each one ringing three wooden resonances.
    /// </summary>
    private static float[] Creak(ref SynthRandom rng, float duration, float rate0, float rate1)
    {
        int n = SynthTools.Samples(duration, Sr);
        float[] part = new float[n + SynthTools.Samples(0.1f, Sr)];
        Biquad low = Biquad.BandPass(Sr, 520f, 9f);
        Biquad mid = Biquad.BandPass(Sr, 1150f, 11f);
        Biquad high = Biquad.BandPass(Sr, 2400f, 14f);
        float wobbleA = rng.Range(3f, 6f);
        float wobbleB = rng.Range(7f, 13f);
        double phase = 0;
        for (int i = 0; i < part.Length; i++)
        {
            float t = (float)i / Sr;
            float u = Math.Min(t / duration, 1f);
            float excitation = 0f;
            if (i < n)
            {
                float glide = u * u * (3f - 2f * u);
                float rate = (rate0 + (rate1 - rate0) * glide) * (1f + 0.12f * MathF.Sin(Tau * wobbleA * t) + 0.06f * MathF.Sin(Tau * wobbleB * t + 1.3f));
                phase += rate / Sr;
                if (phase >= 1.0)
                {
                    phase -= 1.0;
                    float shape = Math.Min(t / 0.06f, 1f) * Math.Min((duration - t) / 0.12f, 1f);
                    float irregular = 0.7f + 0.3f * MathF.Sin(Tau * 2.3f * t) * MathF.Sin(Tau * 0.9f * t + 0.5f);
                    excitation = rng.Range(0.5f, 1f) * shape * irregular;
                }
            }
            part[i] = low.Process(excitation) + 0.7f * mid.Process(excitation) + 0.4f * high.Process(excitation);
        }
        return part;
    }

    /// <summary>A scratch: band-passed noise in strokes under a smooth window.</summary>
    private static float[] Scratch(ref SynthRandom rng)
    {
        Biquad filter = Biquad.BandPass(Sr, rng.Range(1500f, 5000f), rng.Range(1.5f, 3f));
        return Scratch(ref rng, filter, rng.Range(0.04f, 0.16f), rng.Range(25f, 60f));
    }

    private static float[] Scratch(ref SynthRandom rng, Biquad filter, float duration, float strokeHz)
    {
        float[] part = new float[SynthTools.Samples(duration, Sr)];
        for (int i = 0; i < part.Length; i++)
        {
            float t = (float)i / Sr;
            float window = MathF.Sin(MathF.PI * i / part.Length);
            float strokes = strokeHz > 0f ? 0.35f + 0.65f * MathF.Abs(MathF.Sin(MathF.PI * strokeHz * t)) : 1f;
            part[i] = filter.Process(rng.Noise()) * window * strokes;
        }
        return part;
    }

    /// <summary>A short mains buzz: a sawtooth under a fast decay.</summary>
    private static float[] Buzz(float hz, float decay)
    {
        float[] part = new float[SynthTools.Samples(9f * decay, Sr)];
        for (int i = 0; i < part.Length; i++)
        {
            float t = (float)i / Sr;
            part[i] = SynthTools.Partials(hz * t, hz, Sr, SynthTools.Saw) * SynthTools.Envelope(t, 0.001f, decay);
        }
        return part;
    }

    /// <summary>
    /// A held note: additive partials, linear attack, decay towards a sustain level, a linear release
    /// after <paramref name="duration"/>, and an optional vibrato that eases in.
    /// </summary>
    private static float[] Tone(float hz, float duration, ReadOnlySpan<float> partials, float attack, float decay, float sustain, float release, float vibratoHz, float vibratoDepth)
    {
        float[] part = new float[SynthTools.Samples(duration + release, Sr)];
        int n = part.Length;
        // The phase runs on through blocks of a few hundred samples, small enough for the stack.
        const int block = 256;
        Span<double> phases = stackalloc double[block];
        Span<float> frequencies = stackalloc float[block];
        double phase = 0;
        for (int start = 0; start < n; start += block)
        {
            int count = Math.Min(block, n - start);
            for (int j = 0; j < count; j++)
            {
                float t = (float)(start + j) / Sr;
                // Without vibrato the frequency is the note's own, as hz × (1 + 0 × anything) would give.
                float f = vibratoDepth != 0f ? hz * (1f + vibratoDepth * Math.Min(t / 0.15f, 1f) * MathF.Sin(Tau * vibratoHz * t)) : hz;
                phase += f / Sr;
                phases[j] = phase;
                frequencies[j] = f;
            }
            SynthTools.Partials(phases[..count], frequencies[..count], Sr, partials, part.AsSpan(start, count));
        }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Sr;
            float level = t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
            if (t > duration)
            {
                level *= Math.Max(0f, 1f - (t - duration) / release);
            }
            part[i] *= level;
        }
        return part;
    }
}
