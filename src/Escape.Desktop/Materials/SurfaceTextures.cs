using System.Numerics;

namespace Escape.Desktop;

/// <summary>
/// Makes a material's texture in code: a square of RGBA bytes whose rows and columns wrap seamlessly. The
/// texture is a detail multiplied into the shape's own colour: mid grey (128) leaves the colour as it is,
/// so a material adds grain, planks or joints without changing how light or dark a surface is overall.
/// </summary>
internal static class SurfaceTextures
{
    /// <summary>Pixels across (and down) a material's texture.</summary>
    public const int Size = 256;

    /// <summary>The RGBA bytes of the material's texture, <paramref name="size"/> square, row by row.</summary>
    public static byte[] Generate(SurfaceMaterial material, int size = Size)
    {
        byte[] pixels = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size;
                Vector3 detail = Sample(material, u, v, size);
                Vector3 c = Vector3.Clamp(detail * material.Tint, Vector3.Zero, Vector3.One);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)MathF.Round(c.X * 255f);
                pixels[i + 1] = (byte)MathF.Round(c.Y * 255f);
                pixels[i + 2] = (byte)MathF.Round(c.Z * 255f);
                pixels[i + 3] = 255;
            }
        });
        return pixels;
    }

    /// <summary>The detail colour at (u, v), around 0.5 in each channel.</summary>
    private static Vector3 Sample(SurfaceMaterial m, float u, float v, int size)
    {
        float c = m.Contrast;
        int s = m.Seed * 7919;
        switch (m.Pattern)
        {
            case SurfacePattern.Concrete:
            {
                float cloud = TileNoise.Fractal(u, v, 4, 4, 5, s);
                float grain = TileNoise.Value(u, v, 128, 128, s + 1);
                float pit = TileNoise.Hash((int)(u * size), (int)(v * size), s + 2) > 0.985f ? 0.18f : 0f;
                return Grey(0.5f + c * ((cloud - 0.5f) * 1.6f + (grain - 0.5f) * 0.5f) - pit);
            }
            case SurfacePattern.Asphalt:
            {
                float grain = TileNoise.Fractal(u, v, 48, 48, 3, s);
                float patches = TileNoise.Fractal(u, v, 3, 3, 3, s + 1);
                float stone = TileNoise.Value(u, v, 96, 96, s + 2) > 0.82f ? 0.16f : 0f;
                return Grey(0.5f + c * ((grain - 0.5f) * 1.8f + (patches - 0.5f) * 0.8f) + stone);
            }
            case SurfacePattern.Wood:
                return Grey(Wood(m, u, v, size, s));
            case SurfacePattern.Metal:
            {
                // Brushed along u: streaks long across, fine down.
                float streak = TileNoise.Fractal(u, v, 2, 96, 3, s);
                float wear = TileNoise.Fractal(u, v, 4, 4, 4, s + 1);
                return Grey(0.5f + c * ((streak - 0.5f) * 1.2f + (wear - 0.5f) * 0.9f));
            }
            case SurfacePattern.Grass:
            {
                float blades = TileNoise.Fractal(u, v, 64, 64, 2, s);
                float clumps = TileNoise.Fractal(u, v, 6, 6, 4, s + 1);
                float dry = TileNoise.Fractal(u, v, 3, 3, 3, s + 2);
                float d = 0.5f + c * ((blades - 0.5f) * 1.6f + (clumps - 0.5f) * 1.2f);
                // Drier patches lean yellow: more red, less blue.
                float lean = MathF.Max(dry - 0.5f, 0f) * c * 1.2f;
                return new Vector3(d * (1f + lean), d, d * (1f - lean));
            }
            case SurfacePattern.Tiles:
                return Grey(Tiles(m, u, v, size, s));
            case SurfacePattern.Plaster:
            {
                float cloud = TileNoise.Fractal(u, v, 6, 6, 4, s);
                float fine = TileNoise.Value(u, v, 160, 160, s + 1);
                return Grey(0.5f + c * ((cloud - 0.5f) * 1.0f + (fine - 0.5f) * 0.6f));
            }
            case SurfacePattern.Carpet:
            {
                float pile = TileNoise.Value(u, v, 128, 128, s);
                float wear = TileNoise.Fractal(u, v, 4, 4, 3, s + 1);
                return Grey(0.5f + c * ((pile - 0.5f) * 1.4f + (wear - 0.5f) * 0.8f));
            }
            default:
                return Grey(0.5f);
        }
    }

    /// <summary>Planks running along u, <see cref="SurfaceMaterial.Cells"/> of them down a repeat, with grain, joints and butt ends.</summary>
    private static float Wood(SurfaceMaterial m, float u, float v, int size, int s)
    {
        float across = v * m.Cells;
        int plank = (int)MathF.Floor(across);
        float inPlank = across - plank;
        float pixelAcross = m.Cells / (float)size;
        float pixelAlong = 1f / size;
        // Each plank starts its length at its own place, so the butt joints stagger.
        float offset = TileNoise.Hash(plank, 0, s);
        float along = u + offset;
        along -= MathF.Floor(along);
        // Grain: lines along the plank, a few across it, gently wavering; streaks of fibre on top.
        float waver = TileNoise.Fractal(along, v, 2, m.Cells * 2, 2, s + 1);
        float rings = 0.5f + 0.5f * MathF.Sin((inPlank * 3f + waver * 1.2f + offset * 4f) * MathF.PI * 2f);
        float fibre = TileNoise.Fractal(along, v, 3, 96, 2, s + 3);
        float tone = (TileNoise.Hash(plank, 1, s) - 0.5f) * 0.6f;
        float d = 0.5f + m.Contrast * ((rings - 0.5f) * 0.45f + (fibre - 0.5f) * 0.9f + tone);
        // Joints straddle the plank's edges, so a repeat's first and last rows meet inside one.
        bool joint = inPlank < pixelAcross * 0.75f || inPlank > 1f - pixelAcross * 0.75f || along < pixelAlong * 0.75f || along > 1f - pixelAlong * 0.75f;
        return joint ? d * 0.5f : d;
    }

    /// <summary>A grid of <see cref="SurfaceMaterial.Cells"/> square tiles per repeat with dark grout, each tile a little lighter or darker.</summary>
    private static float Tiles(SurfaceMaterial m, float u, float v, int size, int s)
    {
        float x = u * m.Cells;
        float y = v * m.Cells;
        int tx = (int)MathF.Floor(x);
        int ty = (int)MathF.Floor(y);
        float fx = x - tx;
        float fy = y - ty;
        float grout = 1.5f * m.Cells / size;
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        if (edge < grout)
        {
            return 0.5f - m.Contrast * 0.55f;
        }
        float tone = (TileNoise.Hash(TileNoise.Wrap(tx, m.Cells), TileNoise.Wrap(ty, m.Cells), s) - 0.5f) * 0.35f;
        float glaze = TileNoise.Fractal(u, v, 16, 16, 2, s + 1);
        // A slight bevel: the tile's rim catches a little less light than its face.
        float rim = edge < grout * 2.5f ? -0.08f : 0.04f;
        return 0.5f + m.Contrast * (tone + (glaze - 0.5f) * 0.4f + rim);
    }

    private static Vector3 Grey(float d) => new(d, d, d);
}
