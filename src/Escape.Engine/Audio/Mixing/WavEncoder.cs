using System.Buffers.Binary;

namespace Escape.Engine;

/// <summary>Writes clips as 16-bit mono PCM WAV files, the format every audio backend can load from memory.</summary>
public static class WavEncoder
{
    /// <summary>Bytes before the first sample.</summary>
    public const int HeaderSize = 44;

    /// <summary>The clip as the bytes of a WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        short[] pcm = clip.ToPcm16();
        int dataSize = pcm.Length * 2;
        byte[] file = new byte[HeaderSize + dataSize];
        Span<byte> s = file;
        WriteHeader(s, channels: 1, clip.SampleRate, dataSize);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], pcm[i]);
        }
        return file;
    }

    /// <summary>Writes the clip as a WAV file to a stream.</summary>
    public static void Write(AudioClip clip, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.Write(Encode(clip));
    }

    /// <summary>Writes the 44-byte header of a 16-bit PCM WAV file holding <paramref name="dataSize"/> bytes of samples.</summary>
    internal static void WriteHeader(Span<byte> s, int channels, int sampleRate, int dataSize)
    {
        const int bytesPerSample = 2;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 8 * bytesPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
    }
}
