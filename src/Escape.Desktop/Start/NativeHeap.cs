using System.Runtime.InteropServices;

namespace Escape.Desktop;

/// <summary>
/// Tunes the C heap the graphics driver allocates from. Mesa's software rasteriser takes and frees a large
/// block inside many draw calls; with glibc's defaults each free at the top of the heap hands the memory
/// back to the kernel and the next draw asks for it again, a pair of system calls per draw that cost the
/// main thread milliseconds a frame on a busy machine. Keeping what the heap has grown to stops that.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int TopPad = -2;

    // Free memory the heap keeps at its top before giving any back, and the room it grows by at once.
    private const int KeptBytes = 256 * 1024 * 1024;
    private const int GrowthBytes = 16 * 1024 * 1024;

    /// <summary>On Linux with glibc, stops the heap trimming itself after each large free; elsewhere does nothing.</summary>
    public static void KeepGrownHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            MallOpt(TrimThreshold, KeptBytes);
            MallOpt(TopPad, GrowthBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) trims differently; nothing to tune.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
