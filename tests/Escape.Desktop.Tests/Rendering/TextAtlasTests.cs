using Escape.Desktop;
using Raylib_cs;

namespace Escape.Desktop.Tests;

/// <summary>
/// An atlas rasterised ahead of its first drawing (on the start's worker) holds what raylib's own loading makes
/// for the same size, glyph for glyph: the same places in the picture, the same offsets and advances, the same
/// pixels. Made without a window, where raylib's loading makes no texture.
/// </summary>
public sealed unsafe class TextAtlasTests
{
    [Theory]
    [InlineData(false, 27)]
    [InlineData(true, 18)]
    [InlineData(false, 127)]
    public void AnAtlasMadeAheadIsTheOneRaylibWouldMake(bool semiBold, int pixels)
    {
        string file = Path.Combine(GameText.DefaultFolder, semiBold ? FontMetrics.SemiBoldFile : FontMetrics.RegularFile);
        byte[] bytes = File.ReadAllBytes(file);
        int[] codepoints = FontMetrics.Codepoints.ToArray();
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            GameText.PreparedAtlas ahead = GameText.Rasterise(data, bytes.Length, pixels, wanted, codepoints.Length);
            Font own = Raylib.LoadFontFromMemory(type, data, bytes.Length, pixels, wanted, codepoints.Length);
            try
            {
                Assert.True(ahead.Glyphs is not null);
                Assert.Equal(codepoints.Length, own.GlyphCount);
                Assert.Equal(GameText.GlyphPadding, own.GlyphPadding);
                int differing = 0;
                for (int i = 0; i < codepoints.Length; i++)
                {
                    GlyphInfo a = ahead.Glyphs[i];
                    GlyphInfo b = own.Glyphs[i];
                    bool same = ahead.Recs[i].Equals(own.Recs[i]) && a.Value == b.Value && a.OffsetX == b.OffsetX
                        && a.OffsetY == b.OffsetY && a.AdvanceX == b.AdvanceX && a.Image.Width == b.Image.Width
                        && a.Image.Height == b.Image.Height && a.Image.Format == b.Image.Format
                        && SamePixels(a.Image, b.Image);
                    differing += same ? 0 : 1;
                }
                Assert.Equal(0, differing);
                // Glyphs were drawn at all: a capital's box is about the size asked for.
                Rectangle capital = ahead.Recs[FontMetrics.GlyphIndex('H')];
                Assert.InRange(capital.Height, pixels * 0.5f, pixels * 1.1f);
            }
            finally
            {
                ahead.Free(codepoints.Length);
                Raylib.UnloadFontData(own.Glyphs, own.GlyphCount);
                Raylib.MemFree(own.Recs);
            }
        }
    }

    private static bool SamePixels(Image a, Image b)
    {
        int length = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
        return length == Raylib.GetPixelDataSize(b.Width, b.Height, b.Format)
            && new ReadOnlySpan<byte>(a.Data, length).SequenceEqual(new ReadOnlySpan<byte>(b.Data, length));
    }
}
