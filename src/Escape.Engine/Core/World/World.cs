namespace Escape.Engine;

/// <summary>
/// One running game: its objects, clock, input, log, routines, scene data, saves and services.
/// A host runs one world and makes it current for the frames it steps, which is how the static
/// facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Debug"/>...) find it.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? t_current;

    private readonly List<GameObject> _objects = new();
    private bool _objectsHaveHoles;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new WorldClock();
        Log = new DebugLog(options.LogWriter, () => Clock.FrameCount);
        Input = new InputState { Source = options.Input };
        Renderer = options.Renderer;
        Routines = new RoutineScheduler(this);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        SceneSource = options.Scenes;
        Layers = options.Layers ?? options.Scenes?.Layers ?? LayerTable.BuiltIn;
        Clips = options.Clips ?? new ClipLibrary();
        DataDirectory = DataFolder.Resolve(options.DataDirectory);
        Saves = new SaveStore(DataDirectory, Log.Error, new SaveStoreOptions { WriteInBackground = !options.WriteSavesImmediately });
        Preferences = new PreferenceStore(DataDirectory, Log.Error);
        Fade = new FadeService(this);
        Links = new LinkService(options.Links?.Invoke(this) ?? new NoLinkOpener(), Log);
        Share = new ShareService(this, options.Clipboard?.Invoke(this) ?? new MemoryClipboard());
        Consent = options.Consent?.Invoke(this) ?? new NoConsentDialog();
        Adverts = options.Adverts?.Invoke(this) ?? new NoAdverts();
        Timings = new FrameTimings();
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationService(this);
        Sounds = new SoundManager(this, options.AudioOutput);
        Ui = new UiSystem(this);
        Display = new DisplayFlags { TouchControls = options.TouchControls };
    }

    /// <summary>The world whose frame is running on this thread, if any.</summary>
    public static World? Current => t_current;

    /// <summary>The current world, or an exception explaining that scripts only run inside a frame.</summary>
    public static World RequireCurrent() =>
        t_current ?? throw new InvalidOperationException("No world is running on this thread; scripts run inside a host's frame.");

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made at the first ask and kept for as long as the world runs: for what
    /// a game keeps across scene loads for the whole run (the last location played, the listeners of an event), so that
    /// two worlds in one process (tests side by side, a tool) never share it as they would a static field.
    /// </summary>
    public T Keep<T>() where T : class, new()
    {
        if (!_kept.TryGetValue(typeof(T), out object? kept))
        {
            kept = new T();
            _kept.Add(typeof(T), kept);
        }
        return (T)kept;
    }

    private readonly Dictionary<Type, object> _kept = new();

    public WorldClock Clock { get; }

    public DebugLog Log { get; }

    public InputState Input { get; }

    public IRenderer? Renderer { get; set; }

    public RoutineScheduler Routines { get; }

    public ScreenInfo Screen { get; }

    /// <summary>The cameras, lights, shapes and emitters a renderer draws, kept as they are enabled and disabled.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>Layer names and which layers collide (see <see cref="Escape.Engine.Layers"/>).</summary>
    public LayerTable Layers { get; }

    /// <summary>Clips by name, as the host filled the library at start-up.</summary>
    public ClipLibrary Clips { get; }

    /// <summary>The world's physics, stepped in each fixed step after the fixed updates.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The walkable grid of the running scene, baked when it loads, and the agents on it.</summary>
    public NavigationService Navigation { get; }

    /// <summary>The world's sounds and music, advanced in the frame's audio step (scripts use <see cref="Sound"/>).</summary>
    public SoundManager Sounds { get; }

    /// <summary>The world's canvases, labels and pointer routing, routed in the frame's UI step.</summary>
    public UiSystem Ui { get; }

    /// <summary>Switches shared with the program that shows the world (touch controls, pointer, crosshair).</summary>
    public DisplayFlags Display { get; }

    public string DataDirectory { get; }

    public SaveStore Saves { get; }

    public PreferenceStore Preferences { get; }

    public FadeService Fade { get; }

    /// <summary>The platform's settings panel, set by the host that has one; null where there is none.</summary>
    public ISettingsPanel? SettingsPanel { get; set; }

    /// <summary>Opens http and https links in the platform's browser.</summary>
    public LinkService Links { get; }

    /// <summary>Shares text (on the desktop: to the clipboard, with a notice).</summary>
    public ShareService Share { get; }

    /// <summary>The platform's consent dialog.</summary>
    public IConsentDialog Consent { get; }

    /// <summary>Rewarded adverts, as the host provides them; a host or test may replace it before the first scene starts.</summary>
    public IAdvertService Adverts { get; set; }

    /// <summary>The world's random numbers (see <see cref="Rng"/>).</summary>
    public Random Random { get; }

    /// <summary>Phase timings of the last frame.</summary>
    public FrameTimings Timings { get; }

    /// <summary>Frames per second the host should aim for; -1 for as fast as it may.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True once a script asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every live object of the world (roots and children), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public WorldScope Enter()
    {
        World? previous = t_current;
        t_current = this;
        return new WorldScope(previous);
    }

    internal static void Restore(World? previous) => t_current = previous;

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>Destroys every object, flushes the saves and stops the writer.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        using (Enter())
        {
            UnloadAll(includeKept: true);
            Sounds.StopAll();
        }
        Saves.Dispose();
        Preferences.Save();
        (Adverts as IDisposable)?.Dispose();
        Physics.Dispose();
    }

    internal void Register(GameObject obj)
    {
        obj._world = this;
        obj._isTemplate = false;
        _objects.Add(obj);
    }

    private void CompactObjects()
    {
        if (_objectsHaveHoles)
        {
            _objects.RemoveAll(static o => o._destroyed);
            _objectsHaveHoles = false;
        }
    }
}
