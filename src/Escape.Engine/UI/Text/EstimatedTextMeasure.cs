namespace Escape.Engine;

/// <summary>
/// A measure for worlds that draw no text (tests, benchmarks, the headless tools): every character is
/// a little over half the font size wide, a space a little over a quarter, about what a sans-serif
/// face averages. Layout under it stays sensible; the desktop replaces it with its font's own measure.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    /// <summary>The one instance: it holds nothing.</summary>
    public static readonly EstimatedTextMeasure Shared = new();

    private const float CharWidth = 0.56f;
    private const float SpaceWidth = 0.28f;
    private const float LineSpacing = 1.2f;
    private const float BoldWidening = 1.05f;

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float width = 0f;
        foreach (char c in text)
        {
            if (char.IsLowSurrogate(c))
            {
                continue;
            }
            width += c == ' ' ? SpaceWidth : CharWidth;
        }
        return width * fontSize * (bold ? BoldWidening : 1f);
    }

    public float ScreenSize(float fontSize) => fontSize;

    public float LineAdvance(float fontSize) => fontSize * LineSpacing;
}
