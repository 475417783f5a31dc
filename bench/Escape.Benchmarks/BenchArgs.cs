using System.Globalization;

namespace Escape.Benchmarks;

/// <summary>What the plain console modes read from their arguments.</summary>
internal static class BenchArgs
{
    /// <summary>True when the argument after <paramref name="i"/> is a whole number above zero.</summary>
    public static bool Count(string[] args, int i, out int value)
    {
        value = 0;
        return i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out value) && value > 0;
    }
}
