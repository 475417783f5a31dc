/*
 * Checks the two calculations that place a sound in space. Attenuation turns a distance, a
 * minimum, a maximum and a rolloff into a gain from 0 to 1, and Pan turns the listener's position
 * and rotation and the sound's position into a value from -1 (left) to 1 (right). Both are called
 * directly with numbers, so no host or audio output is needed.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class AudioSpatialTests
{
    /// <summary>
    /// The minimum of 2 itself counts as inside. A distance that is NaN also has to give full
    /// volume, so a bad position cannot pass NaN on as a gain.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Linear, 0f)]
    [InlineData(AudioRolloff.Linear, 1.5f)]
    [InlineData(AudioRolloff.Linear, 2f)]
    [InlineData(AudioRolloff.Logarithmic, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 2f)]
    [InlineData(AudioRolloff.Logarithmic, float.NaN)]
    public void InsideTheMinimumDistanceASoundIsAtFullVolume(AudioRolloff rolloff, float distance) =>
        Assert.Equal(1f, AudioSpatial.Attenuation(distance, 2f, 20f, rolloff));

    /// <summary>
    /// The maximum of 20 is already silent, and an infinite distance must give exactly 0.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Linear, 20f)]
    [InlineData(AudioRolloff.Linear, 21f)]
    [InlineData(AudioRolloff.Logarithmic, 20f)]
    [InlineData(AudioRolloff.Logarithmic, 1e6f)]
    [InlineData(AudioRolloff.Logarithmic, float.PositiveInfinity)]
    public void FromTheMaximumDistanceOnASoundIsSilent(AudioRolloff rolloff, float distance) =>
        Assert.Equal(0f, AudioSpatial.Attenuation(distance, 2f, 20f, rolloff));

    [Theory]
    [InlineData(AudioRolloff.Linear)]
    [InlineData(AudioRolloff.Logarithmic)]
    public void BetweenTheDistancesTheVolumeFallsSteadily(AudioRolloff rolloff)
    {
        // Starting from the gain at the minimum distance makes the first sample, at 2.1, prove
        // that the fall begins right there. The comparison is strict, so a flat stretch fails too.
        float previous = AudioSpatial.Attenuation(2f, 2f, 20f, rolloff);
        for (float d = 2.1f; d < 20f; d += 0.1f)
        {
            float gain = AudioSpatial.Attenuation(d, 2f, 20f, rolloff);
            Assert.True(gain < previous, $"{rolloff}: {gain} at {d} is not below {previous}.");
            Assert.InRange(gain, 0f, 1f);
            previous = gain;
        }
        // No jump at either end of the range.
        Assert.True(AudioSpatial.Attenuation(2.001f, 2f, 20f, rolloff) > 0.99f);
        Assert.True(AudioSpatial.Attenuation(19.999f, 2f, 20f, rolloff) < 0.01f);
    }

    [Fact]
    public void LinearRolloffIsAStraightLineAndLogarithmicHalvesPerDoubling()
    {
        // Distance 11 is halfway between 2 and 20: (20 - 11) / (20 - 2) = 0.5.
        Assert.Equal(0.5f, AudioSpatial.Attenuation(11f, 2f, 20f, AudioRolloff.Linear), 5);
        // Far from the maximum distance the logarithmic curve is inverse distance.
        Assert.Equal(0.5f, AudioSpatial.Attenuation(2f, 1f, 1e6f, AudioRolloff.Logarithmic), 4);
        Assert.Equal(0.25f, AudioSpatial.Attenuation(4f, 1f, 1e6f, AudioRolloff.Logarithmic), 4);
        // Linear gives (20 - 6) / 18, about 0.78, while plain inverse distance would give 2 / 6,
        // about 0.33, so the logarithmic curve drops sooner.
        Assert.True(AudioSpatial.Attenuation(6f, 2f, 20f, AudioRolloff.Logarithmic) < AudioSpatial.Attenuation(6f, 2f, 20f, AudioRolloff.Linear));
    }

    /// <summary>
    /// The pan is the sideways share of the direction: for (3, 0, 3) that is 3 / 4.243 = 0.7071.
    /// Ahead and behind therefore both give 0, and a sound at the listener, which has no direction,
    /// must give 0 as well.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f)] // to the right of a listener looking along +Z
    [InlineData(-5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f)] // straight ahead
    [InlineData(0f, 0f, -5f, 0f)] // straight behind
    [InlineData(0f, 5f, 0f, 0f)] // overhead
    [InlineData(0f, 0f, 0f, 0f)] // at the listener
    [InlineData(3f, 0f, 3f, 0.7071f)] // ahead and to the right, at 45 degrees
    public void PanIsTheSineOfTheBearing(float x, float y, float z, float expected) =>
        Assert.Equal(expected, AudioSpatial.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z)), 3);

    [Fact]
    public void PanTurnsWithTheListener()
    {
        // Turned to face +X, the listener has -Z on its right.
        Quaternion facingX = MathX.LookRotation(Vector3.UnitX);
        // The listener stands away from the origin so that a Pan using the sound's world position
        // instead of its offset would fail.
        Vector3 at = new(10f, 2f, 3f);
        Assert.Equal(1f, AudioSpatial.Pan(at, facingX, at + new Vector3(0f, 0f, -4f)), 4);
        Assert.Equal(-1f, AudioSpatial.Pan(at, facingX, at + new Vector3(0f, 0f, 4f)), 4);
        Assert.Equal(0f, AudioSpatial.Pan(at, facingX, at + new Vector3(4f, 0f, 0f)), 4);
    }
}
