namespace Escape.Desktop;

/// <summary>
/// Value noise that repeats: its lattice wraps at a whole number of cells across the unit square, so a
/// texture made from it meets itself at every edge. The same inputs give the same values on any machine.
/// </summary>
internal static class TileNoise
{
    /// <summary>A value in [0, 1] for one lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smoothly interpolated lattice values at (u, v) in the unit square, with the given cells across and down.</summary>
    public static float Value(float u, float v, int cellsX, int cellsY, int seed)
    {
        float x = u * cellsX;
        float y = v * cellsY;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0);
        float fy = Smooth(y - y0);
        int xa = Wrap(x0, cellsX);
        int xb = Wrap(x0 + 1, cellsX);
        int ya = Wrap(y0, cellsY);
        int yb = Wrap(y0 + 1, cellsY);
        float top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), fx);
        float bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each with twice the cells and half the weight, in [0, 1].</summary>
    public static float Fractal(float u, float v, int cellsX, int cellsY, int octaves, int seed)
    {
        float sum = 0f;
        float weight = 1f;
        float total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(u, v, cellsX << i, cellsY << i, seed + i * 101) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>The cell index brought into [0, cells).</summary>
    public static int Wrap(int i, int cells)
    {
        int r = i % cells;
        return r < 0 ? r + cells : r;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
