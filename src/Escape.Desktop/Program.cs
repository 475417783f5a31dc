namespace Escape.Desktop;

/// <summary>The desktop program: reads the command line and runs the game in a window.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(WindowProbe.ModeVariable) is { Length: > 0 } probeMode)
        {
            return WindowProbe.RunCopy(probeMode);
        }
        if (LoadBench.TryRunCopy(out int loadBenchExit))
        {
            return loadBenchExit;
        }
        OptionParseResult parsed = OptionParser.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.Write(OptionParser.HelpText);
            Console.Out.WriteLine();
            return ExitCodes.Success;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            return ExitCodes.CannotStart;
        }

        NativeHeap.KeepGrownHeap();
        if (!options.LoadBench && !options.StartBench)
        {
            // Whether and how a window can open is asked beside the rest of the start.
            GlxCheck.BeginAsking();
        }
        try
        {
            if (options.RenderBench)
            {
                return RenderBench.Run(options, Console.Out, Console.Error);
            }
            if (options.LoadBench)
            {
                return LoadBench.Run(options, Console.Out, Console.Error);
            }
            if (options.StartBench)
            {
                return StartBench.Run(options, Console.Out, Console.Error);
            }
            // Whatever is wrong with the command line is said before a window opens.
            if (StartChecks.Prepare(options, Environment.GetEnvironmentVariable, Console.Error) is not { } plan)
            {
                return ExitCodes.CannotStart;
            }
            return DesktopHost.Run(options, plan, Console.Error);
        }
        catch (Exception e) when (IsNativeLoadFailure(e))
        {
            Console.Error.WriteLine($"error: the raylib library or the system's OpenGL could not be loaded ({e.GetBaseException().Message})");
            return ExitCodes.CannotStart;
        }
        finally
        {
            // A start that ended before its window asked for the answer waits for it, and closes its connection.
            GlxCheck.ReleaseDisplay();
        }
    }

    /// <summary>
    /// Looks at the innermost exception because a failed load may arrive wrapped, for example in a
    /// TypeInitializationException.
    /// </summary>
    private static bool IsNativeLoadFailure(Exception e) =>
        e.GetBaseException() is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;
}
