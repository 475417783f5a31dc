namespace Escape.Desktop;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or an error message.</summary>
internal sealed record OptionParseResult(DesktopOptions? Options, bool HelpRequested, string? Error)
{
    public static OptionParseResult Run(DesktopOptions options) => new(options, false, null);

    public static OptionParseResult Help() => new(null, true, null);

    public static OptionParseResult Fail(string error) => new(null, false, error);
}
