/*
 * Checks how DesktopLinkOpener starts a browser, without starting one: StartInfo is examined on
 * its own, and Open is called only with links it refuses.
 */
using System.Diagnostics;

namespace Escape.Desktop.Tests;

public sealed class DesktopLinkOpenerTests
{
    [Fact]
    public void TheBrowserIsStartedWithTheLinkAsItsOnlyArgumentAndNoShell()
    {
        // A shell would split this link at the & and the ;, so it must travel whole as one
        // argument.
        Uri link = new("https://escapegame.example/privacy?a=1&b=2;echo");
        ProcessStartInfo start = DesktopLinkOpener.StartInfo(link);
        Assert.False(start.UseShellExecute);
        Assert.Equal(DesktopLinkOpener.OpenerProgram, start.FileName);
        Assert.Equal([link.AbsoluteUri], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://escapegame.example/")]
    public void ALinkThatIsNotForTheWebIsNotStarted(string link)
    {
        Assert.False(new DesktopLinkOpener().Open(new Uri(link)));
    }
}
