namespace Escape.Engine;

/// <summary>Where an <see cref="AudioMixer"/> sends what it has mixed: a file, a device stream, a test's buffer.</summary>
public interface IMixSink
{
    /// <summary>Takes the next block of the mix: interleaved stereo frames (left, right), nominally in [-1, 1].</summary>
    void Write(ReadOnlySpan<float> stereo);
}
