using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// The brightness setting as a veil over the 3D picture, under the UI: below 1 a black veil darkens
/// it, above 1 a white one added onto it lightens it.
/// </summary>
internal static class BrightnessVeil
{
    /// <summary>The veil for a brightness: its opacity (0 for none) and whether it is added (lightens) rather than laid over.</summary>
    public static (float Alpha, bool Additive) For(float brightness) =>
        brightness < 1f ? (Math.Clamp(1f - brightness, 0f, 1f), false) : (Math.Clamp(brightness - 1f, 0f, 1f), true);

    /// <summary>Draws the veil over a screen of the given size.</summary>
    public static void Draw(float brightness, int width, int height)
    {
        (float alpha, bool additive) = For(brightness);
        if (alpha <= 0f)
        {
            return;
        }
        byte a = (byte)MathF.Round(alpha * 255f);
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib.DrawRectangle(0, 0, width, height, new Color((byte)255, (byte)255, (byte)255, a));
            Raylib.EndBlendMode();
        }
        else
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color((byte)0, (byte)0, (byte)0, a));
        }
    }
}
