using System.Text;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// The advance of each glyph of one weight of the typeface, read once from the TrueType file at a large
/// size (no window needed), scaled to any size. The pen of every glyph <see cref="GameText"/> draws moves
/// by these, so measuring and drawing agree at every size and atlas.
/// </summary>
internal sealed unsafe class FontMetrics
{
    public const string RegularFile = "Inter-Regular.ttf";
    public const string SemiBoldFile = "Inter-SemiBold.ttf";

    private const int MetricSize = 128;
    private const float LineSpacing = 1.2f;

    // Printable ASCII, Latin-1, then the punctuation that English text in scene data uses.
    private static readonly int[] s_extras = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2212];
    private static readonly int[] s_codepoints = BuildCodepoints();
    private static readonly int s_question = GlyphIndex('?');

    private readonly float[] _advances;

    private FontMetrics(float[] advances) => _advances = advances;

    /// <summary>The characters every atlas holds, in glyph order; anything else is drawn as '?'.</summary>
    public static ReadOnlySpan<int> Codepoints => s_codepoints;

    /// <summary>The metrics of a TrueType file's bytes; null when they do not read as one.</summary>
    public static FontMetrics? FromFile(byte[] file)
    {
        // A TrueType file starts with the version 1.0 of its table directory.
        if (file.Length < 12 || file[0] != 0 || file[1] != 1 || file[2] != 0 || file[3] != 0)
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* codepoints = s_codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, MetricSize, codepoints, s_codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            float[] advances = new float[s_codepoints.Length];
            for (int i = 0; i < advances.Length; i++)
            {
                int advance = glyphs[i].AdvanceX;
                advances[i] = (advance != 0 ? advance : glyphs[i].Image.Width + glyphs[i].OffsetX) / (float)MetricSize;
            }
            Raylib.UnloadFontData(glyphs, s_codepoints.Length);
            return new FontMetrics(advances);
        }
    }

    /// <summary>Where a character's glyph sits in <see cref="Codepoints"/> and each atlas; '?' for one not there.</summary>
    public static int GlyphIndex(int codepoint)
    {
        if (codepoint >= 32 && codepoint <= 126)
        {
            return codepoint - 32;
        }
        if (codepoint >= 160 && codepoint <= 255)
        {
            return 95 + codepoint - 160;
        }
        int extra = Array.IndexOf(s_extras, codepoint);
        return extra >= 0 ? 95 + 96 + extra : s_question;
    }

    /// <summary>How far the pen moves past one character at <paramref name="fontSize"/> pixels.</summary>
    public float Advance(int codepoint, float fontSize) => _advances[GlyphIndex(codepoint)] * fontSize;

    /// <summary>The width of one line in this weight.</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float em = 0f;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used);
            i += used;
            em += _advances[GlyphIndex(rune.Value)];
        }
        return em * fontSize;
    }

    public float LineAdvance(float fontSize) => fontSize * LineSpacing;

    private static int[] BuildCodepoints()
    {
        List<int> all = new();
        for (int c = 32; c <= 126; c++)
        {
            all.Add(c);
        }
        for (int c = 160; c <= 255; c++)
        {
            all.Add(c);
        }
        all.AddRange(s_extras);
        return all.ToArray();
    }
}
