using Escape.Game;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>Puts the window into the mode and vertical sync the settings ask for, when they differ from what it has.</summary>
internal sealed class WindowSettings
{
    private int _windowedWidth;
    private int _windowedHeight;
    private bool? _vsync;

    /// <summary>The mode a toggle key switches to: <paramref name="target"/>, or back to a window when already in it.</summary>
    public static string Toggled(string current, string target) => current == target ? WindowModes.Windowed : target;

    /// <summary>Applies the window mode and vertical sync.</summary>
    public void Apply(GameSettings settings)
    {
        SetMode(settings.WindowMode);
        if (_vsync != settings.VSync)
        {
            if (settings.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            _vsync = settings.VSync;
        }
    }

    private void SetMode(string mode)
    {
        bool fullscreen = Raylib.IsWindowFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen && !borderless && mode != WindowModes.Windowed)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
        if (fullscreen && mode != WindowModes.Fullscreen)
        {
            Raylib.ToggleFullscreen();
            RestoreWindowSize();
        }
        if (borderless && mode != WindowModes.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (mode == WindowModes.Fullscreen && !Raylib.IsWindowFullscreen())
        {
            // Fullscreen takes the window's size as its video mode, so the window grows to the monitor first.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        if (mode == WindowModes.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void RestoreWindowSize()
    {
        if (_windowedWidth > 0 && _windowedHeight > 0)
        {
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
