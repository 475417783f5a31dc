using System.Runtime.InteropServices;

namespace Escape.Engine;

/// <summary>
/// One text's lines from <see cref="TextWrap"/>, kept until the text, width, size, weight or measure changes,
/// so a text drawn every frame is wrapped once and then costs a comparison.
/// </summary>
public sealed class WrappedLines
{
    private readonly List<TextLine> _lines = new();
    private string? _text;
    private float _width = float.NaN;
    private float _size = float.NaN;
    private bool _bold;
    private ITextMeasure? _measure;

    /// <summary>The widest of the lines <see cref="Get"/> gave last.</summary>
    public float Widest { get; private set; }

    /// <summary>How many lines <see cref="Get"/> gave last.</summary>
    public int Count => _lines.Count;

    /// <summary>The font size the lines <see cref="Get"/> gave last were measured at.</summary>
    public float Size => _size;

    /// <summary>The lines of <paramref name="text"/> as <see cref="TextWrap.Wrap"/> breaks them, wrapped again only when an input changed.</summary>
    public ReadOnlySpan<TextLine> Get(string text, float width, float size, ITextMeasure measure, bool bold = false)
    {
        // Equal text breaks the same; the lines index into it, so a new string with the same characters keeps them.
        if (!string.Equals(_text, text, StringComparison.Ordinal) || _width != width || _size != size || _bold != bold || !ReferenceEquals(_measure, measure))
        {
            Widest = TextWrap.Wrap(text, width, size, measure, _lines, bold);
            _text = text;
            _width = width;
            _size = size;
            _bold = bold;
            _measure = measure;
        }
        return CollectionsMarshal.AsSpan(_lines);
    }
}
