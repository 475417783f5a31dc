using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Escape.Engine;

/// <summary>Disk side of save and preference files: reading with the damaged-file rule, and atomic replacement.</summary>
internal static class SaveFileIO
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Reads a file into a fresh dictionary, or returns null when the file is missing. A file that cannot be parsed,
    /// or something at its path that is not a plain file (a link, a FIFO, a device, one far too large), is renamed
    /// aside so that nothing is lost and the next write cannot replace it, and then counts as missing. A folder there,
    /// a plain file that cannot be read (no permission, a disk error), or anything that cannot be moved, is left alone
    /// and <paramref name="leftInPlace"/> is set: the caller must then never write that path, or the next save would
    /// destroy what may be the player's only copy.
    /// </summary>
    public static Dictionary<string, SaveValue>? Read(string path, Func<SaveValueKind, bool> isAllowed, Action<string> logError, out bool leftInPlace)
    {
        leftInPlace = false;
        RemoveStaleTemporaries(path);
        SaveFileOpen.Outcome outcome = SaveFileOpen.TryRead(path, out byte[] bytes, out string problem);
        if (outcome == SaveFileOpen.Outcome.Missing)
        {
            return null;
        }

        if (outcome == SaveFileOpen.Outcome.Read)
        {
            var entries = new Dictionary<string, SaveValue>(StringComparer.Ordinal);
            if (SaveJson.TryRead(bytes, isAllowed, entries, out problem))
            {
                return entries;
            }

            problem = "damaged: " + problem;
        }
        else
        {
            problem = "unreadable: " + problem;
        }

        // A folder in the file's place is someone's, not a copy of a save; a plain file that cannot be read right now
        // may be the player's only copy, readable again next time. Leave both, and write nothing there.
        if (outcome == SaveFileOpen.Outcome.Unreadable || Directory.Exists(path))
        {
            leftInPlace = true;
            logError(OneLine($"Save file '{path}' is {problem}; it is left alone and nothing is saved to it in this run."));
            return null;
        }

        try
        {
            string aside = MoveAside(path, DateTime.UtcNow);
            logError(OneLine($"Save file '{path}' is {problem}; it was moved to '{aside}', and the game starts it empty."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            leftInPlace = true;
            logError(OneLine($"Save file '{path}' is {problem}; it could not be moved aside ({ex.Message}), so it is left alone and nothing is saved to it in this run."));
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
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside) && Path.Exists(path))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
    }

    /// <summary>
    /// Replaces a file so that a crash at any point leaves either the old or the new contents in place:
    /// write a temporary file, force it to the disk, then rename it over the target.
    /// </summary>
    /// <remarks>
    /// The temporary file gets a fresh random name beside the target and is created exclusively: whatever someone
    /// put in the folder under a guessable name (a link to a file elsewhere, above all) is never opened or written.
    /// </remarks>
    public static void WriteAtomically(string path, byte[] contents, Action<string>? beforeReplace)
    {
        string temp = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix;
        bool created = false;
        try
        {
            // CreateNew fails on anything already there, a dangling link included, rather than following it.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (created)
            {
                TryDelete(temp);
            }
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files a crash mid-write left beside this file. Call before the file's first write of a
    /// run; removing a link removes only the link.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        try
        {
            foreach (string stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
            {
                TryDelete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Litter at worst; the writes themselves never use an old name.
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
            // A leftover temporary file is harmless: the next first read of the same file removes it.
        }
    }
}
