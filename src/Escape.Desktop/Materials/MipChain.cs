namespace Escape.Desktop;

/// <summary>
/// A square RGBA texture with every smaller level below it, made on the processor: each level's pixel is the
/// rounded mean of the four pixels it covers in the level above, down to one pixel. Uploaded whole, it spares
/// the graphics driver making the levels itself, which on software OpenGL costs about ten milliseconds a texture
/// on the thread that owns the window.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a side of <paramref name="size"/> pixels (a power of two) has, itself included.</summary>
    public static int Levels(int size)
    {
        if (size < 1 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a side must be a power of two");
        }
        return System.Numerics.BitOperations.Log2((uint)size) + 1;
    }

    /// <summary>Where a level's bytes start in a chain of a texture <paramref name="size"/> pixels across.</summary>
    public static int Offset(int size, int level)
    {
        int offset = 0;
        for (int l = 0, side = size; l < level; l++, side /= 2)
        {
            offset += side * side * 4;
        }
        return offset;
    }

    /// <summary>
    /// The whole chain: <paramref name="pixels"/> (RGBA, <paramref name="size"/> square, row by row) first, then
    /// each half-size level in turn, as one array.
    /// </summary>
    public static byte[] Make(byte[] pixels, int size)
    {
        int levels = Levels(size);
        if (pixels.Length != size * size * 4)
        {
            throw new ArgumentException($"expected {size * size * 4} bytes for a {size}-pixel square, got {pixels.Length}", nameof(pixels));
        }
        byte[] chain = new byte[Offset(size, levels)];
        pixels.CopyTo(chain, 0);
        int from = 0;
        for (int side = size; side > 1; side /= 2)
        {
            int to = from + side * side * 4;
            Halve(chain, from, side, to);
            from = to;
        }
        return chain;
    }

    private static void Halve(byte[] chain, int from, int side, int to)
    {
        int half = side / 2;
        int row = side * 4;
        for (int y = 0; y < half; y++)
        {
            int top = from + 2 * y * row;
            int target = to + y * half * 4;
            for (int x = 0; x < half; x++)
            {
                int a = top + 8 * x;
                for (int c = 0; c < 4; c++)
                {
                    int sum = chain[a + c] + chain[a + 4 + c] + chain[a + row + c] + chain[a + row + 4 + c];
                    chain[target + 4 * x + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
