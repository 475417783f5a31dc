using System.Diagnostics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// Opens links in the system's browser through the desktop's own opener program (xdg-open, open, or the
/// Windows explorer), started with the link as its only argument, never through a shell.
/// </summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    /// <summary>The opener program of this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener is started for a link: the program and one argument, no shell.</summary>
    public static ProcessStartInfo StartInfo(Uri link)
    {
        ProcessStartInfo start = new(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(link.AbsoluteUri);
        return start;
    }

    /// <inheritdoc />
    public bool Open(Uri link)
    {
        // Checked again here: this is the last step before another program sees the text.
        if (LinkService.Check(link.OriginalString) is null)
        {
            return false;
        }
        using Process? process = Process.Start(StartInfo(link));
        return process is not null;
    }
}
