using System.Text;

namespace Escape.Engine;

/// <summary>
/// A string kept as zero-terminated UTF-8 for native renderers, encoded again only when the
/// string changes, into a buffer that only grows; text drawn every frame costs no allocation.
/// </summary>
public sealed class Utf8Text
{
    private byte[] _buffer = new byte[16];
    private string _source = "";
    private int _length;

    /// <summary>How many times the text was encoded; the renderer's steady state keeps this still.</summary>
    public int EncodeCount { get; private set; }

    /// <summary>The text's UTF-8 bytes followed by one zero byte.</summary>
    public ReadOnlySpan<byte> Encode(string? text)
    {
        text ??= "";
        if (!ReferenceEquals(text, _source) && !string.Equals(text, _source, StringComparison.Ordinal))
        {
            int needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (needed > _buffer.Length)
            {
                _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
            }
            _length = Encoding.UTF8.GetBytes(text, _buffer);
            _buffer[_length] = 0;
            EncodeCount++;
        }
        // Same content under another reference: remember it so the next frame's check is a reference test.
        _source = text;
        return new ReadOnlySpan<byte>(_buffer, 0, _length + 1);
    }
}
