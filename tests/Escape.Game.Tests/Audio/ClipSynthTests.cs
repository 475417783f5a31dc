/*
 * Checks the synthesised sound clips, both as ClipSynth makes them and as GameClips.Library hands
 * them out. Theories take their cases from the library's own names, which IsLoop divides into
 * loops and one-shots with different rules for their ends. Synthesise maps a name straight to its
 * recipe, so the library's copy can be compared with a fresh build. The remaining tests measure
 * the samples themselves: loudness, length, seams, and how much the footsteps differ.
 */
using Escape.Engine;
using Escape.Game;

namespace Escape.Game.Tests;

public sealed class ClipSynthTests
{
    public static TheoryData<string> AllClips => new(GameClips.Library.Names);

    /// <summary>
    /// The exact complement of Loops, so a clip is held to silent ends or to a smooth seam, one or
    /// the other.
    /// </summary>
    public static TheoryData<string> OneShots => new(GameClips.Library.Names.Where(n => !IsLoop(n)));

    public static TheoryData<string> Loops => new(GameClips.Library.Names.Where(IsLoop));

    [Fact]
    public void TheLibraryKnowsEveryClipTheScenesName()
    {
        string[] expected =
        [
            "Footstep1", "Footstep2", "Footstep3", "Footstep4", "Land", "DoorOpen", "DoorClose", "Pickup",
            "Drop", "Search", "Spark", "Alarm", "Gunshot", "ClockTick", "ChaseMusic", "Blow", "EnemyPresence",
            "MenuAmbience", "OfficeAmbience", "CampAmbience", "BaseAmbience", "MenuMusic", "EndingMusic",
        ];
        // Both sides are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(expected.Order(), GameClips.Library.Names.Order());
        foreach (string name in expected)
        {
            Assert.Equal(name, GameClips.Library.Get(name).Name);
        }
    }

    // The 16-bit samples of every clip as the plain per-sample recipes made them (FNV-1a over the PCM
    // values), before their loops were made cheaper: a faster recipe has to give the same sound.
    public static TheoryData<string, ulong> Fingerprints => new()
    {
        { "Footstep1", 0x41E3B3D989DDB31DUL },
        { "Footstep2", 0xA8FC5F5F60356321UL },
        { "Footstep3", 0x21526A5ADC043E0BUL },
        { "Footstep4", 0x51D3B4BFE26864F4UL },
        { "Land", 0xDA8756537208C5A4UL },
        { "DoorOpen", 0x0B61FF1410C0241FUL },
        { "DoorClose", 0x16E910C885DA7FBEUL },
        { "Pickup", 0x5639FA1D02A63853UL },
        { "Drop", 0x4B2FCEA6963FF7B1UL },
        { "Search", 0xF3092B6635D76E20UL },
        { "Spark", 0xF2A9F2E1B287F8B9UL },
        { "Alarm", 0xA5154322AF1596A9UL },
        { "Gunshot", 0x23560BE2167CAB84UL },
        { "ClockTick", 0xA05D6E2F4C92DC2CUL },
        { "ChaseMusic", 0xF59C9D41E324186FUL },
        { "Blow", 0x7BF7C4A6B3C5C82FUL },
        { "EnemyPresence", 0x8E02E279A8372F61UL },
        { "MenuAmbience", 0xF92DAB58D4ECA7F9UL },
        { "OfficeAmbience", 0x699071F90A19DCC3UL },
        { "CampAmbience", 0xB57E6506EDA6EF30UL },
        { "BaseAmbience", 0xF9554C1909C525CCUL },
        { "MenuMusic", 0x53ABE479F00AC64FUL },
        { "EndingMusic", 0xEC90CA3FF564E17AUL },
    };

    [Theory]
    [MemberData(nameof(Fingerprints))]
    public void EveryClipKeepsItsSixteenBitSamples(string name, ulong fingerprint)
    {
        // The hash depends on the order of the samples as well as their values, and one changed
        // sample is enough to fail the clip. It covers the 16-bit form only, so float differences
        // that vanish in the conversion pass.
        ulong hash = 0xCBF29CE484222325UL;
        foreach (short v in Synthesise(name).ToPcm16())
        {
            // The cast to ushort keeps a negative sample within the low 16 bits: -1 enters as
            // 0xFFFF instead of being sign-extended over the whole hash. The multiplication relies
            // on wrapping at 64 bits.
            hash ^= (ushort)v;
            hash *= 0x100000001B3UL;
        }
        Assert.True(hash == fingerprint, $"{name}'s samples changed: 0x{hash:X16}, was 0x{fingerprint:X16}.");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void ClipsAreDeterministicAndTheLibraryHoldsTheSynthesisersOutput(string name)
    {
        AudioClip first = Synthesise(name);
        AudioClip second = Synthesise(name);
        Assert.Equal(ClipSynth.SampleRate, first.SampleRate);
        // Samples must match exactly, without tolerance, so a recipe may not draw on anything that
        // varies from one call to the next, such as an unseeded random source.
        Assert.True(first.Samples.SequenceEqual(second.Samples), $"{name} differs between two builds.");
        Assert.True(first.Samples.SequenceEqual(GameClips.Library.Get(name).Samples), $"The library's {name} is not the synthesiser's.");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void ClipsAreAudibleAndNeverClip(string name)
    {
        ReadOnlySpan<float> s = GameClips.Library.Get(name).Samples;
        double sum = 0;
        float peak = 0f;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v), $"{name} has a sample that is not a number.");
            sum += v * v;
            peak = Math.Max(peak, MathF.Abs(v));
        }
        // An empty clip fails here as well: 0 / 0 is NaN, which is not greater than 0.02.
        double rms = Math.Sqrt(sum / s.Length);
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms:F4}).");
        // Steady ambiences have no peaks to speak of; everything else reaches well up the range.
        Assert.InRange(peak, name.EndsWith("Ambience", StringComparison.Ordinal) ? 0.15f : 0.3f, 1f);
    }

    [Theory]
    [InlineData("Footstep1", 0.22f)]
    [InlineData("Footstep2", 0.22f)]
    [InlineData("Footstep3", 0.22f)]
    [InlineData("Footstep4", 0.22f)]
    [InlineData("Land", 0.45f)]
    [InlineData("DoorOpen", 1.1f)]
    [InlineData("DoorClose", 1f)]
    [InlineData("Pickup", 0.3f)]
    [InlineData("Drop", 0.5f)]
    [InlineData("Search", 2.4f)]
    [InlineData("Spark", 0.7f)]
    [InlineData("Alarm", 2f)]
    [InlineData("Gunshot", 0.6f)]
    [InlineData("ClockTick", 0.09f)]
    [InlineData("ChaseMusic", 6.4f)]
    [InlineData("Blow", 0.55f)]
    [InlineData("EnemyPresence", 4f)]
    [InlineData("MenuAmbience", 8f)]
    [InlineData("OfficeAmbience", 8f)]
    [InlineData("CampAmbience", 8f)]
    [InlineData("BaseAmbience", 8f)]
    [InlineData("MenuMusic", 16f)]
    [InlineData("EndingMusic", 16f)]
    public void ClipsHaveTheirLength(string name, float seconds)
    {
        AudioClip clip = GameClips.Library.Get(name);
        // The sample count is the length rounded to the nearest whole sample, so a recipe that
        // truncates instead can come out one short.
        Assert.Equal((int)MathF.Round(seconds * clip.SampleRate), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 4);
    }

    /// <summary>
    /// A one-shot begins from and returns to nothing, so a first or last sample away from zero
    /// would be heard as a click.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotsStartAndEndInSilence(string name)
    {
        ReadOnlySpan<float> s = GameClips.Library.Get(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"{name} starts at {s[0]}.");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends at {s[^1]}.");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAClick(string name)
    {
        ReadOnlySpan<float> s = GameClips.Library.Get(name).Samples;
        double steps = 0;
        for (int i = 1; i < s.Length; i++)
        {
            steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        }
        // The root mean square of the steps between neighbours, the scale against which the seam
        // is judged.
        double typicalStep = Math.Sqrt(steps / (s.Length - 1));
        // When a loop repeats, the last sample is followed by the first, so this difference is the
        // step heard at the join.
        float seam = MathF.Abs(s[^1] - s[0]);
        // A click is a jump far above the signal's own sample-to-sample motion.
        Assert.True(seam < 0.05f && seam <= 2 * typicalStep, $"{name} jumps {seam:F4} at the seam (typical step {typicalStep:F4}).");
    }

    [Fact]
    public void FootstepVariantsSoundDifferent()
    {
        AudioClip[] steps = GameClips.Footsteps.Select(GameClips.Library.Get).ToArray();
        Assert.Equal(ClipSynth.FootstepVariants, steps.Length);
        for (int a = 0; a < steps.Length; a++)
        {
            // Starting b after a visits each pair once and never compares a clip with itself.
            for (int b = a + 1; b < steps.Length; b++)
            {
                double similarity = Correlation(steps[a].Samples, steps[b].Samples);
                Assert.True(similarity < 0.9, $"{steps[a].Name} and {steps[b].Name} are nearly the same sound (correlation {similarity:F3}).");
                // Other noise alone would pass the line above; the tone itself must differ too.
                double ratio = Brightness(steps[a].Samples) / Brightness(steps[b].Samples);
                // The band is symmetrical, 1 / 1.2 being about 0.83, so it does not matter which
                // of the two is the brighter.
                Assert.True(ratio is < 1 / 1.2 or > 1.2, $"{steps[a].Name} and {steps[b].Name} have the same tone (brightness ratio {ratio:F2}).");
            }
        }
    }

    /// <summary>
    /// Variants are numbered from 1, so 0 is refused along with 5, the first number past the last
    /// variant.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void UnknownFootstepVariantsAreRefused(int variant) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Footstep(variant));

    /// <summary>
    /// Lookup is case-sensitive: "footstep1" is unknown although "Footstep1" exists.
    /// </summary>
    [Theory]
    [InlineData("footstep1")]
    [InlineData("Explosion")]
    [InlineData("")]
    public void UnknownNamesAreReportedNotInvented(string name)
    {
        Assert.False(GameClips.Library.TryGet(name, out AudioClip? clip));
        Assert.Null(clip);
        KeyNotFoundException e = Assert.Throws<KeyNotFoundException>(() => GameClips.Library.Get(name));
        // None of the names asked for contains "ChaseMusic", so the message must be listing names
        // that the library does know.
        Assert.Contains("ChaseMusic", e.Message);
    }

    [Fact]
    public void EveryThreadGetsTheSameSharedClip()
    {
        AudioClip[] seen = new AudioClip[8];
        // Each iteration writes only its own slot, so the array needs no lock. The check is on the
        // same instance, not on equal samples.
        Parallel.For(0, seen.Length, i => seen[i] = GameClips.Library.Get(GameClips.DoorClose));
        Assert.All(seen, c => Assert.Same(seen[0], c));
    }

    /// <summary>
    /// The second case is not zero but 1e-12. Bringing it to the ambience level would take a gain
    /// of about 6e10 and give samples near 0.06, so the limit of 1e-6 shows that such a mix is not
    /// raised.
    /// </summary>
    public static TheoryData<string, float[]> QuietMixes() => new()
    {
        { "every layer at zero", new float[ClipSynth.SampleRate] },
        { "far under hearing", Enumerable.Repeat(1e-12f, 4800).ToArray() },
    };

    /// <summary>Levelling a silent ambience gives silence, not the NaN of a gain divided by nothing.</summary>
    [Theory]
    [MemberData(nameof(QuietMixes))]
    public void ASilentAmbienceIsLevelledToSilence(string what, float[] mix)
    {
        // A copy goes in, so the case's own array stays as it was whatever Ambience does to its
        // argument.
        AudioClip clip = ClipSynth.Ambience("Quiet", (float[])mix.Clone());
        Assert.Equal(mix.Length, clip.SampleCount);
        foreach (float sample in clip.Samples)
        {
            Assert.True(float.IsFinite(sample) && MathF.Abs(sample) < 1e-6f, $"{what}: a sample of {sample}");
        }
    }

    [Fact]
    public void AnAmbienceWithOneQuietLayerIsBroughtToTheCommonLoudness()
    {
        float[] mix = new float[ClipSynth.SampleRate];
        for (int i = 0; i < mix.Length; i++)
        {
            // A sine of amplitude 0.001 has an RMS of about 0.0007, so reaching the common level
            // takes a gain of roughly 89.
            mix[i] = 0.001f * MathF.Sin(2f * MathF.PI * 220f * i / ClipSynth.SampleRate);
        }
        ReadOnlySpan<float> levelled = ClipSynth.Ambience("Quiet", mix).Samples;
        double sum = 0;
        foreach (float v in levelled)
        {
            sum += v * v;
        }
        // -24 dB RMS, as every ambience.
        Assert.InRange(Math.Sqrt(sum / levelled.Length), 0.06, 0.066);
    }

    /// <summary>
    /// A new looping clip has to be listed here; otherwise it counts as a one-shot and is tested
    /// for silent ends.
    /// </summary>
    private static bool IsLoop(string name) => name is GameClips.Search or GameClips.Alarm or GameClips.ChaseMusic or GameClips.EnemyPresence
        or GameClips.MenuAmbience or GameClips.OfficeAmbience or GameClips.CampAmbience or GameClips.BaseAmbience or GameClips.MenuMusic or GameClips.EndingMusic;

    /// <summary>
    /// Calls the recipe without going through the library. A library clip with no arm here throws,
    /// which fails the theories that build clips by name until one is added.
    /// </summary>
    private static AudioClip Synthesise(string name) => name switch
    {
        "Footstep1" => ClipSynth.Footstep(1),
        "Footstep2" => ClipSynth.Footstep(2),
        "Footstep3" => ClipSynth.Footstep(3),
        "Footstep4" => ClipSynth.Footstep(4),
        "Land" => ClipSynth.Land(),
        "DoorOpen" => ClipSynth.DoorOpen(),
        "DoorClose" => ClipSynth.DoorClose(),
        "Pickup" => ClipSynth.Pickup(),
        "Drop" => ClipSynth.Drop(),
        "Search" => ClipSynth.Search(),
        "Spark" => ClipSynth.Spark(),
        "Alarm" => ClipSynth.Alarm(),
        "Gunshot" => ClipSynth.Gunshot(),
        "ClockTick" => ClipSynth.ClockTick(),
        "ChaseMusic" => ClipSynth.ChaseMusic(),
        "Blow" => ClipSynth.Blow(),
        "EnemyPresence" => ClipSynth.EnemyPresence(),
        "MenuAmbience" => ClipSynth.MenuAmbience(),
        "OfficeAmbience" => ClipSynth.OfficeAmbience(),
        "CampAmbience" => ClipSynth.CampAmbience(),
        "BaseAmbience" => ClipSynth.BaseAmbience(),
        "MenuMusic" => ClipSynth.MenuMusic(),
        "EndingMusic" => ClipSynth.EndingMusic(),
        _ => throw new ArgumentException($"No synthesiser for {name}."),
    };

    // How much the wave moves per sample relative to its level: higher for brighter sounds.
    private static double Brightness(ReadOnlySpan<float> s)
    {
        // Both sums start at the second sample, so they cover the same number of terms. Doubling
        // the volume multiplies each by four and leaves the ratio alone; a wave alternating
        // between 1 and -1 gives 2. Silence would give NaN.
        double steps = 0, level = 0;
        for (int i = 1; i < s.Length; i++)
        {
            steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            level += s[i] * s[i];
        }
        return Math.Sqrt(steps / level);
    }

    // Normalised correlation at zero lag over the shorter clip: 1 for the same waveform at any level.
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        // Dividing by both energies removes the level: if b is twice a, the sums are 2S, S and 4S,
        // and 2S / sqrt(4S * S) is 1. An inverted wave gives -1.
        return ab / Math.Sqrt(aa * bb);
    }
}
