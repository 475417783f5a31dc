using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class SynthToolsTests
{
    // (weights, start Hz, end Hz, samples): steady tones, sweeps that cross the partial limit (19845 Hz at
    // 44.1 kHz) partway through the block, a sweep starting above it, and lengths that are not whole vectors.
    public static TheoryData<string, float, float, int> Sweeps => new()
    {
        { "saw", 50f, 50f, 1000 },
        { "saw", 200f, 3000f, 4099 },
        { "square", 800f, 2600f, 517 },
        { "dark", 30000f, 100f, 263 },
        { "soft", 440f, 445f, 7 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void BlockPartialsGiveTheScalarSumsExactly(string wave, float from, float to, int count)
    {
        float[] weights = wave switch
        {
            "saw" => SynthTools.Saw,
            "square" => SynthTools.Square,
            "dark" => SynthTools.DarkSaw,
            _ => SynthTools.SoftSquare,
        };
        const int rate = 44100;
        double[] phases = new double[count];
        float[] frequencies = new float[count];
        double phase = 0.25;
        for (int i = 0; i < count; i++)
        {
            frequencies[i] = from + (to - from) * i / count;
            phase += frequencies[i] / rate;
            phases[i] = phase;
        }
        float[] block = new float[count];
        SynthTools.Partials(phases, frequencies, rate, weights, block);
        for (int i = 0; i < count; i++)
        {
            float scalar = SynthTools.Partials(phases[i], frequencies[i], rate, weights);
            Assert.True(scalar == block[i], $"sample {i} at {frequencies[i]} Hz: {block[i]} against {scalar}");
        }
    }

    // (buffer, offset, part length, wrap): inside, over the end, over the end more than once, past the end.
    [Theory]
    [InlineData(100, 10, 30, false)]
    [InlineData(100, 90, 30, false)]
    [InlineData(100, 120, 30, false)]
    [InlineData(100, 90, 30, true)]
    [InlineData(100, 250, 260, true)]
    [InlineData(7, 0, 7, true)]
    public void MixAddsEachSampleWhereTheLoopPutsIt(int length, int offset, int partLength, bool wrap)
    {
        float[] mix = new float[length];
        float[] expected = new float[length];
        for (int i = 0; i < length; i++)
        {
            mix[i] = expected[i] = 0.01f * i;
        }
        float[] part = new float[partLength];
        for (int i = 0; i < partLength; i++)
        {
            part[i] = MathF.Sin(i);
        }
        SynthTools.Mix(mix, offset, part, 0.5f, wrap);
        // The part is normalised in place; add it one sample at a time where it belongs.
        for (int i = 0; i < partLength; i++)
        {
            int at = offset + i;
            if (wrap)
            {
                expected[at % length] += part[i];
            }
            else if (at < length)
            {
                expected[at] += part[i];
            }
        }
        Assert.Equal(expected, mix);
    }
}
