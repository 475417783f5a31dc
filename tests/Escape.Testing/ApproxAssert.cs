using System.Numerics;
using Xunit;

namespace Escape.Testing;

/// <summary>Assertions that two vectors or numbers agree within a tolerance, with both values in the message.</summary>
public static class ApproxAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Close(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
}
