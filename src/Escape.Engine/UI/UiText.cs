using System.Numerics;

namespace Escape.Engine;

/// <summary>A line (or lines, split by '\n') of text drawn inside its rectangle, scaled with the canvas.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The text shown; set it as often as needed, it is encoded for drawing only when it changes.</summary>
    public string text = "";

    /// <summary>Line height in reference pixels.</summary>
    public float fontSize = 32f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public UiTextAlignment alignment = UiTextAlignment.MiddleCenter;

    private Utf8Text _utf8 = new();

    /// <summary>Text does not catch the pointer unless asked, so labels over the view never block clicks.</summary>
    public UiText() => raycastTarget = false;

    /// <summary>Line height in screen pixels.</summary>
    public float ScaledFontSize => fontSize * UiRect.ScaleFactor;

    /// <summary><see cref="text"/> as zero-terminated UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.Encode(text);

    /// <summary>The encoder behind <see cref="Utf8"/>.</summary>
    public Utf8Text Utf8Cache => _utf8;

    /// <summary>The lower-left corner of a box of <paramref name="size"/> placed in <paramref name="rect"/> by an alignment.</summary>
    public static Vector2 Align(Rect rect, Vector2 size, UiTextAlignment alignment)
    {
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - size.X) * 0.5f,
            _ => rect.X + rect.Width - size.X,
        };
        float y = row switch
        {
            0 => rect.Y + rect.Height - size.Y,
            1 => rect.Y + (rect.Height - size.Y) * 0.5f,
            _ => rect.Y,
        };
        return new Vector2(x, y);
    }

    protected internal override void OnCloned() => _utf8 = new Utf8Text();
}
