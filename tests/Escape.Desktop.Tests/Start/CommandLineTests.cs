/*
 * Starts Escape.dll in a child dotnet process and judges it by its exit code and what it prints.
 * The constructor makes a scratch folder with a plain file and a folder named shot.png for the
 * cases to run into, and Dispose removes it. RunProgram expands the short notation of a row's
 * arguments, waits for the end and hands back the code and the lines, which the tests then check.
 * On systems other than Linux both tests return before starting anything.
 */
using System.Diagnostics;

namespace Escape.Desktop.Tests;

/// <summary>
/// The real program, started as a player would start it, with a bad command line or environment: each case
/// must end at once with one "error:" line and a non-zero exit, never a stack trace or a hang. No display
/// is given, so a case that got past its check would fail later, at the window, with another message.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The longest a child may run before it is killed and the test fails, so a hang becomes a
    /// failure with a message.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so cases running side by side do not
    /// share script.txt, the FIFO or saved data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "escape-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        // A folder with a .png name, so that its case is refused for being a folder and not for
        // its extension.
        Directory.CreateDirectory(Path.Combine(_folder, "shot.png"));
    }

    /// <summary>
    /// Besides plain arguments a row may hold "env:NAME=value", which sets an environment variable,
    /// or "script:text", which writes the text to a file and passes it with --script.
    /// </summary>
    public static TheoryData<string, string[], string> Refused => new()
    {
        // name, arguments ({0} is a scratch folder holding a plain file "file"), what the line must say
        { "data folder is a file", ["--data-dir", "{0}/file"], "is a file, not a folder" },
        { "data folder below a file", ["--data-dir", "{0}/file/saves"], "lies below" },
        { "environment's data folder below a file", ["env:ESCAPE_DATA_DIR={0}/file/deeper/saves"], "ESCAPE_DATA_DIR" },
        { "screenshot folder below a file", ["--screenshot", "{0}/file/out/shot.png"], "cannot make the folder" },
        { "screenshot at a folder", ["--screenshot", "{0}/shot.png"], "is a folder" },
        { "screenshot not a PNG", ["--screenshot", "{0}/shot.jpg"], "must end in .png" },
        { "script is a FIFO", ["--script", "{0}/fifo"], "pipe" },
        { "script is an endless device", ["--script", "/dev/zero"], "more than" },
        { "script is missing", ["--script", "{0}/none.txt"], "no such file" },
        { "script is a folder", ["--script", "{0}"], "is a folder" },
        { "script key given as a number", ["script:press 500"], "needs one key name" },
        { "script key given as a defined number", ["script:hold 1"], "needs one key name" },
        { "script keys combined", ["script:press A,B"], "needs one key name" },
        { "script waits for ever", ["script:wait 1e9"], "takes numbers from 0 to 3600" },
        { "script goes too far", ["script:goto 1e30 0 0 0"], "takes numbers from" },
        { "script shot below a file", ["script:shot {0}/file/x.png"], "script line 2" },
        { "script line unknown", ["script:jump 3"], "script line 2" },
        { "frames not a number", ["--frames", "many"], "--frames" },
        { "frames too large", ["--frames", "99999999999"], "--frames" },
        { "size too small", ["--size", "2x2"], "--size" },
        { "option without its value", ["--scene"], "needs a value" },
        { "flag given a value", ["--touch=yes"], "takes no value" },
        { "unknown option", ["--fast"], "unknown option" },
        { "measurement flag given a value", ["--render-bench=1"], "takes no value" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadStartEndsWithOneLineAndAnError(string name, string[] arguments, string says)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        (int code, string[] lines) = RunProgram(arguments);
        Assert.True(code != 0, $"{name}: exited 0");
        // Single also refuses a second line, such as a warning printed beside the error.
        string line = Assert.Single(lines);
        Assert.StartsWith("error: ", line);
        Assert.Contains(says, line);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidOnceAndTheStartGoesOn()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Nothing can be created in /proc, not even by root, so this holds whoever runs the tests.
        (_, string[] lines) = RunProgram(["--data-dir", "/proc/1"]);
        // Only lines that match the predicate are counted, so the later message about the window
        // may stand beside the one warning.
        Assert.Single(lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("nothing is saved", StringComparison.Ordinal));
        // The start went on to the window, which this test gives no display to open.
        Assert.Contains(lines, l => l.Contains("window", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
    }

    /// <summary>
    /// Returns the exit code and the trimmed, non-empty lines, error output first and standard
    /// output after it. A timeout or a stack trace fails the test in here, so callers need not look
    /// for either.
    /// </summary>
    private (int Code, string[] Lines) RunProgram(string[] arguments)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Escape.dll");
        ProcessStartInfo start = new("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("ESCAPE_DATA_DIR");
        // Keeps the child's saves in the scratch folder. It is set before the arguments are read,
        // so that an "env:" row can replace it.
        start.Environment["ESCAPE_DATA_DIR"] = Path.Combine(_folder, "data");
        foreach (string argument in arguments)
        {
            string value = argument.Replace("{0}", _folder, StringComparison.Ordinal);
            if (value.StartsWith("env:", StringComparison.Ordinal))
            {
                // Splits at the first equals sign only, so the value may contain others.
                string[] pair = value[4..].Split('=', 2);
                start.Environment[pair[0]] = pair[1];
            }
            else if (value.StartsWith("script:", StringComparison.Ordinal))
            {
                string script = Path.Combine(_folder, "script.txt");
                File.WriteAllText(script, "# a session\n" + value[7..] + "\n");
                start.ArgumentList.Add("--script");
                start.ArgumentList.Add(script);
            }
            else
            {
                start.ArgumentList.Add(value);
            }
        }
        // Looks at the raw arguments, where {0} is not yet expanded, and makes the FIFO before the
        // program starts and looks for it.
        if (arguments.Any(a => a.Contains("{0}/fifo", StringComparison.Ordinal)))
        {
            MakeFifo(Path.Combine(_folder, "fifo"));
        }

        using Process process = Process.Start(start)!;
        // Both streams are read while the child runs; if one pipe filled up with nobody reading,
        // the child would block and look like a hang.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(s_limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {s_limit.TotalSeconds} s");
        }
        string said = errors.Result + output.Result;
        // Checked on the raw text, because the trimming below would strip the indent that marks a
        // line of a .NET stack trace.
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain("Unhandled exception", said);
        return (process.ExitCode, said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    private static void MakeFifo(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", path)!;
        // Waits until the FIFO exists. Nothing here opens it for writing, so a program that opened
        // it to read would block until the time limit.
        mkfifo.WaitForExit();
    }
}
