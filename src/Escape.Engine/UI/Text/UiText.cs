using System.Numerics;

namespace Escape.Engine;

/// <summary>Text drawn inside its rectangle, scaled with the canvas: in lines split at '\n' and, with <see cref="wrap"/>, at the rectangle's width.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The text shown; set it as often as needed, it is encoded for drawing only when it changes.</summary>
    public string text = "";

    /// <summary>Line height in reference pixels.</summary>
    public float fontSize = 32f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public UiTextAlignment alignment = UiTextAlignment.MiddleCenter;

    /// <summary>Whether a line wider than the rectangle breaks between words (or inside a word too long for a line); '\n' always breaks.</summary>
    public bool wrap = true;

    /// <summary>Drawn in the typeface's bold weight: titles, subtitles over the view.</summary>
    public bool bold;

    private Utf8Text _utf8 = new();
    private WrappedLines _lines = new();

    /// <summary>Text does not catch the pointer unless asked, so labels over the view never block clicks.</summary>
    public UiText() => raycastTarget = false;

    /// <summary>Line height in screen pixels.</summary>
    public float ScaledFontSize => fontSize * UiRect.ScaleFactor;

    /// <summary><see cref="text"/> as zero-terminated UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.Encode(text);

    /// <summary>The encoder behind <see cref="Utf8"/>.</summary>
    public Utf8Text Utf8Cache => _utf8;

    /// <summary>
    /// The lines of <see cref="text"/> at <paramref name="fontSize"/> pixels within <paramref name="width"/>
    /// pixels (one per '\n' when <see cref="wrap"/> is off). Kept until the text, width, size or measure
    /// changes, so asking every frame costs a comparison.
    /// </summary>
    public ReadOnlySpan<TextLine> GetLines(ITextMeasure measure, float width, float fontSize) =>
        _lines.Get(text, wrap ? width : float.PositiveInfinity, fontSize, measure, bold);

    /// <summary>The size in pixels of the lines <see cref="GetLines"/> gave last: the widest line by their block's height.</summary>
    public Vector2 LinesSize(ITextMeasure measure) => new(_lines.Widest, TextWrap.BlockHeight(_lines.Count, _lines.Size, measure));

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

    protected internal override void OnCloned()
    {
        _utf8 = new Utf8Text();
        _lines = new WrappedLines();
    }
}
