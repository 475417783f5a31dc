/*
 * Paints the card in immediate mode, back to front, so later shapes cover earlier ones. Each call
 * to Draw takes its rectangles and scale from the layout for the current window size, and its
 * state from the card passed in. The card's state picks either the ready line with the close
 * button or the countdown with the skip button. Labels live in native text held across frames, and
 * Dispose releases them.
 */
using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Escape.Desktop;

/// <summary>Draws the advert card over the frame: a dim veil, the card with its picture, the countdown and its buttons.</summary>
internal sealed unsafe class AdvertCardView : IDisposable
{
    private static readonly RayColor s_veil = new(6, 8, 14, 235);
    private static readonly RayColor s_card = new(28, 34, 48, 255);
    private static readonly RayColor s_sky = new(40, 90, 150, 255);
    private static readonly RayColor s_glow = new(110, 220, 255, 255);
    private static readonly RayColor s_button = new(70, 80, 100, 255);
    private static readonly RayColor s_ready = new(60, 170, 90, 255);

    private readonly NativeText _title = new("Chrono Cells");
    private readonly NativeText _slogan = new("Five fresh shots for your time gun");
    private readonly NativeText _tag = new("Advert");
    private readonly NativeText _skip = new("Skip");
    private readonly NativeText _close = new("Close  X");
    private readonly NativeText _readyLine = new("Reward ready: close to collect");
    private readonly NativeText _countLine = new(40);
    /// <summary>
    /// Seconds currently written in the count line; -1 means nothing has been written yet, so the
    /// first countdown frame fills it.
    /// </summary>
    private int _shownSeconds = -1;

    public void Draw(AdvertCard card)
    {
        if (!card.IsShowing)
        {
            return;
        }
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        AdvertCardLayout layout = AdvertCardLayout.For(width, height);
        float s = layout.Scale;
        Raylib.DrawRectangle(0, 0, width, height, s_veil);
        Raylib.DrawRectangleRounded(ToRaylib(layout.Card), 0.05f, 8, s_card);

        // The picture: a night sky with a glowing clock whose hand runs round with the countdown.
        Rect picture = layout.Picture;
        Raylib.DrawRectangleGradientV((int)picture.X, (int)picture.Y, (int)picture.Width, (int)picture.Height, s_sky, s_card);
        Vector2 centre = new(picture.X + picture.Width * 0.84f, picture.Y + picture.Height * 0.5f);
        float radius = picture.Height * 0.34f;
        // The darker disc drawn next covers all but the outer 6 scaled pixels, which leaves a
        // glowing ring.
        Raylib.DrawCircleV(centre, radius + 6f * s, s_glow);
        Raylib.DrawCircleV(centre, radius, s_card);
        // Elapsed share of the countdown: 0 while the full time remains, 1 when none does.
        float turn = 1f - card.Remaining / AdvertCard.CountdownSeconds;
        // Screen y grows downwards, so the quarter turn taken off starts the hand at twelve
        // o'clock and a growing angle runs clockwise. Halfway through, turn is 0.5 and the angle
        // is a quarter turn, pointing straight down.
        float angle = turn * MathF.Tau - MathF.PI * 0.5f;
        // The same sweep in degrees, since this call does not take radians; at half time it fills
        // -90 to 90, the right half of the dial.
        Raylib.DrawCircleSector(centre, radius * 0.9f, -90f, -90f + turn * 360f, 36, new RayColor(110, 220, 255, 90));
        Raylib.DrawLineEx(centre, centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.85f, 6f * s, s_glow);
        Raylib.DrawText(_title.Pointer, (int)(picture.X + 30 * s), (int)(picture.Y + 70 * s), (int)(64 * s), RayColor.RayWhite);
        Raylib.DrawText(_slogan.Pointer, (int)(picture.X + 30 * s), (int)(picture.Y + 160 * s), (int)(30 * s), new RayColor(200, 230, 255, 255));
        Raylib.DrawText(_tag.Pointer, (int)(layout.Card.X + 40 * s), (int)(layout.Card.Y + 35 * s), (int)(28 * s), new RayColor(150, 160, 180, 255));

        if (card.CanClose)
        {
            Raylib.DrawText(_readyLine.Pointer, (int)(picture.X), (int)(picture.Y + picture.Height + 25 * s), (int)(34 * s), s_ready);
            DrawButton(layout.Close, _close, s_ready, s);
        }
        else
        {
            // Text is formatted only when the displayed second changes, so the frames in between
            // build no new string.
            if (card.SecondsShown != _shownSeconds)
            {
                _shownSeconds = card.SecondsShown;
                _countLine.Set($"Reward in {_shownSeconds} s");
            }
            Raylib.DrawText(_countLine.Pointer, (int)(picture.X), (int)(picture.Y + picture.Height + 25 * s), (int)(34 * s), RayColor.RayWhite);
            DrawButton(layout.Skip, _skip, s_button, s);
        }
    }

    private static void DrawButton(Rect rect, NativeText label, RayColor color, float scale)
    {
        Raylib.DrawRectangleRounded(ToRaylib(rect), 0.3f, 8, color);
        int size = (int)(34 * scale);
        // The width depends on the font size, so it is measured at the scaled size before the
        // label is centred on the button.
        int textWidth = Raylib.MeasureText(label.Pointer, size);
        Raylib.DrawText(label.Pointer, (int)(rect.Center.X - textWidth * 0.5f), (int)(rect.Center.Y - size * 0.5f), size, RayColor.RayWhite);
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        _title.Dispose();
        _slogan.Dispose();
        _tag.Dispose();
        _skip.Dispose();
        _close.Dispose();
        _readyLine.Dispose();
        _countLine.Dispose();
    }
}
