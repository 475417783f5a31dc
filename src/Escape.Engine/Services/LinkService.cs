namespace Escape.Engine;

/// <summary>
/// Opens links for scripts. Only absolute http and https links reach the platform: a link comes from
/// content and settings, and anything else (a file path, another scheme, an option-like word) could make
/// the system run something other than a browser.
/// </summary>
public sealed class LinkService
{
    private readonly ILinkOpener _opener;
    private readonly DebugLog _log;

    internal LinkService(ILinkOpener opener, DebugLog log)
    {
        _opener = opener;
        _log = log;
    }

    /// <summary>The link as an absolute http or https address, or null when it is anything else.</summary>
    public static Uri? Check(string? link)
    {
        if (string.IsNullOrWhiteSpace(link) || link.Length > 2048)
        {
            return null;
        }
        foreach (char c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return null;
            }
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri))
        {
            return null;
        }
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        return web && !string.IsNullOrEmpty(uri.Host) ? uri : null;
    }

    /// <summary>Opens the link in the platform's browser; false (with a log line) when it is refused or the platform cannot.</summary>
    public bool Open(string? link)
    {
        if (Check(link) is not { } uri)
        {
            _log.Info($"Not opening '{link}': only http and https links are opened.");
            return false;
        }
        bool opened;
        try
        {
            opened = _opener.Open(uri);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            _log.Info($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
        if (!opened)
        {
            _log.Info($"Could not open {uri.AbsoluteUri}: no browser here.");
        }
        return opened;
    }
}
