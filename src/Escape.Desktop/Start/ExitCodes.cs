namespace Escape.Desktop;

/// <summary>What the program's exit code tells a script.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run went wrong after it started (the screenshot could not be written).</summary>
    public const int Failure = 1;

    /// <summary>The program could not start: a bad command line, no window or OpenGL, an unknown scene.</summary>
    public const int CannotStart = 2;
}
