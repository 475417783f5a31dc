using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using EngineColor = Escape.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Escape.Desktop;

/// <summary>
/// Draws a world's UI with Raylib over the 3D scene: the canvases (by sort order, back to front), then
/// the immediate labels; text goes through <see cref="GameText"/>, wrapped at its rectangle. Call
/// <see cref="Draw"/> once a frame between <c>EndMode3D</c> and <c>EndDrawing</c>. Nothing is allocated
/// per frame: each text keeps its lines until it or its rectangle changes.
/// </summary>
internal sealed class UiPainter
{
    private const int CircleSegments = 48;
    private const int CornerSegments = 8;

    private readonly GameText _text;
    private readonly Vector2[] _fan = new Vector2[UiImage.MaxRadialFillPoints];

    public UiPainter(GameText text) => _text = text;

    /// <summary>Draws the world's canvases and this frame's labels.</summary>
    public void Draw(World world)
    {
        float screenHeight = world.Screen.Height;
        UiSystem ui = world.Ui;

        // Fills and fans are wound either way; culling is off for the UI only, so the 3D batch goes out first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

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
                    DrawText(text, item.Rect, text.fontSize * item.Scale, item.Color, screenHeight);
                    break;
            }
        }
        DrawLabels(ui.Labels, screenHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
            float size = _text.ScreenSize(label.Style.fontSize);
            FontWeight weight = label.Style.bold ? FontWeight.SemiBold : FontWeight.Regular;
            ReadOnlySpan<TextLine> lines = labels.GetLines(i, _text, size);
            _text.DrawBlock(label.Text, lines, ToRaylib(label.Rect, screenHeight), size, label.Style.alignment, ToRaylib(label.Style.color), weight);
        }
    }

    private void DrawText(UiText text, Rect rect, float fontSize, EngineColor color, float screenHeight)
    {
        float size = _text.ScreenSize(fontSize);
        if (text.text.Length == 0 || size < 1f || color.A <= 0f)
        {
            return;
        }
        ReadOnlySpan<TextLine> lines = text.GetLines(_text, rect.Width, size);
        _text.DrawBlock(text.text, lines, ToRaylib(rect, screenHeight), size, text.alignment, ToRaylib(color), text.bold ? FontWeight.SemiBold : FontWeight.Regular);
    }
}
