using System.Diagnostics;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// Finds out, from the X server or else in a short-lived copy of this program, whether a window with OpenGL can be opened, and
/// whether with multisampling. Raylib 5.5 does not return from a failed window or context creation; it
/// crashes inside the call, so a failure can only be seen safely from another process.
/// </summary>
internal static class WindowProbe
{
    /// <summary>Set in the copy's environment to the mode it should try; the copy does nothing else.</summary>
    public const string ModeVariable = "ESCAPE_WINDOW_PROBE";

    private const string MultisampledMode = "msaa";
    private const string PlainMode = "plain";
    private const int ReadyExitCode = 0;
    private const int NotReadyExitCode = 3;

    // How GLFW's errors read in raylib's log: "WARNING: GLFW: Error: 65550 Description: X11: ...".
    private const string ComplaintMarker = "Description: ";
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(20);

    /// <summary>In the copy: opens a hidden window in the given mode and reports by exit code.</summary>
    public static int RunCopy(string mode)
    {
        try
        {
            ConfigFlags flags = GameWindow.Flags(multisampled: mode == MultisampledMode) | ConfigFlags.HiddenWindow;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(64, 64, GameWindow.Title);
            bool ready = Raylib.IsWindowReady();
            if (ready)
            {
                Raylib.CloseWindow();
            }
            return ready ? ReadyExitCode : NotReadyExitCode;
        }
        catch (Exception e)
        {
            // Said the way the window library says its errors, so the parent finds it the same way.
            Console.Error.WriteLine(ComplaintMarker + e.GetBaseException().Message);
            return NotReadyExitCode;
        }
    }

    /// <summary>
    /// Whether a window opens with multisampling (true), only without it (false), or not at all (null,
    /// with what the window system said in <paramref name="problem"/>).
    /// </summary>
    public static bool? FindWindowMode(out string problem)
    {
        problem = string.Empty;
        // The X server's own answer saves starting a copy of the program, a quarter of a second; only doubt costs that.
        if (GlxCheck.TryFindWindowMode(out bool multisampled))
        {
            return multisampled;
        }
        if (TryMode(MultisampledMode, out _))
        {
            return true;
        }
        if (TryMode(PlainMode, out problem))
        {
            return false;
        }
        return null;
    }

    private static bool TryMode(string mode, out string problem)
    {
        ProcessStartInfo start = SelfStart();
        start.Environment[ModeVariable] = mode;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        using Process? copy = Process.Start(start);
        if (copy is null)
        {
            problem = "could not start a copy of the program to test the window";
            return false;
        }
        Task<string> errors = copy.StandardError.ReadToEndAsync();
        Task<string> output = copy.StandardOutput.ReadToEndAsync();
        if (!copy.WaitForExit(s_timeout))
        {
            copy.Kill(entireProcessTree: true);
            problem = "opening a window did not finish";
            return false;
        }
        string said = errors.Result + output.Result;
        problem = WindowSystemComplaint(said);
        return copy.ExitCode == ReadyExitCode;
    }

    /// <summary>The first error the window library reported, without its log prefix.</summary>
    internal static string WindowSystemComplaint(string log)
    {
        foreach (string line in log.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int at = line.IndexOf(ComplaintMarker, StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + ComplaintMarker.Length)..];
            }
        }
        return "no display, or no graphics driver with OpenGL 3.3";
    }

    private static ProcessStartInfo SelfStart()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        // Started as "dotnet Escape.dll" the process is the dotnet host, which needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            ProcessStartInfo viaHost = new(host);
            viaHost.ArgumentList.Add(typeof(WindowProbe).Assembly.Location);
            return viaHost;
        }
        return new ProcessStartInfo(host);
    }
}
