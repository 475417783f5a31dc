using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Escape.Desktop;

/// <summary>
/// The cold start against the bare libraries: this program started to present its first frame and quit
/// (<c>--frames 1</c>), for the default start (the boot card) and each location (or <c>--scene</c>), each in turn
/// with the bare raylib program (<c>Escape.BareLibraries --first-frame</c>: a window with the game's flags, one
/// lit cube, one frame). Whole-process wall time of each, after a warm-up pair; the ratio is the median of each
/// pair's own ratio, as the two of a pair share the machine's load of the moment. Needs a display, both Release
/// builds, and this program started through its own launcher, as the bare one is.
/// </summary>
internal static class StartBench
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        string? self = Environment.ProcessPath;
        if (self is null || Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine("error: --start-bench times this program's own launcher: build it in Release and run src/Escape.Desktop/bin/Release/net10.0/Escape --start-bench");
            return ExitCodes.CannotStart;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The bare program cannot say so itself: without a display raylib ends it inside its window call.
            error.WriteLine("error: --start-bench opens windows: it needs a display (DISPLAY), such as a virtual screen");
            return ExitCodes.CannotStart;
        }
        if (BareLibrariesBuild.Launcher() is not { } bare)
        {
            error.WriteLine("error: --start-bench needs the bare program: dotnet build -c Release bench/Escape.BareLibraries");
            return ExitCodes.CannotStart;
        }
        int rounds = options.Frames ?? 9;
        // One folder for every start of the game here, kept across them: after the warm-up it is a returning player's.
        string data = Path.Combine(Path.GetTempPath(), "escape-startbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        try
        {
            List<(string Name, string[] Args)> starts = options.Scene is { } one
                ? [(one, ["--scene", one])]
                : [("default start (boot card)", []), .. RenderBench.Locations.Select(static s => (s, new[] { "--scene", s }))];
            output.WriteLine($"whole-process wall ms, median (min-max) of {rounds} pairs after one warm-up pair; load average {LoadAverage()}");
            output.WriteLine("start                        bare cube           game                 game/bare");
            foreach ((string name, string[] args) in starts)
            {
                string[] game = [.. args, "--frames", "1", "--data-dir", data];
                double[] bareTimes = new double[rounds];
                double[] gameTimes = new double[rounds];
                double[] ratios = new double[rounds];
                for (int r = -1; r < rounds; r++)
                {
                    double b = Time(bare, ["--first-frame"], error);
                    double g = Time(self, game, error);
                    if (double.IsNaN(b) || double.IsNaN(g))
                    {
                        return ExitCodes.Failure;
                    }
                    if (r >= 0)
                    {
                        (bareTimes[r], gameTimes[r], ratios[r]) = (b, g, g / b);
                    }
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-28} {Spread(bareTimes, "F0"),-19} {Spread(gameTimes, "F0"),-20} {Spread(ratios, "F2")}"));
            }
            output.WriteLine($"load average at the end {LoadAverage()}");
            return ExitCodes.Success;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover folder in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>Milliseconds from starting the program to its exit; NaN, with what it said, when it failed.</summary>
    private static double Time(string program, string[] args, TextWriter error)
    {
        ProcessStartInfo start = new(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        StringBuilder said = new();
        long begun = Stopwatch.GetTimestamp();
        using Process copy = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        copy.OutputDataReceived += static (_, _) => { };
        copy.ErrorDataReceived += (_, line) =>
        {
            lock (said)
            {
                said.AppendLine(line.Data);
            }
        };
        copy.BeginOutputReadLine();
        copy.BeginErrorReadLine();
        copy.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        if (copy.ExitCode != 0)
        {
            error.WriteLine($"error: {Path.GetFileName(program)} {string.Join(' ', args)} exited with {copy.ExitCode}: {said.ToString().Trim()}");
            return double.NaN;
        }
        return ms;
    }

    private static string Spread(double[] values, string format)
    {
        double[] sorted = values.Order().ToArray();
        string Figure(double value) => value.ToString(format, CultureInfo.InvariantCulture);
        return $"{Figure(sorted[sorted.Length / 2])} ({Figure(sorted[0])}-{Figure(sorted[^1])})";
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
