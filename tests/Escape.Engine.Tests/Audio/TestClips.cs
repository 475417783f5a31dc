namespace Escape.Engine.Tests;

/// <summary>A clip library for engine tests: short tones under names scene data may use, built in code.</summary>
internal static class TestClips
{
    public const string DoorOpen = "DoorOpen";
    public const string Pickup = "Pickup";
    public const string Drop = "Drop";
    public const string ChaseMusic = "ChaseMusic";

    public static ClipLibrary Library { get; } = new ClipLibrary()
        .Add(DoorOpen, () => Tone(DoorOpen, 220f, 0.3f))
        .Add(Pickup, () => Tone(Pickup, 660f, 0.1f))
        .Add(Drop, () => Tone(Drop, 110f, 0.2f))
        .Add(ChaseMusic, () => Tone(ChaseMusic, 330f, 2f));

    /// <summary>A fading sine with a little seeded noise, so its samples cover many values.</summary>
    public static AudioClip Tone(string name, float hz, float seconds)
    {
        const int rate = 22050;
        SynthRandom rng = new(7UL);
        float[] samples = new float[SynthTools.Samples(seconds, rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            samples[i] = 0.8f * SynthTools.Envelope(t, 0.005f, seconds / 3f) * MathF.Sin(2f * MathF.PI * hz * t) + 0.05f * rng.Noise();
        }
        return new AudioClip(name, rate, samples);
    }
}
