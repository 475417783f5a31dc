using System.Globalization;
using System.Text;

namespace Escape.Engine;

/// <summary>Disk side of save and preference files: reading with the damaged-file rule, and atomic replacement.</summary>
internal static class SaveFileIO
{
    /// <summary>
    /// Reads a file into a fresh dictionary, or returns null when the file is missing. A file that cannot be parsed
    /// is renamed aside (so a player or developer can still recover it) and then counts as missing.
    /// </summary>
    public static Dictionary<string, SaveValue>? Read(string path, Func<SaveValueKind, bool> isAllowed, Action<string> logError)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not damaged, just unreachable right now: leave it where it is.
            logError(OneLine($"Could not read '{path}' ({ex.Message}); using no saved values from it."));
            return null;
        }

        var entries = new Dictionary<string, SaveValue>(StringComparer.Ordinal);
        if (SaveJson.TryRead(bytes, isAllowed, entries, out string problem))
        {
            return entries;
        }

        try
        {
            string aside = MoveAside(path, DateTime.UtcNow);
            logError(OneLine($"Damaged file '{path}' ({problem}) was moved to '{aside}'; starting it empty."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logError(OneLine($"Damaged file '{path}' ({problem}) could not be moved aside ({ex.Message}); starting it empty."));
        }

        return null;
    }

    /// <summary>Renames a file to <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c>, adding a counter when that name is taken.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stem = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 1; ; attempt++)
        {
            string aside = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
    }

    /// <summary>
    /// Replaces a file so that a crash at any point leaves either the old or the new contents in place:
    /// write a temporary file, force it to the disk, then rename it over the target.
    /// </summary>
    public static void WriteAtomically(string path, byte[] contents, Action<string>? beforeReplace)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Makes a message safe to log as one line, since keys and OS messages may hold line breaks.</summary>
    public static string OneLine(string message)
    {
        var line = new StringBuilder(message.Length);
        foreach (char c in message)
        {
            line.Append(char.IsControl(c) ? ' ' : c);
        }

        return line.ToString();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write to the same file replaces it.
        }
    }
}
