namespace Escape.Engine;

/// <summary>The running world's screen size, for scripts.</summary>
public static class Screen
{
    public static int Width => World.RequireCurrent().Screen.Width;

    public static int Height => World.RequireCurrent().Screen.Height;
}
