/*
 * Paints the advert card from the state AdvertCard holds and changes none of it, so the countdown
 * and the button presses happen elsewhere. Each Draw lays the card out afresh from the current
 * screen size with the same AdvertCardLayout.For that AdvertCard.Click uses, which keeps the drawn
 * buttons over the areas that react. Shapes are painted back to front, so the order of the calls
 * matters. The only state kept between frames is the countdown text, formatted again when its
 * whole second changes.
 */
using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Escape.Desktop;

/// <summary>Draws the advert card over the frame: a dim veil, the card with its picture, the countdown and its buttons.</summary>
internal sealed class AdvertCardView
{
    private static readonly RayColor s_veil = new(6, 8, 14, 235);
    private static readonly RayColor s_card = new(28, 34, 48, 255);
    private static readonly RayColor s_sky = new(40, 90, 150, 255);
    private static readonly RayColor s_glow = new(110, 220, 255, 255);
    private static readonly RayColor s_button = new(70, 80, 100, 255);
    private static readonly RayColor s_ready = new(60, 170, 90, 255);

    private const string Title = "Chrono Cells";
    private const string Slogan = "Five fresh shots for your time gun";
    private const string Tag = "Advert";
    private const string SkipLabel = "Skip";
    private const string CloseLabel = "Close  X";
    private const string ReadyLine = "Reward ready: close to collect";

    private readonly GameText _text;
    private readonly char[] _countLine = new char[40];
    private int _countLength;
    /// <summary>
    /// The second that _countLine now spells. SecondsShown does not go below 0, so -1 forces the
    /// first write.
    /// </summary>
    private int _shownSeconds = -1;

    public AdvertCardView(GameText text) => _text = text;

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
        // The smaller disc drawn next covers all but the rim of this one, leaving a ring 6 * s
        // wide.
        Raylib.DrawCircleV(centre, radius + 6f * s, s_glow);
        Raylib.DrawCircleV(centre, radius, s_card);
        // Share of the countdown gone by, from 0 to 1. With 2.5 of 5 seconds left it is 0.5.
        float turn = 1f - card.Remaining / AdvertCard.CountdownSeconds;
        // Angle 0 points right and y grows downwards, so taking off a quarter turn starts the hand
        // at the top and runs it clockwise. A turn of 0.5 gives half pi, straight down, where the
        // sector below also ends (-90 + 180 = 90 degrees).
        float angle = turn * MathF.Tau - MathF.PI * 0.5f;
        Raylib.DrawCircleSector(centre, radius * 0.9f, -90f, -90f + turn * 360f, 36, new RayColor(110, 220, 255, 90));
        Raylib.DrawLineEx(centre, centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.85f, 6f * s, s_glow);
        _text.DrawLine(Title, new Vector2(picture.X + 30 * s, picture.Y + 70 * s), 64 * s, RayColor.RayWhite, FontWeight.SemiBold);
        _text.DrawLine(Slogan, new Vector2(picture.X + 30 * s, picture.Y + 160 * s), 30 * s, new RayColor(200, 230, 255, 255));
        _text.DrawLine(Tag, new Vector2(layout.Card.X + 40 * s, layout.Card.Y + 35 * s), 28 * s, new RayColor(150, 160, 180, 255));

        Vector2 underPicture = new(picture.X, picture.Y + picture.Height + 25 * s);
        // Click tests the same CanClose, so the button drawn is the one that answers.
        if (card.CanClose)
        {
            _text.DrawLine(ReadyLine, underPicture, 34 * s, s_ready);
            DrawButton(layout.Close, CloseLabel, s_ready, s);
        }
        else
        {
            // Formatting into the kept buffer once a second avoids a new string each frame;
            // "Reward in 5 s" takes 13 of its 40 characters.
            if (card.SecondsShown != _shownSeconds)
            {
                _shownSeconds = card.SecondsShown;
                Span<char> line = _countLine;
                line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"Reward in {_shownSeconds} s", out _countLength);
            }
            _text.DrawLine(_countLine.AsSpan(0, _countLength), underPicture, 34 * s, RayColor.RayWhite);
            DrawButton(layout.Skip, SkipLabel, s_button, s);
        }
    }

    private void DrawButton(Rect rect, string label, RayColor color, float scale)
    {
        Raylib.DrawRectangleRounded(ToRaylib(rect), 0.3f, 8, color);
        float size = 34 * scale;
        float textWidth = _text.Width(label, _text.ScreenSize(size));
        // Half the measured width is taken off the middle to centre the label across the button.
        _text.DrawLine(label, new Vector2(rect.Center.X - textWidth * 0.5f, rect.Center.Y - size * 0.6f), size, RayColor.RayWhite);
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
