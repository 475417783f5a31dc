using System.Runtime.InteropServices;

namespace Escape.Engine;

/// <summary>
/// The immediate labels asked for during the current frame. The first label of a new frame drops
/// the last frame's, so the list never outgrows one frame whether or not anything draws it.
/// </summary>
public sealed class ScreenLabels
{
    private static readonly LabelStyle s_defaultStyle = new();

    private readonly World _world;
    private readonly List<ScreenLabel> _labels = new();
    private readonly List<Utf8Text> _encoders = new();
    private readonly List<WrappedLines> _lines = new();
    private int _frame = -1;

    internal ScreenLabels(World world) => _world = world;

    /// <summary>
    /// The labels of the frame running now, or, between frames, of the one that just ended (for a
    /// host that draws after stepping), in the order they were asked for.
    /// </summary>
    public ReadOnlySpan<ScreenLabel> Current
    {
        get
        {
            int frame = _world.Clock.FrameCount;
            bool current = _frame == frame || (!_world.InFrame && _frame == frame - 1);
            return current ? CollectionsMarshal.AsSpan(_labels) : ReadOnlySpan<ScreenLabel>.Empty;
        }
    }

    /// <summary>Adds a label for this frame only.</summary>
    public void Add(Rect rect, string text, LabelStyle? style = null)
    {
        int frame = _world.Clock.FrameCount;
        if (frame != _frame)
        {
            _labels.Clear();
            _frame = frame;
        }
        _labels.Add(new ScreenLabel(rect, text ?? "", style ?? s_defaultStyle));
    }

    /// <summary>
    /// The text of the label at <paramref name="index"/> of <see cref="Current"/> as zero-terminated
    /// UTF-8; each position keeps its own buffer, so a label that says the same each frame is not encoded again.
    /// </summary>
    public ReadOnlySpan<byte> GetUtf8(int index)
    {
        ReadOnlySpan<ScreenLabel> current = Current;
        if ((uint)index >= (uint)current.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        while (_encoders.Count <= index)
        {
            _encoders.Add(new Utf8Text());
        }
        return _encoders[index].Encode(current[index].Text);
    }

    /// <summary>
    /// The lines of the label at <paramref name="index"/> of <see cref="Current"/>, wrapped at its rectangle's width
    /// at <paramref name="fontSize"/> pixels in its style's weight; each position keeps its own lines, so a label
    /// that says the same at the same size each frame is not wrapped again.
    /// </summary>
    public ReadOnlySpan<TextLine> GetLines(int index, ITextMeasure measure, float fontSize)
    {
        ReadOnlySpan<ScreenLabel> current = Current;
        if ((uint)index >= (uint)current.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        while (_lines.Count <= index)
        {
            _lines.Add(new WrappedLines());
        }
        ref readonly ScreenLabel label = ref current[index];
        return _lines[index].Get(label.Text, label.Rect.Width, fontSize, measure, label.Style.bold);
    }

    /// <summary>The encoder behind position <paramref name="index"/>, if it was used.</summary>
    public Utf8Text? EncoderAt(int index) => index < _encoders.Count ? _encoders[index] : null;
}
