namespace Escape.Engine;

/// <summary>A platform without a browser (headless runs): every link stays unopened.</summary>
public sealed class NoLinkOpener : ILinkOpener
{
    /// <inheritdoc />
    public bool Open(Uri link) => false;
}
