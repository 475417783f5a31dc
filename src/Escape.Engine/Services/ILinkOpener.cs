namespace Escape.Engine;

/// <summary>The platform's way of showing a web page: the system's browser on the desktop.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http or https link (already checked); false when the platform could not.</summary>
    bool Open(Uri link);
}
