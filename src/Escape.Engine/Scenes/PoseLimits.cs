using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The numbers a pose can hold and still be simulated: what scene data and restored saves are checked against
/// before they reach a transform or a body.
/// </summary>
/// <remarks>
/// The locations span a few hundred metres. Beyond a million a float is coarser than a tenth of a metre,
/// and the squares the physics takes of sizes and distances start to overflow; a scale near zero, or a
/// rotation of no length, has no inverse. Such values are always a mistake in the data, never a design.
/// </remarks>
public static class PoseLimits
{
    /// <summary>The largest size any number in a pose (or in scene data) may have.</summary>
    public const float MaxNumber = 1e6f;

    /// <summary>The smallest size a scale component may have.</summary>
    public const float MinScale = 1e-4f;

    /// <summary>The smallest length a written rotation may have before it is normalised.</summary>
    public const double MinRotationLength = 1e-3;

    /// <summary>True when every component is finite and no larger than <see cref="MaxNumber"/>.</summary>
    public static bool IsUsable(Vector3 value) => IsUsable(value.X) && IsUsable(value.Y) && IsUsable(value.Z);

    /// <summary>True when the number is finite and no larger than <see cref="MaxNumber"/>.</summary>
    public static bool IsUsable(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxNumber;

    /// <summary>True when every component is usable and none is closer to zero than <see cref="MinScale"/>.</summary>
    public static bool IsUsableScale(Vector3 value)
        => IsUsable(value) && MathF.Abs(value.X) >= MinScale && MathF.Abs(value.Y) >= MinScale && MathF.Abs(value.Z) >= MinScale;

    /// <summary>
    /// The rotation at unit length, or false when it is not finite or too short to have a direction.
    /// The length is taken in double, so large but finite components do not overflow it.
    /// </summary>
    public static bool TryNormalise(Quaternion value, out Quaternion unit)
    {
        double x = value.X, y = value.Y, z = value.Z, w = value.W;
        double length = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        if (!double.IsFinite(length) || length < MinRotationLength)
        {
            unit = Quaternion.Identity;
            return false;
        }

        unit = new Quaternion((float)(x / length), (float)(y / length), (float)(z / length), (float)(w / length));
        return true;
    }
}
