using Escape.Engine;

namespace Escape.Testing;

/// <summary>
/// A headless world for tests: scripted input, a fresh save folder, the debug log kept in memory,
/// and frames stepped with a chosen frame time. By default the world has no scene data (a test
/// builds its objects in code), only the built-in layers and a silent audio output; a test gives a
/// scene source, a layer table, clips or an audio output when it needs them.
/// </summary>
public class TestHost : IDisposable
{
    private readonly TempFolder _saves;

    public TestHost(ISceneSource? scenes = null, LayerTable? layers = null, ClipLibrary? clips = null, IAudioOutput? audio = null)
    {
        _saves = new TempFolder("escape-saves");
        Input = new ScriptedInput();
        World = new World(new WorldOptions
        {
            Links = _ => Links,
            Clipboard = _ => Clipboard,
            Consent = _ => Consent,
            Input = Input,
            LogWriter = null,
            DataDirectory = _saves.FullPath,
            WriteSavesImmediately = true,
            RandomSeed = RandomSeed,
            Scenes = scenes,
            Layers = layers,
            Clips = clips,
            AudioOutput = audio,
        });
    }

    /// <summary>The frame time a test steps with unless it gives its own.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>The seed of every test world's random numbers.</summary>
    public const int RandomSeed = 12345;

    public World World { get; }

    /// <summary>The links the world asked its browser to open.</summary>
    public RecordingLinkOpener Links { get; } = new();

    /// <summary>The world's clipboard.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>The world's consent dialog; consent does not apply unless a test says so.</summary>
    public FakeConsentDialog Consent { get; } = new();

    public ScriptedInput Input { get; }

    /// <summary>The folder the world saves into.</summary>
    public string SaveFolder => _saves.FullPath;

    public DebugLog Log => World.Log;

    /// <summary>Lines written as errors, for a quick look in an assertion message.</summary>
    public IEnumerable<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(frameTime);
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds, float frameTime = FrameTime)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-4);
        Step(frames, frameTime);
    }

    /// <summary>Steps until the condition holds, failing after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 1000, float frameTime = FrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            World.Step(frameTime);
        }
        if (!condition())
        {
            throw new TimeoutException($"Condition still false after {maxFrames} frames.");
        }
    }

    /// <summary>Loads a scene by name now (bad data throws <see cref="SceneDataException"/>).</summary>
    public void LoadScene(string name) => World.LoadSceneNow(name);

    /// <summary>Creates an object in this world (its hooks run in this world even if another is current).</summary>
    public GameObject Create(string name = "GameObject")
    {
        using WorldScope scope = World.Enter();
        return new GameObject(name);
    }

    /// <summary>Creates an object with one component of type <typeparamref name="T"/>.</summary>
    public T Create<T>(string name = "GameObject") where T : Component, new()
    {
        using WorldScope scope = World.Enter();
        return new GameObject(name).AddComponent<T>();
    }

    /// <summary>Runs code with this world current (for facades such as <see cref="Time"/> or <see cref="SceneManager"/>).</summary>
    public void Run(Action action)
    {
        using WorldScope scope = World.Enter();
        action();
    }

    /// <summary>Runs code with this world current and returns its result.</summary>
    public T Run<T>(Func<T> func)
    {
        using WorldScope scope = World.Enter();
        return func();
    }

    public void Dispose()
    {
        World.Dispose();
        _saves.Dispose();
        GC.SuppressFinalize(this);
    }
}
