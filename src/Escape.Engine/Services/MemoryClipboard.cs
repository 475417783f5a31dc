namespace Escape.Engine;

/// <summary>A clipboard of the world's own, for platforms without one (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>What was put on it last, or null.</summary>
    public string? Text { get; private set; }

    /// <inheritdoc />
    public void SetText(string text) => Text = text;
}
