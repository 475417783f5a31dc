using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>
/// The start's work done beside the opening window: the world is made and its first scene taken in on another
/// thread, then runs its frames on the thread that takes it; a scene that cannot start is one line and leaves
/// nothing open; the sound device waits until a window is sure to open; a start given up before the world
/// was taken closes what the worker made.
/// </summary>
public sealed class StartLoadTests
{
    [Theory]
    [InlineData(null, "Boot", "Start")]
    [InlineData("Sandbox", "Sandbox", "Sandbox")]
    public void TheFirstSceneIsTakenInOffThisThreadAndThenRunsOnIt(string? asked, string first, string afterThreeSeconds)
    {
        using TempFolder saves = new();
        WatchedSilentOutput audio = new();
        int madeOn = -1;
        StartLoad load = StartLoad.Begin(asked, () => audio, (scenes, output) =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return NewWorld(scenes, output, saves);
        });

        Assert.True(load.TryOpenContent(out string? contentProblem), contentProblem);
        load.WindowComing();
        Assert.True(load.TryTake(out StartLoad.Started? started, out string? problem), problem);
        using (started)
        {
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            Assert.Same(audio, started.Audio);
            World world = started.World;
            Assert.Equal(first, world.ActiveScene.Name);
            Assert.NotNull(world.MainCamera);
            for (int i = 0; i < 180; i++)
            {
                world.Step(1f / 60f);
            }
            Assert.Equal(afterThreeSeconds, world.ActiveScene.Name);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        }
        Assert.True(audio.Disposed);
    }

    [Fact]
    public void ASceneThatCannotStartIsOneLineAndLeavesNothingOpen()
    {
        using TempFolder saves = new();
        WatchedSilentOutput audio = new();
        World? made = null;
        StartLoad load = StartLoad.Begin("Nowhere", () => audio, (scenes, output) => made = NewWorld(scenes, output, saves));

        Assert.True(load.TryOpenContent(out _));
        load.WindowComing();
        Assert.False(load.TryTake(out _, out string? problem));

        Assert.StartsWith("cannot start the scene 'Nowhere': ", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        // The world was made beside the scene; it is closed with its sound.
        Assert.NotNull(made);
        Assert.Throws<ObjectDisposedException>(() => made.Step(1f / 60f));
        Assert.True(audio.Disposed);
    }

    [Fact]
    public void AStartGivenUpBeforeTheWorldIsTakenClosesTheWorldAndTheSound()
    {
        using TempFolder saves = new();
        WatchedSilentOutput audio = new();
        World? made = null;
        StartLoad load = StartLoad.Begin("Sandbox", () => audio, (scenes, output) => made = NewWorld(scenes, output, saves));
        Assert.True(load.TryOpenContent(out _));
        load.WindowComing();

        // As when the window or the shader fails while the worker is still at it.
        load.Abandon();

        Assert.NotNull(made);
        Assert.Throws<ObjectDisposedException>(() => made.Step(1f / 60f));
        Assert.True(audio.Disposed);
    }

    [Fact]
    public void WithoutAWindowComingNoSoundDeviceIsOpenedAndNoWorldMade()
    {
        using TempFolder saves = new();
        bool audioOpened = false;
        bool worldMade = false;
        StartLoad load = StartLoad.Begin("Sandbox", () =>
        {
            audioOpened = true;
            return new WatchedSilentOutput();
        }, (scenes, output) =>
        {
            worldMade = true;
            return NewWorld(scenes, output, saves);
        });
        Assert.True(load.TryOpenContent(out _));
        // The scene is built meanwhile; give the worker the time it would take to go further.
        Thread.Sleep(500);

        // As when no window mode is found.
        load.Abandon();

        Assert.False(audioOpened);
        Assert.False(worldMade);
    }

    private static World NewWorld(ISceneSource scenes, IAudioOutput audio, TempFolder saves) => new(new WorldOptions
    {
        Scenes = scenes,
        AudioOutput = audio,
        Clips = Escape.Game.GameClips.Library,
        DataDirectory = saves.FullPath,
        LogWriter = null,
    });
}
