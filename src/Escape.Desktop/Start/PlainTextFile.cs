using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Escape.Desktop;

/// <summary>
/// Reads a small text file given on the command line without ever waiting on it: a FIFO is refused instead
/// of blocking the start until something writes to it, and a device or a huge file is refused at a size
/// limit instead of being read until memory runs out.
/// </summary>
internal static partial class PlainTextFile
{
    /// <summary>More than any script a person writes; a file past it is not a script.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The file's text, or null with one line that says why it cannot be read.</summary>
    public static string? TryRead(string path, out string problem)
    {
        problem = string.Empty;
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return null;
        }
        try
        {
            using SafeFileHandle handle = Open(path);
            using FileStream stream = new(handle, FileAccess.Read, bufferSize: 0);
            // Pipes and sockets cannot seek; a plain file always can.
            if (!stream.CanSeek)
            {
                problem = "it is a pipe or socket, not a plain file";
                return null;
            }
            // A device may say it is empty and never end, so read to the limit, never past it.
            byte[] buffer = new byte[MaxBytes + 1];
            int total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }
            if (total > MaxBytes)
            {
                problem = $"it holds more than {MaxBytes} bytes, far more than a script";
                return null;
            }
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, total).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
        }
        catch (FileNotFoundException)
        {
            problem = "there is no such file";
        }
        catch (DirectoryNotFoundException)
        {
            problem = "there is no such file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }
        return null;
    }

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // Windows has no FIFOs in the file system to wait on.
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Read only, and without waiting for a writer (what makes opening a FIFO return at once).
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;
        int fd = OpenFile(Path.GetFullPath(path), flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException(path),
                13 => new UnauthorizedAccessException("no permission to read it"),
                _ => new IOException($"it cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);
}
