namespace Escape.Engine;

/// <summary>
/// Breaks text into lines no wider than a width: at each '\n', then between words, and inside a word
/// only when the word alone is wider than a line. The spaces where a line breaks belong to no line.
/// </summary>
public static class TextWrap
{
    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/> at
    /// <paramref name="fontSize"/> within <paramref name="maxWidth"/> pixels; a width of zero or less,
    /// or infinity, breaks only at '\n'. Returns the widest line's width.
    /// </summary>
    public static float Wrap(ReadOnlySpan<char> text, float maxWidth, float fontSize, ITextMeasure measure, List<TextLine> lines, bool bold = false)
    {
        lines.Clear();
        bool wraps = maxWidth > 0f && float.IsFinite(maxWidth);
        float widest = 0f;
        int start = 0;
        while (true)
        {
            int newline = text[start..].IndexOf('\n');
            int end = newline < 0 ? text.Length : start + newline;
            widest = MathF.Max(widest, wraps
                ? WrapParagraph(text, start, end, maxWidth, fontSize, measure, lines, bold)
                : Add(text, start, end, fontSize, measure, lines, bold));
            if (newline < 0)
            {
                return widest;
            }
            start = end + 1;
        }
    }

    /// <summary>The height in pixels of <paramref name="lineCount"/> lines: each line's advance, less the last one's gap.</summary>
    public static float BlockHeight(int lineCount, float fontSize, ITextMeasure measure) =>
        lineCount <= 0 ? 0f : (lineCount - 1) * measure.LineAdvance(fontSize) + fontSize;

    private static float WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, ITextMeasure measure, List<TextLine> lines, bool bold)
    {
        float widest = 0f;
        int lineStart = -1;
        int lineEnd = -1;
        int i = start;
        while (true)
        {
            while (i < end && text[i] == ' ')
            {
                i++;
            }
            if (i >= end)
            {
                break;
            }
            int wordStart = i;
            while (i < end && text[i] != ' ')
            {
                i++;
            }
            int wordEnd = i;
            if (lineStart >= 0 && measure.Width(text[lineStart..wordEnd], fontSize, bold) <= maxWidth)
            {
                lineEnd = wordEnd;
                continue;
            }
            if (lineStart >= 0)
            {
                widest = MathF.Max(widest, Add(text, lineStart, lineEnd, fontSize, measure, lines, bold));
            }
            // The word starts a line; one too wide for any line is cut where it no longer fits.
            lineStart = wordStart;
            while (measure.Width(text[lineStart..wordEnd], fontSize, bold) > maxWidth)
            {
                int cut = FitInside(text, lineStart, wordEnd, maxWidth, fontSize, measure, bold);
                widest = MathF.Max(widest, Add(text, lineStart, cut, fontSize, measure, lines, bold));
                lineStart = cut;
            }
            lineEnd = wordEnd;
        }
        if (lineStart < 0)
        {
            // An empty paragraph is still a line: "a\n\nb" keeps its blank line.
            return Add(text, start, start, fontSize, measure, lines, bold);
        }
        return MathF.Max(widest, Add(text, lineStart, lineEnd, fontSize, measure, lines, bold));
    }

    /// <summary>The end of the longest piece from <paramref name="start"/> that fits, at least one character (a surrogate pair is not split).</summary>
    private static int FitInside(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, ITextMeasure measure, bool bold)
    {
        int fit = Next(text, start);
        while (fit < end)
        {
            int next = Next(text, fit);
            if (measure.Width(text[start..next], fontSize, bold) > maxWidth)
            {
                break;
            }
            fit = next;
        }
        return fit;
    }

    private static int Next(ReadOnlySpan<char> text, int index) =>
        index + (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? 2 : 1);

    private static float Add(ReadOnlySpan<char> text, int start, int end, float fontSize, ITextMeasure measure, List<TextLine> lines, bool bold)
    {
        float width = measure.Width(text[start..end], fontSize, bold);
        lines.Add(new TextLine(start, end - start, width));
        return width;
    }
}
