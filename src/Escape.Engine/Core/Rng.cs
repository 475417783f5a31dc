namespace Escape.Engine;

/// <summary>The running world's random numbers, for scripts; seeded per world so a run can be repeated.</summary>
public static class Rng
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : World.RequireCurrent().Random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)World.RequireCurrent().Random.NextDouble();

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)World.RequireCurrent().Random.NextDouble();
}
