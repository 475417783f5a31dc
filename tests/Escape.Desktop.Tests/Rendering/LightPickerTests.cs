/*
 * Checks that LightPicker.PickNearest fills the given slots with indices into the light array,
 * nearest first, and returns how many it filled. The number of slots is the limit on the choice.
 */
using System.Numerics;
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class LightPickerTests
{
    [Fact]
    public void TheNearestAreChosenNearestFirst()
    {
        Vector3[] lights = [new(10, 0, 0), new(1, 0, 0), new(0, 0, -5), new(0, 3, 0), new(-2, 0, 0), new(0, 0, 20)];
        int[] chosen = new int[3];
        int count = LightPicker.PickNearest(lights, Vector3.Zero, chosen);
        Assert.Equal(3, count);
        // The distances are 10, 1, 5, 3, 2 and 20, so the three nearest are indices 1, 4 and 3.
        Assert.Equal([1, 4, 3], chosen);
    }

    [Fact]
    public void FewerLightsThanSlotsAreAllChosen()
    {
        Vector3[] lights = [new(0, 0, 9), new(0, 0, 2)];
        int[] chosen = new int[8];
        int count = LightPicker.PickNearest(lights, new Vector3(0, 0, 1), chosen);
        Assert.Equal(2, count);
        // Only the first count slots are compared, since the rest hold no choice.
        Assert.Equal([1, 0], chosen[..count]);
    }

    [Fact]
    public void DistanceIsMeasuredFromTheGivenPoint()
    {
        Vector3[] lights = [new(0, 0, 0), new(50, 0, 0), new(48, 0, 0)];
        int[] chosen = new int[2];
        int count = LightPicker.PickNearest(lights, new Vector3(49.5f, 0, 0), chosen);
        Assert.Equal(2, count);
        // From 49.5 the distances are 49.5, 0.5 and 1.5; measured from the origin, index 0 would
        // win.
        Assert.Equal([1, 2], chosen);
    }

    [Fact]
    public void NoSlotsChooseNothing()
    {
        Vector3[] lights = [Vector3.One];
        Assert.Equal(0, LightPicker.PickNearest(lights, Vector3.Zero, Span<int>.Empty));
    }
}
