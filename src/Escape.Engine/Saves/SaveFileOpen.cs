using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Escape.Engine;

/// <summary>
/// Reads a save or preference file only when it is a plain file of sane size: never through a link, never
/// from a FIFO (which would block the game until something writes to it) or a device (which may never end).
/// </summary>
internal static class SaveFileOpen
{
    /// <summary>Save files hold a few dozen keys; anything near this size did not come from the game.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const string LinkRefused = "it is a link";

    /// <summary>What stands at a save file's path.</summary>
    public enum Outcome
    {
        /// <summary>A plain file, read whole.</summary>
        Read,

        /// <summary>Nothing: the file does not exist.</summary>
        Missing,

        /// <summary>Something that is not a save file at all: a link, a FIFO, a device, a folder, a file far too large.</summary>
        Refused,

        /// <summary>A plain file that cannot be read now (no permission, a disk error): perhaps the player's only copy.</summary>
        Unreadable,
    }

    /// <summary>Reads the file's bytes, or says why not without blocking and without reading more than <see cref="MaxBytes"/>.</summary>
    public static Outcome TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = string.Empty;
        FileSystemInfo info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return Outcome.Refused;
        }
        if (!info.Exists && info.LinkTarget is null)
        {
            return Outcome.Missing;
        }
        if (info.LinkTarget is not null)
        {
            // Checked here for a clear message; the open below refuses links on its own, so a link put in between is no way round.
            problem = $"it is a link (to '{info.LinkTarget}'), which a save file never is";
            return Outcome.Refused;
        }

        SafeFileHandle handle;
        try
        {
            handle = Open(path);
        }
        catch (FileNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (IOException ex) when (ex.Message.StartsWith(LinkRefused, StringComparison.Ordinal))
        {
            problem = ex.Message;
            return Outcome.Refused;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return Outcome.Unreadable;
        }

        using (handle)
        using (var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0))
        {
            // Pipes and sockets cannot seek; a plain file always can.
            if (!stream.CanSeek)
            {
                problem = "it is not a plain file (a pipe, socket or device)";
                return Outcome.Refused;
            }
            try
            {
                if (stream.Length > MaxBytes)
                {
                    problem = $"it holds {stream.Length} bytes, more than the {MaxBytes} a save file may";
                    return Outcome.Refused;
                }

                // Read to the end, but never past the limit: a device can claim a length of 0 and never end.
                var buffer = new MemoryStream();
                byte[] chunk = new byte[64 * 1024];
                int read;
                while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    if (buffer.Length + read > MaxBytes)
                    {
                        problem = $"it holds more than the {MaxBytes} bytes a save file may";
                        return Outcome.Refused;
                    }
                    buffer.Write(chunk, 0, read);
                }
                bytes = buffer.ToArray();
                return Outcome.Read;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = ex.Message;
                return Outcome.Unreadable;
            }
        }
    }

    private static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no FIFOs in the file system, and links were refused above.
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        byte[] name = Encoding.UTF8.GetBytes(path + "\0");
        int fd = OpenFile(name, ReadFlags());
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                // ENOENT, or ENOTDIR: a file stands where a folder on the way should be.
                2 or 20 => new FileNotFoundException($"'{path}' does not exist"),
                13 => new UnauthorizedAccessException($"no permission to read '{path}'"),
                _ when errno == LinkErrno() => new IOException(LinkRefused + ", which a save file never is"),
                _ => new IOException($"cannot open '{path}' (error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Read only, not through a link, without waiting for a writer (a FIFO), closed in child processes.</summary>
    private static int ReadFlags()
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS())
        {
            const int nonBlock = 0x4, noFollow = 0x100, closeOnExec = 0x1000000;
            return nonBlock | noFollow | closeOnExec;
        }

        // Linux: O_NOFOLLOW differs between the architectures' headers.
        int noFollowLinux = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;
        const int nonBlockLinux = 0x800, closeOnExecLinux = 0x80000;
        return nonBlockLinux | noFollowLinux | closeOnExecLinux;
    }

    private static int LinkErrno() => OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? 62 : 40;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(byte[] path, int flags);
}
