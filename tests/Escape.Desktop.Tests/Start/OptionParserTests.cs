/*
 * Feeds argument lists to OptionParser.Parse and checks the three ways a result can come out:
 * options, a request for help, or an error message. Cases that should parse go through Parsed,
 * which fails at once on an error. The help and refusal tests call Parse themselves, because they
 * look at the other fields of the result. Paths are compared only as strings.
 */
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class OptionParserTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        DesktopOptions options = Parsed();
        Assert.Null(options.Scene);
        Assert.False(options.Touch);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDirectory);
        Assert.Equal((1280, 720), (options.Width, options.Height));
    }

    [Fact]
    public void EveryOptionIsReadWithItsValue()
    {
        DesktopOptions options = Parsed("--scene", "Sandbox", "--touch", "--frames", "240", "--screenshot", "out/shot.png", "--data-dir", "saves", "--size", "800x600", "--script", "play.txt", "--audio-capture", "out/mix.wav");
        Assert.Equal("Sandbox", options.Scene);
        Assert.True(options.Touch);
        Assert.Equal(240, options.Frames);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal("saves", options.DataDirectory);
        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.Equal("play.txt", options.ScriptPath);
        Assert.Equal("out/mix.wav", options.AudioCapturePath);
    }

    [Theory]
    [InlineData("--render-bench")]
    [InlineData("--load-bench")]
    [InlineData("--start-bench")]
    public void EachMeasurementFlagSetsItsOwnMode(string flag)
    {
        DesktopOptions options = Parsed(flag);
        // Comparing the three flags as one tuple also catches a flag that switches on another's
        // mode: for --load-bench the expected value is (false, true, false).
        Assert.Equal((flag == "--render-bench", flag == "--load-bench", flag == "--start-bench"), (options.RenderBench, options.LoadBench, options.StartBench));
    }

    /// <summary>
    /// Only the first equals sign separates name and value, so --scene=a=b names the scene "a=b".
    /// </summary>
    [Theory]
    [InlineData("--scene=Camp", "Camp")]
    [InlineData("--scene=a=b", "a=b")]
    public void ValuesMayFollowAnEqualsSign(string arg, string scene) => Assert.Equal(scene, Parsed(arg).Scene);

    /// <summary>
    /// The separator may be in either case. A side of 160 is accepted here, while 100 is refused
    /// among the bad command lines.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("160X160", 160, 160)]
    public void SizesAreWidthByHeight(string size, int width, int height)
    {
        DesktopOptions options = Parsed("--size", size);
        Assert.Equal((width, height), (options.Width, options.Height));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsRecognisedEvenAfterOtherOptions(string help)
    {
        // The unknown --bogus after the help flag would be an error by itself; the null error
        // shows that help wins over what follows it.
        OptionParseResult result = OptionParser.Parse(["--touch", help, "--bogus"]);
        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
    }

    [Fact]
    public void TheHelpTextNamesEveryOption()
    {
        // This list is kept by hand, so a new option is covered only once it is added here.
        foreach (string option in new[] { "--scene", "--touch", "--frames", "--screenshot", "--data-dir", "--size", "--script", "--audio-capture", "--render-bench", "--load-bench", "--start-bench", "--help" })
        {
            Assert.Contains(option, OptionParser.HelpText, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The message comes first because the params array takes the rest of the row. 99999999999 does
    /// not fit in an int and must give the message, not an overflow exception; "+1280x720" is
    /// refused although .NET's integer parsing accepts a leading plus by default.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unknown option 'Sandbox'", "Sandbox")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "99999999999")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1280x")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "100x720")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1280x99999")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "+1280x720")]
    [InlineData("--touch takes no value", "--touch=yes")]
    public void BadCommandLinesAreRefusedWithAMessage(string message, params string[] args)
    {
        OptionParseResult result = OptionParser.Parse(args);
        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Error);
        Assert.StartsWith(message, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses arguments that must be valid; checking the error first makes a failure show the
    /// parser's message.
    /// </summary>
    private static DesktopOptions Parsed(params string[] args)
    {
        OptionParseResult result = OptionParser.Parse(args);
        Assert.Null(result.Error);
        return Assert.IsType<DesktopOptions>(result.Options);
    }
}
