using System.Numerics;

namespace Escape.Engine.Tests;

/// <summary>Approximate checks at the tolerance physics results are held to.</summary>
internal static class PhysicsAssert
{
    // Physics settles to millimetres, so its checks are looser than the general default.
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => ApproxAssert.Close(expected, actual, tolerance);

    public static void Close(float expected, float actual, float tolerance = 1e-3f) => ApproxAssert.Close(expected, actual, tolerance);
}
