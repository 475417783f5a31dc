/*
 * Prepare runs the checks in a fixed order, screenshot path, script, data folder, and the first
 * that fails writes its line and ends the start with null. OutputFileProblem serves both
 * --screenshot and the shots named inside a script. The checks change the disk: they make missing
 * screenshot folders, create and delete a probe file, and may make a temporary data folder.
 * Problems travel as strings, with null meaning that all is well, and the caller adds the option
 * they belong to.
 */
using System.Globalization;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// Checks what the command line and the environment name before a window opens: the data folder, the
/// screenshot's folder and the script. A problem the player must fix is one "error:" line and no start; a
/// data folder that exists but cannot be written is one "warning:" line, and the game runs without saves.
/// </summary>
internal static class StartChecks
{
    /// <summary>The plan to start with, or null after writing the one line that says why the program cannot start.</summary>
    public static StartPlan? Prepare(DesktopOptions options, Func<string, string?> environment, TextWriter error)
    {
        if (options.ScreenshotPath is { } shot && OutputFileProblem(shot) is { } shotProblem)
        {
            error.WriteLine($"error: --screenshot {shot}: {shotProblem}");
            return null;
        }

        SessionScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            script = ReadScript(scriptPath, error);
            if (script is null)
            {
                return null;
            }
        }

        // Comes last so that a start stopped by the screenshot or the script leaves no throwaway
        // folder behind. A null folder means the error line is already written.
        string? folder = ChooseDataFolder(options, environment, error, out bool discarded);
        return folder is null ? null : new StartPlan(folder, discarded, script);
    }

    /// <summary>Where a PNG can be written: null when it can (its folder made if missing), else why not.</summary>
    internal static string? OutputFileProblem(string path)
    {
        string full;
        try
        {
            // Makes the path absolute against the current directory, so the messages show where
            // the file would really go and FileInTheWay can climb to the root.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable path";
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "screenshots are PNG files; the name must end in .png";
        }
        if (Directory.Exists(full))
        {
            return $"'{full}' is a folder";
        }
        string folder = Path.GetDirectoryName(full) ?? full;
        // Asked before creating the folder so that the message can name the file that blocks it,
        // instead of passing on a general I/O error.
        if (FileInTheWay(folder) is { } file)
        {
            return $"cannot make the folder '{folder}': '{file}' is a file";
        }
        try
        {
            Directory.CreateDirectory(folder);
            // Creating a real file is the test of whether the folder can be written. The process
            // id keeps two running copies apart, CreateNew refuses to overwrite an existing file,
            // and DeleteOnClose removes the probe as the empty block ends.
            string probe = Path.Combine(folder, ".escape-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in the folder '{folder}' ({OneLine(e.Message)})";
        }
    }

    /// <summary>
    /// Fails in three stages, each with its own line: the file cannot be read, its text does not
    /// parse, or one of its shots cannot be written.
    /// </summary>
    private static SessionScript? ReadScript(string path, TextWriter error)
    {
        if (PlainTextFile.TryRead(path, out string problem) is not { } text)
        {
            error.WriteLine($"error: --script {path}: {problem}");
            return null;
        }
        SessionScript script;
        try
        {
            script = SessionScript.Parse(text);
        }
        catch (FormatException e)
        {
            error.WriteLine($"error: --script {path}: {e.Message}");
            return null;
        }
        // Tests each shot's path now, so a bad one is reported with its script line before the
        // window opens rather than partway through the session.
        foreach ((int line, string shot) in script.Shots)
        {
            if (OutputFileProblem(shot) is { } shotProblem)
            {
                error.WriteLine($"error: --script {path}: script line {line}: shot {shot}: {shotProblem}");
                return null;
            }
        }
        return script;
    }

    private static string? ChooseDataFolder(DesktopOptions options, Func<string, string?> environment, TextWriter error, out bool discarded)
    {
        discarded = false;
        string? fromEnvironment = environment(DataFolder.EnvironmentVariable);
        // The option wins over the environment variable, and an empty variable counts as unset.
        // With neither, the per-user folder is used.
        string? named = options.DataDirectory ?? (string.IsNullOrEmpty(fromEnvironment) ? null : fromEnvironment);
        string source = options.DataDirectory is not null ? "--data-dir" : DataFolder.EnvironmentVariable;
        string folder;
        if (named is not null)
        {
            try
            {
                folder = Path.GetFullPath(named);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error.WriteLine($"error: {source} {named}: not a usable path");
                return null;
            }
            // Must precede FileInTheWay, which also tests the folder itself and would otherwise
            // report the path as lying below itself.
            if (File.Exists(folder))
            {
                error.WriteLine($"error: {source} {named}: '{folder}' is a file, not a folder");
                return null;
            }
            if (FileInTheWay(folder) is { } file)
            {
                error.WriteLine($"error: {source} {named}: '{folder}' lies below '{file}', which is a file, not a folder");
                return null;
            }
        }
        else
        {
            try
            {
                folder = DataFolder.Resolve();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Nobody named this folder on the command line or in the environment, so failing
                // to find it costs the saves and not the start.
                return DiscardSaves($"the per-user data folder cannot be used ({OneLine(e.Message)})", error, out discarded);
            }
        }

        // Applies to a named folder as well as the per-user one: past the checks above, a problem
        // is a warning and the game still starts.
        if (DataFolder.FindProblem(folder) is { } problem)
        {
            return DiscardSaves(problem, error, out discarded);
        }
        return folder;
    }

    /// <summary>Says once that nothing will be saved, and gives a folder of its own that is removed at the end.</summary>
    private static string? DiscardSaves(string problem, TextWriter error, out bool discarded)
    {
        discarded = true;
        // The process id gives copies running side by side separate folders.
        string throwaway = Path.Combine(Path.GetTempPath(), "escape-unsaved-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(throwaway);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {OneLine(problem)}; and no temporary folder could be made either ({OneLine(e.Message)})");
            return null;
        }
        // Written only once the folder exists, so the player gets either this warning or the error
        // above, not both. The trimmed full stop avoids ".;" when the problem is a whole sentence.
        error.WriteLine($"warning: {OneLine(problem).TrimEnd('.')}; the game goes on, but nothing is saved this time");
        return throwaway;
    }

    /// <summary>The nearest file (not folder) at or above <paramref name="folder"/>, or null.</summary>
    private static string? FileInTheWay(string folder)
    {
        // Climbs one parent at a time: for "/a/b/c" it tests "/a/b/c", "/a/b", "/a" and "/", whose
        // parent is null and ends the loop. Folders and missing paths both count as no file.
        for (string? above = folder; above is not null; above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above))
            {
                return above;
            }
        }
        return null;
    }

    /// <summary>
    /// Exception messages may contain line breaks, which would split the single line that each
    /// problem is meant to take.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
