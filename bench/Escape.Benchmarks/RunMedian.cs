namespace Escape.Benchmarks;

/// <summary>The figure the plain console modes print for a row of runs.</summary>
internal static class RunMedian
{
    /// <summary>The middle value of the runs (the mean of the two middle ones for an even count).</summary>
    public static double Of(double[] values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
