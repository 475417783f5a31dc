using System.Runtime.InteropServices;

namespace Escape.Desktop;

/// <summary>
/// Asks the X server, in this process and in a few milliseconds, whether it offers a double-buffered RGBA
/// window configuration with 4x multisampling, or one without, and whether its GLX can make the OpenGL 3.3
/// core context the window needs. Only a clear yes counts; anything else leaves the question to
/// <see cref="WindowProbe"/>'s copy of the program, which can survive a window library that crashes.
/// </summary>
internal static partial class GlxCheck
{
    private const int GlxRgbaBit = 1;
    private const int GlxWindowBit = 1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxDepthSize = 12;
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxXRenderable = 0x8012;
    private const int GlxSampleBuffers = 100000;
    private const int GlxSamples = 100001;

    // The connection the answer came from, kept open until the window is: the graphics driver that answering
    // loaded stays loaded for the window library's own connection, instead of being unloaded and loaded again
    // (about 50 ms of a start with software OpenGL).
    private static IntPtr s_heldDisplay;

    // The answer being found on a thread of its own since the start began (see BeginAsking), or null.
    private static Task<(bool Told, bool Multisampled)>? s_asking;

    /// <summary>
    /// Starts asking on a thread of its own, so that the driver it loads (tens of milliseconds on software OpenGL)
    /// loads while the start's other work goes on; <see cref="TryFindWindowMode"/> then takes that answer.
    /// </summary>
    public static void BeginAsking()
    {
        if (s_asking is null && CanAsk())
        {
            s_asking = Task.Factory.StartNew(
                () => (TryAsk(out bool multisampled), multisampled),
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
        }
    }

    /// <summary>True with the answer when the X server could tell; false when the copy of the program must find out.</summary>
    public static bool TryFindWindowMode(out bool multisampled)
    {
        if (TakeBegunAnswer() is { } answer)
        {
            (bool told, multisampled) = answer;
            return told;
        }
        multisampled = false;
        return CanAsk() && TryAsk(out multisampled);
    }

    // The answer BeginAsking started, once it is in (and only once); null when none was begun.
    private static (bool Told, bool Multisampled)? TakeBegunAnswer() =>
        Interlocked.Exchange(ref s_asking, null) is { } asking ? asking.GetAwaiter().GetResult() : null;

    private static bool CanAsk() => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool TryAsk(out bool multisampled)
    {
        multisampled = false;
        try
        {
            return Ask(out multisampled);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool Ask(out bool multisampled)
    {
        multisampled = false;
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            int screen = XDefaultScreen(display);
            if (!glXQueryVersion(display, out int major, out int minor) || major < 1 || (major == 1 && minor < 3))
            {
                return false;
            }
            string extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? string.Empty;
            if (!extensions.Contains("GLX_ARB_create_context_profile", StringComparison.Ordinal))
            {
                return false;
            }
            if (HasConfig(display, screen, samples: 4))
            {
                multisampled = true;
                return true;
            }
            return HasConfig(display, screen, samples: 0);
        }
        finally
        {
            if (s_heldDisplay != IntPtr.Zero)
            {
                _ = XCloseDisplay(s_heldDisplay);
            }
            s_heldDisplay = display;
        }
    }

    /// <summary>
    /// Closes the connection the last answer came from, once an answer still being found is in; called once the window
    /// is open (or has failed to), or when the start ends before it asked for one.
    /// </summary>
    public static void ReleaseDisplay()
    {
        _ = TakeBegunAnswer();
        if (s_heldDisplay != IntPtr.Zero)
        {
            _ = XCloseDisplay(s_heldDisplay);
            s_heldDisplay = IntPtr.Zero;
        }
    }

    private static bool HasConfig(IntPtr display, int screen, int samples)
    {
        int[] attributes = samples > 0
            ? [GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
               GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, GlxSampleBuffers, 1, GlxSamples, samples, 0]
            : [GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
               GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0];
        IntPtr configs = glXChooseFBConfig(display, screen, attributes, out int count);
        if (configs != IntPtr.Zero)
        {
            _ = XFree(configs);
        }
        return count > 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
}
