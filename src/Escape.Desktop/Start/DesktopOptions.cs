namespace Escape.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Scene to start in; null starts the first scene of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>Show touch controls instead of capturing the mouse.</summary>
    public bool Touch { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG file before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Record the mix to this WAV file instead of playing it on the sound device.</summary>
    public string? AudioCapturePath { get; init; }

    /// <summary>Folder for saves and settings; null uses the per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A session script to play (see <see cref="SessionScript"/>); the program quits when it ends.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Measure the frame against a bare raylib loop instead of playing (see <see cref="RenderBench"/>).</summary>
    public bool RenderBench { get; init; }

    /// <summary>Measure loading each location against the bare libraries instead of playing (see <see cref="LoadBench"/>).</summary>
    public bool LoadBench { get; init; }

    /// <summary>Measure the cold start against the bare raylib program instead of playing (see <see cref="StartBench"/>).</summary>
    public bool StartBench { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;
}
