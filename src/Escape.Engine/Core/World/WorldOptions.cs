namespace Escape.Engine;

/// <summary>What a host gives its world: backends, folders and the log's writer.</summary>
public sealed class WorldOptions
{
    /// <summary>Where input comes from; null means none.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Draws the scene each frame; null for headless runs.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>Where the debug log's lines go; null keeps them in memory only. Standard error by default.</summary>
    public TextWriter? LogWriter { get; init; } = Console.Error;

    /// <summary>Where sounds play; null gives a silent output that only keeps time.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>True when the host shows touch controls (an on-screen stick and look pad) instead of mouse and keys.</summary>
    public bool TouchControls { get; init; }

    /// <summary>Reads scenes and templates; null means a world without scene data (objects built in code).</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>The world's layer names and collision pairs; null takes the scene source's (or the built-in layers).</summary>
    public LayerTable? Layers { get; init; }

    /// <summary>Clips the world's scripts may look up by name; null gives an empty library.</summary>
    public ClipLibrary? Clips { get; init; }

    /// <summary>Folder for saves and preferences; null uses the per-user data folder (or ESCAPE_DATA_DIR).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Write saves on the calling thread instead of in the background (tests that read the disk at once).</summary>
    public bool WriteSavesImmediately { get; init; }

    /// <summary>Makes the world's link opener backend; null gives <see cref="NoLinkOpener"/>, which opens nothing.</summary>
    public Func<World, ILinkOpener>? Links { get; init; }

    /// <summary>Makes the world's clipboard; null gives a <see cref="MemoryClipboard"/> of its own.</summary>
    public Func<World, IClipboard>? Clipboard { get; init; }

    /// <summary>Makes the world's consent dialog; null gives <see cref="NoConsentDialog"/> (consent does not apply).</summary>
    public Func<World, IConsentDialog>? Consent { get; init; }

    /// <summary>Makes the world's advertising service; null gives <see cref="NoAdverts"/>, which fails every show.</summary>
    public Func<World, IAdvertService>? Adverts { get; init; }

    /// <summary>Seed of the world's random numbers; null picks one from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Screen size in pixels until the host reports the real one.</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
