using System.Numerics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// Engine colours are written as they should appear on screen. Raylib's 2D drawing takes them as they are;
/// lighting needs them in linear light, which this undoes with the usual 2.2 display curve.
/// </summary>
internal static class ColorConvert
{
    private const float DisplayGamma = 2.2f;

    /// <summary>The colour as raylib's 8-bit RGBA.</summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour in linear light, times <paramref name="intensity"/>.</summary>
    public static Vector3 ToLinear(Color c, float intensity = 1f) =>
        new Vector3(Decode(c.R), Decode(c.G), Decode(c.B)) * intensity;

    private static float Decode(float v) => MathF.Pow(Math.Clamp(v, 0f, 1f), DisplayGamma);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
