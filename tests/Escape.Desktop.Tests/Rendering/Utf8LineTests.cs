/*
 * Checks how Utf8Line appends text and formatted numbers to a caller's byte buffer, and what it
 * does when the buffer runs out.
 */
using System.Text;
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class Utf8LineTests
{
    [Fact]
    public void TextAndNumbersAreWrittenInOrderInTheInvariantCulture()
    {
        byte[] buffer = new byte[64];
        Utf8Line line = new(buffer);
        line.Number(59.96, "F0");
        line.Text(" fps "u8);
        line.Number(16.6667, "F2");
        line.Text(" ms "u8);
        line.Number(-12L);
        Assert.Equal("60 fps 16.67 ms -12", Encoding.UTF8.GetString(buffer, 0, line.Length));
    }

    [Fact]
    public void AFullBufferCutsTextAndSkipsNumbersThatDoNotFit()
    {
        byte[] buffer = new byte[8];
        Utf8Line line = new(buffer);
        line.Text("abcdef"u8);
        // Six of eight bytes are used, so the five digits are dropped whole; the next text still
        // fills the last two with "gh".
        line.Number(12345L);
        line.Text("ghij"u8);
        Assert.Equal(8, line.Length);
        Assert.Equal("abcdefgh", Encoding.UTF8.GetString(buffer, 0, line.Length));
    }
}
