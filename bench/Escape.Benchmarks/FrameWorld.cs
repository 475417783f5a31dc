using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// A headless world on one of the game's scenes, as the tests build it: no renderer, the default
/// silent audio, saves in a fresh temporary folder, and <see cref="WalkAndLookInput"/> as input.
/// It steps whatever the scene holds, so a scene that gains a player, colliders or bodies is
/// covered without changing the benchmark.
/// </summary>
public sealed class FrameWorld : IDisposable
{
    /// <summary>The scene the frame benchmarks step unless told otherwise.</summary>
    public const string DefaultScene = "Sandbox";

    /// <summary>Frames stepped before measuring, so one-time work (starts, first saves, pools, JIT tiers) is behind us.</summary>
    public const int WarmUpFrames = 300;

    /// <summary>The frame time the game aims for.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly string _dataFolder;

    /// <param name="scene">The scene to load.</param>
    /// <param name="input">The input in place of <see cref="Input"/> (which is then not sampled).</param>
    /// <param name="beforeLoad">Runs in the world before the scene loads, e.g. to write saves the scene reads at start.</param>
    public FrameWorld(string scene = DefaultScene, IInputSource? input = null, Action? beforeLoad = null)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "escape-framebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        World = new World(new WorldOptions
        {
            Input = input ?? Input,
            LogWriter = null,
            DataDirectory = _dataFolder,
            RandomSeed = 12345,
            Scenes = Escape.Game.GameContent.Open(),
            Clips = Escape.Game.GameClips.Library,
        });
        if (beforeLoad is not null)
        {
            using WorldScope scope = World.Enter();
            beforeLoad();
        }
        World.LoadSceneNow(scene);
        Scene = scene;
    }

    public World World { get; }

    public WalkAndLookInput Input { get; } = new();

    public string Scene { get; }

    /// <summary>Steps one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => World.Step(FrameTime);

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless; the numbers are already printed.
        }
    }
}
