/*
 * Checks the mip chain MipChain builds from a square texture of four bytes a pixel. A chain is one
 * byte array with the full-size level first and each halved level behind it, so Offset(size,
 * level) is where a level starts and Offset(size, Levels(size)) is the length of the whole.
 * Hand-made pixels with means that can be worked out on paper go through Make, and Reds reads one
 * level's red channel back. The last test puts the content folder's materials through
 * MaterialPixels and compares its chains with the textures SurfaceTextures generates.
 */
using Escape.Desktop;
using Escape.Engine;

namespace Escape.Desktop.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// The bytes are the sum of the levels: a side of 8 gives 256 + 64 + 16 + 4 = 340 over four
    /// levels, and a side of 1 is a single level of 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(2, 2, 20)]
    [InlineData(8, 4, 340)]
    [InlineData(256, 9, 349524)]
    public void ASideHasALevelForEachHalvingDownToOnePixel(int size, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(size));
        Assert.Equal(bytes, MipChain.Offset(size, levels));
        // The last level is a single pixel, so it starts four bytes before the end.
        Assert.Equal(bytes - 4, MipChain.Offset(size, levels - 1));
    }

    /// <summary>
    /// 384 is 3 * 128: it halves evenly down to 3 and only then turns odd, so a check that the side
    /// is even would let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(384)]
    public void ASideThatIsNotAPowerOfTwoIsRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Levels(size));

    [Fact]
    public void EachLevelPixelIsTheRoundedMeanOfTheFourItCovers()
    {
        const int size = 8;
        byte[] pixels = new byte[size * size * 4];
        // One bright 2x2 block in red only, at columns 2-3, rows 4-5: in the next level it is the pixel at
        // column 1, row 2 and no other; green holds a checker of 0 and 255 throughout, blue 1 and 2 (mean 1.5).
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(x is 2 or 3 && y is 4 or 5 ? 200 : 0);
                pixels[i + 1] = (byte)((x + y) % 2 == 0 ? 255 : 0);
                pixels[i + 2] = (byte)(x % 2 == 0 ? 1 : 2);
                pixels[i + 3] = 255;
            }
        }
        byte[] chain = MipChain.Make(pixels, size);

        Assert.Equal(MipChain.Offset(size, MipChain.Levels(size)), chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
        // Level 1 is 4 pixels wide, so the row stride in the loop below is 4 and no longer size.
        int level1 = MipChain.Offset(size, 1);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                int i = level1 + (y * 4 + x) * 4;
                Assert.Equal(x == 1 && y == 2 ? 200 : 0, chain[i]);
                // A 2x2 block of the checker holds two 255s and two 0s, a mean of 127.5. Halves
                // round up here, and in blue below (1.5 to 2); cutting the fraction off would give
                // 127 and 1.
                Assert.Equal(128, chain[i + 1]);
                Assert.Equal(2, chain[i + 2]);
                Assert.Equal(255, chain[i + 3]);
            }
        }
        // Two levels down the block is a quarter of the pixel at column 0, row 1 (50), then a quarter of the one pixel (rounded to 13).
        Assert.Equal([0, 0, 50, 0], Reds(chain, size, level: 2));
        Assert.Equal([13], Reds(chain, size, level: 3));
    }

    [Fact]
    public void AnUnevenTextureFadesToItsMeanAndAPlainOneKeepsItsColour()
    {
        const int size = 16;
        byte[] halves = new byte[size * size * 4];
        byte[] plain = new byte[size * size * 4];
        for (int i = 0; i < halves.Length; i += 4)
        {
            // Left half 0, right half 200; the plain one 90, 140, 30, 255 everywhere.
            halves[i] = (byte)((i / 4 % size) < size / 2 ? 0 : 200);
            plain[i] = 90;
            plain[i + 1] = 140;
            plain[i + 2] = 30;
            plain[i + 3] = 255;
        }
        // The edge at column 8 falls between 2x2 blocks at each level down to the 2x2 one, so 0
        // and 200 stay unmixed until the last level joins them as 100.
        Assert.Equal([0, 200, 0, 200], Reds(MipChain.Make(halves, size), size, level: 3));
        Assert.Equal([100], Reds(MipChain.Make(halves, size), size, level: 4));
        byte[] chain = MipChain.Make(plain, size);
        // Walks the whole chain, not just one level, so a wrong offset or a rounding drift
        // anywhere shows up as a changed colour.
        for (int i = 0; i < chain.Length; i += 4)
        {
            Assert.Equal(plain[..4], chain[i..(i + 4)]);
        }
    }

    [Fact]
    public void AnArrayOfTheWrongLengthIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Make(new byte[8 * 8 * 4 - 4], 8));

    [Fact]
    public void TheContentsPatternedMaterialsEachGetAWholeChainStartingWithTheirTexture()
    {
        MaterialTable table = MaterialTable.Load(ContentFolder.Find());
        MaterialPixels prepared = MaterialPixels.Make(table);
        // Compares the names as sequences, so the order must match the table's as well. The loop
        // below relies on Textured[i] and Chains[i] belonging together.
        Assert.Equal(table.All.Where(m => m.Pattern != SurfacePattern.Plain).Select(m => m.Name), prepared.Textured.Select(m => m.Name));
        Assert.NotEmpty(prepared.Textured);
        int size = SurfaceTextures.Size;
        for (int i = 0; i < prepared.Textured.Count; i++)
        {
            byte[] texture = SurfaceTextures.Generate(prepared.Textured[i]);
            Assert.Equal(MipChain.Offset(size, MipChain.Levels(size)), prepared.Chains[i].Length);
            Assert.Equal(texture, prepared.Chains[i][..texture.Length]);
        }
    }

    /// <summary>
    /// Shifting the side right by the level halves it that many times: 8 &gt;&gt; 2 is 2, so four
    /// reds are read, row by row, one every four bytes.
    /// </summary>
    private static int[] Reds(byte[] chain, int size, int level)
    {
        int side = size >> level;
        int start = MipChain.Offset(size, level);
        return Enumerable.Range(0, side * side).Select(p => (int)chain[start + p * 4]).ToArray();
    }
}
