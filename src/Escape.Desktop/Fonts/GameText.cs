using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Escape.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Escape.Desktop;

/// <summary>The two weights the game's typeface is drawn in.</summary>
internal enum FontWeight
{
    Regular,
    SemiBold,
}

/// <summary>
/// All of the desktop's text goes through here: the HUD, subtitles, menus, the advert card, the host's
/// own lines and the 3D texts of the scene. It measures with <see cref="FontMetrics"/> (the world's
/// <see cref="ITextMeasure"/>, so what the engine wraps and fits is what is drawn) and draws each glyph
/// from a raylib atlas rasterised for the size it is drawn at: screen text at its exact whole-pixel
/// size (one atlas per size seen, made on first use, about a millisecond each, or rasterised ahead by
/// <see cref="Prepare"/> and only uploaded then), 3D text from a ladder
/// of atlases a step of 1.25 apart, the one at or above its size on screen, so that bilinear filtering
/// never shrinks a glyph by more than that (mipmaps were tried: generating them took 55 to 115 ms per
/// atlas on the software renderer, a visible stall on walking up to a sign). Drawing allocates nothing
/// once an atlas is made.
/// </summary>
internal sealed unsafe class GameText : ITextMeasure, IDisposable
{
    /// <summary>Screen text above this many pixels is drawn from the 3D ladder too: a few sizes cover the rare large titles.</summary>
    private const int LargestExactSize = 128;
    private const int SmallestLadderSize = 10;
    private const int LargestLadderSize = 192;
    private const float LadderStep = 1.25f;
    private const int QuadMode = 0x0007;
    // The padding raylib gives each glyph of the atlases it makes from a TrueType file.
    internal const int GlyphPadding = 4;

    private readonly FontMetrics[] _metrics;
    private readonly byte*[] _fileData;
    private readonly int[] _fileSizes;
    private readonly Dictionary<int, Font> _atlases = new();
    // Atlases rasterised ahead on another thread (see Prepare), waiting for their first drawing to upload them.
    private readonly ConcurrentDictionary<int, PreparedAtlas> _prepared = new();
    private readonly int* _codepoints;
    private readonly int _codepointCount;
    private bool _disposed;

    private GameText(FontMetrics regular, FontMetrics semiBold, byte[] regularFile, byte[] semiBoldFile)
    {
        _metrics = [regular, semiBold];
        _fileData = [Copy(regularFile), Copy(semiBoldFile)];
        _fileSizes = [regularFile.Length, semiBoldFile.Length];
        ReadOnlySpan<int> codepoints = FontMetrics.Codepoints;
        _codepointCount = codepoints.Length;
        _codepoints = (int*)NativeMemory.Alloc((nuint)(codepoints.Length * sizeof(int)));
        codepoints.CopyTo(new Span<int>(_codepoints, codepoints.Length));
    }

    /// <summary>The folder beside the program that holds the typeface and its licence.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Reads the typeface's two weights from a folder; null with the reason when a file is missing or does not read as a font.</summary>
    public static GameText? TryLoad(string folder, out string? problem)
    {
        string regularPath = Path.Combine(folder, FontMetrics.RegularFile);
        string semiBoldPath = Path.Combine(folder, FontMetrics.SemiBoldFile);
        byte[] regular;
        byte[] semiBold;
        try
        {
            regular = File.ReadAllBytes(regularPath);
            semiBold = File.ReadAllBytes(semiBoldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read the typeface in {folder}: {e.Message}";
            return null;
        }
        FontMetrics? regularMetrics = FontMetrics.FromFile(regular);
        FontMetrics? semiBoldMetrics = FontMetrics.FromFile(semiBold);
        if (regularMetrics is null || semiBoldMetrics is null)
        {
            problem = $"the typeface in {folder} does not read as TrueType";
            return null;
        }
        problem = null;
        return new GameText(regularMetrics, semiBoldMetrics, regular, semiBold);
    }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false) => _metrics[bold ? 1 : 0].Width(text, fontSize);

    public float LineAdvance(float fontSize) => _metrics[0].LineAdvance(fontSize);

    /// <summary>Screen text is drawn at whole pixels, where its atlas is exact: lay it out at this size.</summary>
    public float ScreenSize(float fontSize) => ScreenSizeOf(fontSize);

    /// <summary><see cref="ScreenSize"/> without an instance.</summary>
    public static float ScreenSizeOf(float fontSize) => fontSize <= LargestExactSize ? MathF.Max(1f, MathF.Round(fontSize)) : fontSize;

    /// <summary>One line of text with its top-left corner at a point of raylib's screen (origin top left).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, RayColor color, FontWeight weight = FontWeight.Regular)
    {
        float size = ScreenSizeOf(fontSize);
        if (text.IsEmpty || size < 1f || color.A == 0)
        {
            return;
        }
        Font atlas = ScreenAtlas(weight, size);
        float x = MathF.Round(topLeft.X);
        float y = MathF.Round(topLeft.Y);
        FontMetrics metrics = _metrics[(int)weight];
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used);
            i += used;
            x += DrawGlyph(atlas, metrics, rune.Value, x, y, size, color);
        }
    }

    /// <summary>One line of zero-terminated UTF-8 (the host's own lines, kept in native buffers).</summary>
    public void DrawLine(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, RayColor color, FontWeight weight = FontWeight.Regular)
    {
        float size = ScreenSizeOf(fontSize);
        if (size < 1f || color.A == 0)
        {
            return;
        }
        Font atlas = ScreenAtlas(weight, size);
        float x = MathF.Round(topLeft.X);
        float y = MathF.Round(topLeft.Y);
        FontMetrics metrics = _metrics[(int)weight];
        int i = 0;
        while (i < utf8.Length && utf8[i] != 0)
        {
            Rune.DecodeFromUtf8(utf8[i..], out Rune rune, out int used);
            i += used;
            x += DrawGlyph(atlas, metrics, rune.Value, x, y, size, color);
        }
    }

    /// <summary>
    /// Lines of a text (as <see cref="TextWrap"/> broke them) in a box of raylib's screen (origin top left):
    /// the block placed by the alignment, each line across it the same way.
    /// </summary>
    public void DrawBlock(ReadOnlySpan<char> text, ReadOnlySpan<TextLine> lines, Rectangle box, float fontSize, UiTextAlignment alignment, RayColor color, FontWeight weight = FontWeight.Regular)
    {
        float size = ScreenSizeOf(fontSize);
        if (lines.IsEmpty || size < 1f || color.A == 0)
        {
            return;
        }
        float advance = LineAdvance(size);
        float blockHeight = TextWrap.BlockHeight(lines.Length, size, this);
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockHeight) * 0.5f,
            _ => box.Y + box.Height - blockHeight,
        };
        for (int i = 0; i < lines.Length; i++)
        {
            TextLine line = lines[i];
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) * 0.5f,
                _ => box.X + box.Width - line.Width,
            };
            DrawLine(text.Slice(line.Start, line.Length), new Vector2(x, top + i * advance), size, color, weight);
        }
    }

    /// <summary>
    /// Lines of text standing in the 3D scene (call inside the camera pass): centred on
    /// <paramref name="centre"/> in the plane of <paramref name="right"/> and <paramref name="up"/> (raylib's
    /// space), <paramref name="worldSize"/> tall per line, from the atlas for <paramref name="pixelSize"/>,
    /// its height on screen. Depth-tested against the scene, seen from either side.
    /// </summary>
    public void DrawInWorld(ReadOnlySpan<char> text, ReadOnlySpan<TextLine> lines, Vector3 centre, Vector3 right, Vector3 up, float worldSize, float pixelSize, RayColor color)
    {
        if (lines.IsEmpty || worldSize <= 0f || color.A == 0)
        {
            return;
        }
        int ladder = LadderSize(pixelSize);
        Font atlas = Atlas(FontWeight.Regular, ladder);
        FontMetrics metrics = _metrics[0];
        float perPixel = worldSize / ladder;
        float advance = LineAdvance(worldSize);
        float blockHeight = TextWrap.BlockHeight(lines.Length, worldSize, this);
        Vector3 origin = centre + up * (blockHeight * 0.5f);
        // Neighbouring glyphs' quads overlap at their padding, in one plane: tested against the scene's
        // depth but not written to it, they blend over each other instead of fighting for the depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(atlas.Texture.Id);
        float texWidth = atlas.Texture.Width;
        float texHeight = atlas.Texture.Height;
        for (int l = 0; l < lines.Length; l++)
        {
            TextLine line = lines[l];
            ReadOnlySpan<char> part = text.Slice(line.Start, line.Length);
            float x = -line.Width * 0.5f;
            float y = l * advance;
            int i = 0;
            while (i < part.Length)
            {
                Rune.DecodeFromUtf16(part[i..], out Rune rune, out int used);
                i += used;
                int index = FontMetrics.GlyphIndex(rune.Value);
                Rectangle rec = atlas.Recs[index];
                GlyphInfo glyph = atlas.Glyphs[index];
                float pad = atlas.GlyphPadding;
                if (rec.Width > 0f && rec.Height > 0f)
                {
                    float left = x + (glyph.OffsetX - pad) * perPixel;
                    float topY = y + (glyph.OffsetY - pad) * perPixel;
                    float w = (rec.Width + 2f * pad) * perPixel;
                    float h = (rec.Height + 2f * pad) * perPixel;
                    float u0 = (rec.X - pad) / texWidth;
                    float v0 = (rec.Y - pad) / texHeight;
                    float u1 = (rec.X + rec.Width + pad) / texWidth;
                    float v1 = (rec.Y + rec.Height + pad) / texHeight;
                    Vector3 a = origin + right * left - up * topY;
                    Vector3 b = a + right * w;
                    Vector3 c = b - up * h;
                    Vector3 d = a - up * h;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(atlas.Texture.Id);
                    Rlgl.Begin(QuadMode);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex3f(a.X, a.Y, a.Z);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex3f(d.X, d.Y, d.Z);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex3f(c.X, c.Y, c.Z);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex3f(b.X, b.Y, b.Z);
                    Rlgl.End();
                }
                x += metrics.Advance(rune.Value, worldSize);
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The ladder's atlas size for text <paramref name="pixelSize"/> tall on screen: the first at or above it.</summary>
    public static int LadderSize(float pixelSize)
    {
        float size = SmallestLadderSize;
        while (size < pixelSize && size < LargestLadderSize)
        {
            size = MathF.Round(size * LadderStep);
        }
        return (int)MathF.Min(size, LargestLadderSize);
    }

    private Font ScreenAtlas(FontWeight weight, float size) => Atlas(weight, ScreenAtlasSize(size));

    // The atlas screen text of a size (see ScreenSizeOf) is drawn from: its own size up to the largest exact one, then the ladder's.
    private static int ScreenAtlasSize(float size) => size <= LargestExactSize ? (int)size : LadderSize(size);

    /// <summary>Draws one glyph with its pen at (x, y) and returns how far the pen moves.</summary>
    private static float DrawGlyph(Font atlas, FontMetrics metrics, int codepoint, float x, float y, float size, RayColor color)
    {
        int index = FontMetrics.GlyphIndex(codepoint);
        Rectangle rec = atlas.Recs[index];
        if (rec.Width > 0f && rec.Height > 0f)
        {
            GlyphInfo glyph = atlas.Glyphs[index];
            float scale = size / atlas.BaseSize;
            float pad = atlas.GlyphPadding;
            Rectangle source = new(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            // Whole pixels where the atlas is exact keep every stem on one column.
            Rectangle target = new(
                MathF.Round(x + (glyph.OffsetX - pad) * scale),
                MathF.Round(y + (glyph.OffsetY - pad) * scale),
                source.Width * scale,
                source.Height * scale);
            Raylib.DrawTexturePro(atlas.Texture, source, target, Vector2.Zero, 0f, color);
        }
        return metrics.Advance(codepoint, size);
    }

    /// <summary>
    /// Rasterises, on the calling thread and without the window, the atlas that screen text of this size will be
    /// drawn from, so that its first drawing only uploads it: a large title's atlas takes over ten milliseconds to
    /// rasterise. Safe beside the main thread's drawing; a size already made or prepared is left alone.
    /// </summary>
    public void Prepare(FontWeight weight, float fontSize)
    {
        float size = ScreenSizeOf(fontSize);
        if (size < 1f || _disposed)
        {
            return;
        }
        int pixels = ScreenAtlasSize(size);
        int key = KeyOf(weight, pixels);
        lock (_prepared)
        {
            // The main thread's atlases are only read here under the same lock it adds them under.
            if (_prepared.ContainsKey(key) || _atlases.ContainsKey(key))
            {
                return;
            }
            _prepared[key] = default;
        }
        int w = (int)weight;
        PreparedAtlas atlas = Rasterise(_fileData[w], _fileSizes[w], pixels, _codepoints, _codepointCount);
        if (atlas.Glyphs is null)
        {
            _prepared.TryRemove(key, out _);
            return;
        }
        _prepared[key] = atlas;
    }

    /// <summary>
    /// What raylib's loading of a TrueType atlas does before the upload, on any thread (every atlas is made so): the glyphs rasterised at
    /// <paramref name="pixels"/> and packed into one picture, each glyph's own image cut from it. Null glyphs when
    /// the file gives none.
    /// </summary>
    internal static PreparedAtlas Rasterise(byte* file, int length, int pixels, int* codepoints, int count)
    {
        // A few glyphs ('|') reach below the face's descender, which raylib reports for every atlas it makes; the
        // glyph is still packed whole. Made on the start's worker, this is while the main thread opens the window,
        // whose own errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyphs = Raylib.LoadFontData(file, length, pixels, codepoints, count, FontType.Default);
        Rectangle* recs = null;
        Image atlas = glyphs is null ? default : Raylib.GenImageFontAtlas(glyphs, &recs, count, pixels, GlyphPadding, 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs is null)
        {
            return default;
        }
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new PreparedAtlas(glyphs, recs, atlas);
    }

    private static int KeyOf(FontWeight weight, int size) => ((int)weight << 16) | size;

    private Font Atlas(FontWeight weight, int size)
    {
        int key = KeyOf(weight, size);
        if (_atlases.TryGetValue(key, out Font font))
        {
            return font;
        }
        // Rasterised ahead on the start's worker (see Prepare), or now, the same way.
        if (!_prepared.TryRemove(key, out PreparedAtlas atlas) || atlas.Glyphs is null)
        {
            int w = (int)weight;
            atlas = Rasterise(_fileData[w], _fileSizes[w], size, _codepoints, _codepointCount);
        }
        if (atlas.Glyphs is null)
        {
            // As raylib's own loading does with a file that gives no glyphs.
            return Keep(key, Raylib.GetFontDefault());
        }
        font = new Font
        {
            BaseSize = size,
            GlyphCount = _codepointCount,
            GlyphPadding = GlyphPadding,
            Glyphs = atlas.Glyphs,
            Recs = atlas.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas.Atlas),
        };
        Raylib.UnloadImage(atlas.Atlas);
        return Keep(key, font);
    }

    private Font Keep(int key, Font font)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        lock (_prepared)
        {
            _atlases[key] = font;
        }
        return font;
    }

    private static byte* Copy(byte[] bytes)
    {
        byte* copy = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(copy, bytes.Length));
        return copy;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (Font font in _atlases.Values)
        {
            Raylib.UnloadFont(font);
        }
        _atlases.Clear();
        foreach (PreparedAtlas prepared in _prepared.Values)
        {
            prepared.Free(_codepointCount);
        }
        _prepared.Clear();
        foreach (byte* data in _fileData)
        {
            NativeMemory.Free(data);
        }
        NativeMemory.Free(_codepoints);
    }

    /// <summary>An atlas rasterised ahead: its glyphs, their places and the packed picture, not yet a texture.</summary>
    internal readonly struct PreparedAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        /// <summary>Frees what was never uploaded.</summary>
        public void Free(int glyphCount)
        {
            if (Glyphs is not null)
            {
                Raylib.UnloadFontData(Glyphs, glyphCount);
                Raylib.MemFree(Recs);
                Raylib.UnloadImage(Atlas);
            }
        }
    }
}
