using System.Diagnostics.CodeAnalysis;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// Everything of the start that needs no window, done on a worker thread while the main thread opens the
/// window: the scene data read; the first scene built as detached objects and, beside it once the window is
/// sure to open, the sound device opened and the world made; then the scene taken in. A cold start spends most of both
/// sides in first uses, the runtime's (types, JSON, reflection over the components) here and the window
/// system's and OpenGL's there, so they overlap instead of adding up. The world is handed to the main thread
/// before its first frame; from then on only that thread touches it.
/// </summary>
internal sealed class StartLoad
{
    private readonly TaskCompletionSource<string?> _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Whether a window will open: the sound device is opened only then, so a start that cannot show
    // anything says nothing about sound.
    private readonly TaskCompletionSource<bool> _windowComing = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<Outcome> _outcome;
    private bool _taken;

    private StartLoad(string? sceneName, Func<IAudioOutput> openAudio, Func<ISceneSource, IAudioOutput, World> makeWorld, Action<World>? prepareFirstFrame) =>
        _outcome = Task.Run(() => Run(sceneName, openAudio, makeWorld, prepareFirstFrame));

    /// <summary>
    /// Starts the work on the worker: the scene data read, <paramref name="sceneName"/> (or the build list's first
    /// scene) built; then, once <see cref="WindowComing"/> is called, the sound output opened,
    /// <paramref name="makeWorld"/> given it with the scene data, and the scene taken into the world it made
    /// (whatever the world needs before its first scene, <paramref name="makeWorld"/> does); then
    /// <paramref name="prepareFirstFrame"/>, if given, is handed the world running it, still on the worker.
    /// </summary>
    public static StartLoad Begin(string? sceneName, Func<IAudioOutput> openAudio, Func<ISceneSource, IAudioOutput, World> makeWorld, Action<World>? prepareFirstFrame = null) =>
        new(sceneName, openAudio, makeWorld, prepareFirstFrame);

    /// <summary>Waits until the content folder is read; false with the one line that says why it cannot be used.</summary>
    public bool TryOpenContent([NotNullWhen(false)] out string? problem)
    {
        problem = Wait(_opened.Task);
        return problem is null;
    }

    /// <summary>Tells the worker that the window has a mode and is about to open, so the rest of the start may go on.</summary>
    public void WindowComing() => _windowComing.TrySetResult(true);

    /// <summary>Waits for the world running its first scene; false with the line that says why the game cannot start.</summary>
    public bool TryTake([NotNullWhen(true)] out Started? started, [NotNullWhen(false)] out string? problem)
    {
        Outcome outcome = Wait(_outcome);
        _taken = true;
        started = outcome.Started;
        problem = outcome.Problem;
        return started is not null;
    }

    /// <summary>When the start ends before the world was taken: waits for the worker and closes what it made.</summary>
    public void Abandon()
    {
        if (_taken)
        {
            return;
        }
        _taken = true;
        _windowComing.TrySetResult(false);
        try
        {
            _outcome.Wait();
        }
        catch (AggregateException)
        {
            // The start is failing already, and has said why.
            return;
        }
        _outcome.Result.Started?.Dispose();
    }

    private Outcome Run(string? sceneName, Func<IAudioOutput> openAudio, Func<ISceneSource, IAudioOutput, World> makeWorld, Action<World>? prepareFirstFrame)
    {
        ISceneSource source;
        try
        {
            if (OpenContent(out string? problem) is not { } opened)
            {
                _opened.SetResult(problem);
                return new Outcome(null, problem);
            }
            source = opened;
        }
        catch (Exception e)
        {
            // Anything else is a fault of the program, and reaches the main thread as it would have there.
            _opened.SetException(e);
            throw;
        }
        _opened.SetResult(null);

        // The clips the scene names are begun on the thread pool before anything else, as the load would only when it starts.
        if (source is JsonSceneSource json && (sceneName ?? json.BuildList.FirstOrDefault()) is { } first)
        {
            json.PrefetchClips(first);
        }
        // The world needs no scene, nor the scene a world: each is made on a thread of its own.
        Task<Started?> making = Task.Run(() => Make(source, openAudio, makeWorld));
        bool built = SceneData.TryBuild(source, sceneName, out LoadedScene? scene, out string? sceneProblem);
        Started? started = making.GetAwaiter().GetResult();
        if (!built)
        {
            started?.Dispose();
            return new Outcome(null, sceneProblem);
        }
        if (started is null)
        {
            return new Outcome(null, "the start was given up");
        }
        try
        {
            started.World.SwapIn(scene!);
            prepareFirstFrame?.Invoke(started.World);
        }
        catch
        {
            started.Dispose();
            throw;
        }
        return new Outcome(started, null);
    }

    /// <summary>Once a window is sure to open: the sound output opened and the world made; null when the start was given up.</summary>
    private Started? Make(ISceneSource source, Func<IAudioOutput> openAudio, Func<ISceneSource, IAudioOutput, World> makeWorld)
    {
        if (!_windowComing.Task.GetAwaiter().GetResult())
        {
            return null;
        }
        IAudioOutput audio = openAudio();
        try
        {
            return new Started(makeWorld(source, audio), audio);
        }
        catch
        {
            audio.Dispose();
            throw;
        }
    }

    private static ISceneSource? OpenContent(out string? problem)
    {
        // Two files of their own, each a first use of the JSON readers: read side by side.
        Task<Escape.Game.BuildSettings> settings = Task.Run(() => Escape.Game.BuildSettings.Shared);
        if (!SceneData.TryOpen(out ISceneSource? source, out problem))
        {
            return null;
        }
        try
        {
            _ = settings.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e.GetBaseException() is SceneDataException or DirectoryNotFoundException)
        {
            problem = e.GetBaseException().Message;
            return null;
        }
        return source;
    }

    // The worker's own exception, not an AggregateException, so a fault reads the same as it did on the main thread.
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private sealed record Outcome(Started? Started, string? Problem);

    /// <summary>The world, running its first scene, and the sound output it plays on; disposing closes the world, then the output.</summary>
    public sealed class Started(World world, IAudioOutput audio) : IDisposable
    {
        public World World { get; } = world;

        public IAudioOutput Audio { get; } = audio;

        public void Dispose()
        {
            World.Dispose();
            Audio.Dispose();
        }
    }
}
