using System.Numerics;
using Xunit;

namespace Escape.Testing;

/// <summary>Assertions that two vectors, rotations or numbers agree within a tolerance, with both values in the message.</summary>
public static class ApproxAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Close(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>The same rotation within <paramref name="degrees"/>; q and -q count as the same.</summary>
    public static void Close(Quaternion expected, Quaternion actual, float degrees = 0.5f)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        Assert.True(angle <= degrees, $"expected {expected}, got {actual}: {angle}° apart (tolerance {degrees}°)");
    }
}
