using System.Globalization;

namespace Escape.Engine;

/// <summary>Finds the folder where the game keeps saves and preferences.</summary>
public static class DataFolder
{
    private static int s_probes;

    /// <summary>The game's folder inside the platform's per-user data folder.</summary>
    public const string AppFolderName = "EscapeGame";

    /// <summary>Set to a folder to keep the data there instead, e.g. for a portable install or a test run.</summary>
    public const string EnvironmentVariable = "ESCAPE_DATA_DIR";

    /// <summary>
    /// The override if given, else <c>ESCAPE_DATA_DIR</c> if set, else the per-user data folder
    /// (<c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>, <c>%APPDATA%</c>, <c>~/Library/Application Support</c>)
    /// with <see cref="AppFolderName"/> in it; created if missing and possible, returned as a full path.
    /// </summary>
    /// <remarks>A folder that cannot be made is still returned: the stores then keep their data in memory and say so.</remarks>
    public static string Resolve(string? overridePath = null)
        => Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentPlatform(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overridePath, Func<string, string?> environment, DataPlatform platform, string home)
    {
        string folder = NonEmpty(overridePath)
            ?? NonEmpty(environment(EnvironmentVariable))
            ?? Path.Combine(UserDataRoot(environment, platform, home), AppFolderName);
        folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Reported by the save store, which then runs without a disk.
        }
        return folder;
    }

    /// <summary>
    /// Null when the game can keep its data in <paramref name="folder"/> (creating it if missing), else one line
    /// that says why not: a file stands at the path or above it, or the folder cannot be made or written.
    /// </summary>
    /// <remarks>Writes and removes one probe file, created exclusively under a random name.</remarks>
    public static string? FindProblem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder '{folder}' is not a usable path: {ex.Message}";
        }

        if (File.Exists(full))
        {
            return $"The data folder '{full}' is a file, not a folder.";
        }
        for (string? above = Path.GetDirectoryName(full); above is not null; above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above))
            {
                return $"The data folder '{full}' lies below '{above}', which is a file, not a folder.";
            }
        }

        // Named by this process and the moment, so that no other probe, nor one a killed run left behind, is in its way
        // (a plain number: formatting a GUID costs a cold start the compilation of its vector code).
        string probe = Path.Combine(full, string.Create(CultureInfo.InvariantCulture, $".probe-{Environment.ProcessId}-{DateTime.UtcNow.Ticks}-{Interlocked.Increment(ref s_probes)}"));
        try
        {
            Directory.CreateDirectory(full);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SaveFileIO.OneLine($"The data folder '{full}' cannot be written: {ex.Message}");
        }
    }

    private static string UserDataRoot(Func<string, string?> environment, DataPlatform platform, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                return NonEmpty(environment("APPDATA")) ?? Path.Combine(RequireHome(home), "AppData", "Roaming");
            case DataPlatform.MacOS:
                return Path.Combine(RequireHome(home), "Library", "Application Support");
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
                return xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(RequireHome(home), ".local", "share");
        }
    }

    private static string RequireHome(string home)
    {
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException($"There is no home folder to keep game data in; set {EnvironmentVariable} to a folder.");
        }

        return home;
    }

    private static DataPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return DataPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
