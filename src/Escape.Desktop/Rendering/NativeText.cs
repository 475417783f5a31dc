using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Escape.Desktop;

/// <summary>
/// A zero-terminated UTF-8 buffer in native memory for text drawn every frame: raylib's string overloads
/// copy the string to native memory on each call, this is written only when the text changes.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private readonly byte* _bytes;
    private readonly int _capacity;

    /// <param name="capacity">Most bytes of text, not counting the terminator.</param>
    public NativeText(int capacity)
    {
        _capacity = capacity;
        _bytes = (byte*)NativeMemory.AllocZeroed((nuint)(capacity + 1));
    }

    /// <summary>A buffer holding fixed text.</summary>
    public NativeText(string text)
        : this(Encoding.UTF8.GetByteCount(text)) => Set(text);

    /// <summary>The text for raylib's pointer overloads.</summary>
    public sbyte* Pointer => (sbyte*)_bytes;

    /// <summary>The text and its terminator, for code that reads UTF-8 up to the zero.</summary>
    public ReadOnlySpan<byte> Bytes => new(_bytes, _capacity + 1);

    /// <summary>Replaces the text, cut at the capacity.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        Span<byte> target = new(_bytes, _capacity);
        Utf8.FromUtf16(text, target, out _, out int written, replaceInvalidSequences: true, isFinalBlock: true);
        _bytes[written] = 0;
    }

    /// <summary>Room for new text, to be filled with a <see cref="Utf8Line"/>; finish with <see cref="Commit"/>.</summary>
    public Span<byte> Writable => new(_bytes, _capacity);

    /// <summary>Ends the text after the first <paramref name="length"/> bytes written to <see cref="Writable"/>.</summary>
    public void Commit(int length) => _bytes[Math.Clamp(length, 0, _capacity)] = 0;

    public void Dispose() => NativeMemory.Free(_bytes);
}
