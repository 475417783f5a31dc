using Raylib_cs;

namespace Escape.Desktop;

/// <summary>Opens and closes the one raylib window.</summary>
internal static class GameWindow
{
    public const string Title = "Escape";

    private const ConfigFlags BaseFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    /// <summary>Opens the window with 4x multisampling, or without it where the driver has no such mode; false when neither opens.</summary>
    public static bool TryOpen(int width, int height)
    {
        // Raylib's information lines would bury the game's own log; warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(BaseFlags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetConfigFlags(BaseFlags);
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        // Escape belongs to the game (it frees the mouse and opens menus), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(OptionParser.MinimumSide, OptionParser.MinimumSide);
        return true;
    }

    public static void Close() => Raylib.CloseWindow();
}
