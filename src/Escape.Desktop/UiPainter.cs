using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using EngineColor = Escape.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Escape.Desktop;

/// <summary>
/// Draws a world's UI with Raylib over the 3D scene: 3D texts, then the canvases (by sort order,
/// back to front), then the immediate labels. Call <see cref="Draw"/> once a frame between
/// <c>EndMode3D</c> and <c>EndDrawing</c>. Nothing is allocated per frame once text has been seen:
/// text goes to Raylib as the UTF-8 the engine keeps per element and re-encodes only on change.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private const int CircleSegments = 48;
    private const int CornerSegments = 8;

    // Raylib's own text drawing spaces its built-in font by a tenth of the size.
    private const float DefaultFontSpacing = 0.1f;

    private readonly string? _fontPath;
    private readonly int _fontBaseSize;
    private readonly Vector2[] _fan = new Vector2[UiImage.MaxRadialFillPoints];
    private Font _font;
    private bool _fontReady;
    private bool _ownsFont;
    private float _spacingRatio = DefaultFontSpacing;

    /// <summary>Uses Raylib's built-in font, or a font file loaded once at <paramref name="fontBaseSize"/> pixels on the first draw.</summary>
    public UiPainter(string? fontPath = null, int fontBaseSize = 64)
    {
        _fontPath = fontPath;
        _fontBaseSize = fontBaseSize;
    }

    /// <summary>Draws the world's 3D texts, canvases and this frame's labels.</summary>
    public void Draw(World world)
    {
        EnsureFont();
        float screenHeight = world.Screen.Height;
        UiSystem ui = world.Ui;

        // Fills and fans are wound either way; culling is off for the UI only, so the 3D batch goes out first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        DrawTexts3D(world, ui, screenHeight);
        ReadOnlySpan<UiDrawItem> items = ui.BuildDrawList();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (item.Color.A <= 0f)
            {
                continue;
            }
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, item, screenHeight);
                    break;
                case UiText text:
                    DrawText(text.Utf8, item.Rect, text.fontSize * item.Scale, text.alignment, item.Color, screenHeight);
                    break;
            }
        }
        DrawLabels(ui.Labels, screenHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Unloads the font file, if one was loaded.</summary>
    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
        _fontReady = false;
    }

    /// <summary>The one conversion from the engine's screen (origin bottom left, +Y up) to Raylib's (origin top left, +Y down).</summary>
    private static Vector2 ToRaylib(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    private static Rectangle ToRaylib(Rect rect, float screenHeight)
    {
        Vector2 topLeft = ToRaylib(new Vector2(rect.X, rect.Y + rect.Height), screenHeight);
        return new Rectangle(topLeft.X, topLeft.Y, rect.Width, rect.Height);
    }

    private static RayColor ToRaylib(EngineColor color) => new(color.R, color.G, color.B, color.A);

    private void DrawImage(UiImage image, in UiDrawItem item, float screenHeight)
    {
        RayColor color = ToRaylib(item.Color);
        Rect rect = item.Rect;
        if (!image.IsPartlyFilled)
        {
            DrawShape(image, rect, item.Scale, color, screenHeight);
            return;
        }
        if (image.fillAmount <= 0f)
        {
            return;
        }
        if (image.fillMethod == UiFillMethod.Radial)
        {
            DrawRadial(image, rect, color, screenHeight);
            return;
        }
        // A linear fill clips the whole shape, so rounded corners and circles stay round where they show.
        Rect visible = image.GetFillRect(rect);
        Rectangle clip = ToRaylib(visible, screenHeight);
        int x = (int)MathF.Floor(clip.X);
        int y = (int)MathF.Floor(clip.Y);
        int width = (int)MathF.Ceiling(clip.X + clip.Width) - x;
        int height = (int)MathF.Ceiling(clip.Y + clip.Height) - y;
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Raylib.BeginScissorMode(x, y, width, height);
        DrawShape(image, rect, item.Scale, color, screenHeight);
        Raylib.EndScissorMode();
    }

    private static void DrawShape(UiImage image, Rect rect, float scale, RayColor color, float screenHeight)
    {
        switch (image.shape)
        {
            case UiImageShape.Circle:
                Raylib.DrawCircleV(ToRaylib(rect.Center, screenHeight), MathF.Min(rect.Width, rect.Height) * 0.5f, color);
                break;
            case UiImageShape.RoundedRectangle:
                float shortSide = MathF.Min(rect.Width, rect.Height);
                float roundness = shortSide > 0f ? Math.Clamp(2f * image.cornerRadius * scale / shortSide, 0f, 1f) : 0f;
                Raylib.DrawRectangleRounded(ToRaylib(rect, screenHeight), roundness, CornerSegments, color);
                break;
            default:
                Raylib.DrawRectangleRec(ToRaylib(rect, screenHeight), color);
                break;
        }
    }

    private void DrawRadial(UiImage image, Rect rect, RayColor color, float screenHeight)
    {
        if (image.shape == UiImageShape.Circle)
        {
            // Raylib's angles start at three o'clock and turn clockwise on screen; twelve o'clock is -90.
            float sweep = Math.Clamp(image.fillAmount, 0f, 1f) * 360f;
            float start = image.fillClockwise ? -90f : -90f - sweep;
            Raylib.DrawCircleSector(ToRaylib(rect.Center, screenHeight), MathF.Min(rect.Width, rect.Height) * 0.5f, start, start + sweep, CircleSegments, color);
            return;
        }
        int count = image.GetRadialFillPolygon(rect, _fan);
        if (count < 3)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            _fan[i] = ToRaylib(_fan[i], screenHeight);
        }
        Raylib.DrawTriangleFan(_fan, count, color);
    }

    private void DrawLabels(ScreenLabels labels, float screenHeight)
    {
        ReadOnlySpan<ScreenLabel> current = labels.Current;
        for (int i = 0; i < current.Length; i++)
        {
            ref readonly ScreenLabel label = ref current[i];
            DrawText(labels.GetUtf8(i), label.Rect, label.Style.fontSize, label.Style.alignment, label.Style.color, screenHeight);
            if (label.Style.bold)
            {
                Rect shifted = new(label.Rect.X + 1f, label.Rect.Y, label.Rect.Width, label.Rect.Height);
                DrawText(labels.GetUtf8(i), shifted, label.Style.fontSize, label.Style.alignment, label.Style.color, screenHeight);
            }
        }
    }

    private void DrawTexts3D(World world, UiSystem ui, float screenHeight)
    {
        Camera? camera = world.MainCamera;
        ReadOnlySpan<Text3D> texts = ui.Texts3D;
        if (camera is null || texts.IsEmpty)
        {
            return;
        }
        for (int i = 0; i < texts.Length; i++)
        {
            Text3D text = texts[i];
            if (text.color.A <= 0f || !text.TryGetScreenPlacement(camera, out Vector2 point, out float pixelSize) || pixelSize < 1f)
            {
                continue;
            }
            DrawTextCentred(text.Utf8, point, pixelSize, text.color, screenHeight);
        }
    }

    private unsafe void DrawText(ReadOnlySpan<byte> utf8, Rect rect, float size, UiTextAlignment alignment, EngineColor color, float screenHeight)
    {
        // One byte is the terminating zero: nothing to draw.
        if (utf8.Length <= 1 || size < 1f || color.A <= 0f)
        {
            return;
        }
        float spacing = size * _spacingRatio;
        fixed (byte* bytes = utf8)
        {
            sbyte* text = (sbyte*)bytes;
            Vector2 measured = Raylib.MeasureTextEx(_font, text, size, spacing);
            Vector2 lowerLeft = UiText.Align(rect, measured, alignment);
            Vector2 topLeft = ToRaylib(new Vector2(lowerLeft.X, lowerLeft.Y + measured.Y), screenHeight);
            Raylib.DrawTextEx(_font, text, Snap(topLeft), size, spacing, ToRaylib(color));
        }
    }

    private unsafe void DrawTextCentred(ReadOnlySpan<byte> utf8, Vector2 centre, float size, EngineColor color, float screenHeight)
    {
        if (utf8.Length <= 1)
        {
            return;
        }
        float spacing = size * _spacingRatio;
        fixed (byte* bytes = utf8)
        {
            sbyte* text = (sbyte*)bytes;
            Vector2 measured = Raylib.MeasureTextEx(_font, text, size, spacing);
            Vector2 topLeft = ToRaylib(centre, screenHeight) - measured * 0.5f;
            Raylib.DrawTextEx(_font, text, Snap(topLeft), size, spacing, ToRaylib(color));
        }
    }

    // Whole pixels keep the glyphs sharp.
    private static Vector2 Snap(Vector2 point) => new(MathF.Round(point.X), MathF.Round(point.Y));

    private unsafe void EnsureFont()
    {
        if (_fontReady)
        {
            return;
        }
        _fontReady = true;
        _font = Raylib.GetFontDefault();
        _spacingRatio = DefaultFontSpacing;
        if (_fontPath is null)
        {
            return;
        }
        Utf8Text path = new();
        fixed (byte* bytes = path.Encode(_fontPath))
        {
            Font loaded = Raylib.LoadFontEx((sbyte*)bytes, _fontBaseSize, null, 0);
            if (!Raylib.IsFontValid(loaded))
            {
                return;
            }
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            _font = loaded;
            _ownsFont = true;
            _spacingRatio = 0f;
        }
    }
}
