using Escape.Engine;

namespace Escape.Testing;

/// <summary>A browser for tests: it keeps every link it was asked to open.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    /// <inheritdoc />
    public bool Open(Uri link)
    {
        Opened.Add(link);
        return true;
    }
}
