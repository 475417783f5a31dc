using System.Buffers.Binary;

namespace Escape.Engine;

/// <summary>
/// Records a mix as a 16-bit stereo PCM WAV file while it is made: the header goes first with room
/// for the lengths, each block is appended as it comes, and <see cref="Dispose"/> writes the final
/// lengths into the header. Samples beyond [-1, 1] are clamped. Writing a block allocates nothing.
/// </summary>
public sealed class WavStreamWriter : IMixSink, IDisposable
{
    /// <summary>Bytes before the first sample.</summary>
    public const int HeaderSize = WavEncoder.HeaderSize;

    private const int Channels = 2;
    private const int BytesPerSample = 2;

    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly long _start;
    private byte[] _bytes = new byte[2 * AudioMixer.BlockFrames * BytesPerSample];
    private bool _disposed;

    /// <summary>Writes to a stream from its current position; <paramref name="ownsStream"/> closes it on <see cref="Dispose"/>.</summary>
    public WavStreamWriter(Stream stream, int sampleRate, bool ownsStream = true)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("A WAV recording needs a stream it can write and seek, to fill in the lengths at the end.", nameof(stream));
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _stream = stream;
        _ownsStream = ownsStream;
        _start = stream.Position;
        SampleRate = sampleRate;
        WriteHeader(0);
    }

    /// <summary>Frames a second, as the header says.</summary>
    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Creates (or replaces) a WAV file at <paramref name="path"/>.</summary>
    public static WavStreamWriter Create(string path, int sampleRate) =>
        new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), sampleRate);

    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int frames = stereo.Length / Channels;
        int size = frames * Channels * BytesPerSample;
        if (_bytes.Length < size)
        {
            _bytes = new byte[size];
        }
        Span<byte> bytes = _bytes.AsSpan(0, size);
        for (int i = 0; i < frames * Channels; i++)
        {
            short pcm = (short)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(2 * i)..], pcm);
        }
        _stream.Write(bytes);
        Frames += frames;
    }

    /// <summary>Writes the lengths into the header and, if it owns the stream, closes it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        long end = _stream.Position;
        long data = Frames * Channels * BytesPerSample;
        _stream.Position = _start;
        WriteHeader((int)Math.Min(data, int.MaxValue - HeaderSize));
        _stream.Position = end;
        _stream.Flush();
        if (_ownsStream)
        {
            _stream.Dispose();
        }
    }

    private void WriteHeader(int dataSize)
    {
        Span<byte> s = stackalloc byte[HeaderSize];
        WavEncoder.WriteHeader(s, Channels, SampleRate, dataSize);
        _stream.Write(s);
    }
}
