using Raylib_cs;

namespace Escape.Desktop;

/// <summary>Opens and closes the one raylib window.</summary>
internal static class GameWindow
{
    public const string Title = "Escape";

    /// <summary>The window's configuration, with or without 4x multisampling.</summary>
    public static ConfigFlags Flags(bool multisampled) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisampled ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>
    /// Opens the window with 4x multisampling, or without it where the driver has no such mode; false, with
    /// the window system's complaint, when neither can open.
    /// </summary>
    public static bool TryOpen(int width, int height, out string problem) => TryOpen(width, height, beforeOpening: null, out problem);

    /// <summary>
    /// As <see cref="TryOpen(int, int, out string)"/>, with <paramref name="beforeOpening"/> asked between finding the
    /// window's mode and opening it: false from it opens nothing (and leaves <paramref name="problem"/> empty).
    /// </summary>
    public static bool TryOpen(int width, int height, Func<bool>? beforeOpening, out string problem)
    {
        try
        {
            bool? multisampled = WindowProbe.FindWindowMode(out problem);
            if (multisampled is not { } msaa)
            {
                return false;
            }
            if (beforeOpening is not null && !beforeOpening())
            {
                problem = string.Empty;
                return false;
            }
            // Raylib's information lines would bury the game's own log; warnings and errors still show.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(Flags(msaa));
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            GlxCheck.ReleaseDisplay();
        }
        if (!Raylib.IsWindowReady())
        {
            problem = "the window did not open";
            return false;
        }
        // Escape belongs to the game (it frees the mouse and opens menus), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(OptionParser.MinimumSide, OptionParser.MinimumSide);
        return true;
    }

    public static void Close() => Raylib.CloseWindow();
}
