namespace Escape.Engine;

/// <summary>Application-wide settings of the running world: target frame rate and quitting.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; -1 lets it run as fast as it can (or with vsync).</summary>
    public static int TargetFrameRate
    {
        get => World.RequireCurrent().TargetFrameRate;
        set => World.RequireCurrent().TargetFrameRate = value;
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => World.RequireCurrent().RequestQuit();
}
