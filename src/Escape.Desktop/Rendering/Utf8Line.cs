using System.Globalization;

namespace Escape.Desktop;

/// <summary>
/// Builds one line of UTF-8 text in a caller's buffer. Interpolated UTF-8 formatting allocates a little
/// on every call; formatting each number straight into the span does not.
/// </summary>
internal ref struct Utf8Line
{
    private readonly Span<byte> _buffer;

    public Utf8Line(Span<byte> buffer) => _buffer = buffer;

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>Appends literal UTF-8 text, cut at the end of the buffer.</summary>
    public void Text(ReadOnlySpan<byte> utf8)
    {
        int n = Math.Min(utf8.Length, _buffer.Length - Length);
        utf8[..n].CopyTo(_buffer[Length..]);
        Length += n;
    }

    /// <summary>Appends a number in the invariant culture with a .NET numeric format ("F1"); nothing when it does not fit.</summary>
    public void Number(double value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_buffer[Length..], out int written, format, CultureInfo.InvariantCulture))
        {
            Length += written;
        }
    }

    /// <summary>Appends a whole number; nothing when it does not fit.</summary>
    public void Number(long value)
    {
        if (value.TryFormat(_buffer[Length..], out int written, default, CultureInfo.InvariantCulture))
        {
            Length += written;
        }
    }
}
