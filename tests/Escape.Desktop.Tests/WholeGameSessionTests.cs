using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameSessionCollection
{
    public const string Name = "whole game session";
}

/// <summary>
/// The committed whole-road session, played by the desktop's script player in a headless world on the
/// session's fixed step: the frames the test that wrote it played, so it must come to the ending as that
/// test did, against the live enemy. It fails when the session and the test drift apart, and when the
/// scenes changed and the session was not written again (see the README).
/// </summary>
[Collection(WholeGameSessionCollection.Name)]
public sealed class WholeGameSessionTests
{
    [Fact]
    public void TheWholeRoadSessionReplaysToTheEndingOnTheFixedStep()
    {
        string path = Path.Combine(RepositoryRoot(), ".ci", "sessions", "whole-game.txt");
        using GameTestHost host = new();
        host.World.Screen.Resize(1920, 1080);
        SessionScript script = SessionScript.Parse(File.ReadAllText(path), host.Input);
        host.World.Input.Source = script;
        // Its settings lines change the player's settings, as on the desktop.
        GameSettings settings = GameSettings.Load(host.World.Saves);
        script.Settings = settings;
        script.SettingsChanged = () => host.Run(() => settings.ApplyTo(host.World));
        host.LoadScene(SceneNames.Boot);
        StringWriter problems = new();
        List<string> shots = new();
        int frames = 0;
        for (; frames < 400_000 && !script.Finished; frames++)
        {
            script.BeforeFrame(host.World, shot => { shots.Add(shot); return true; }, problems);
            host.Step(1, SessionScript.FrameSeconds);
        }

        Assert.True(script.Finished, $"the session stopped after {frames} frames in {host.World.ActiveScene.Name}");
        // The one desktop-only line: the headless world asks for no consent, so it has no card to close.
        string[] lines = problems.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.All(line => line.EndsWith("no active button named 'Close Button'", StringComparison.Ordinal)), string.Join("\n", lines));
        Assert.Empty(host.Errors);
        Assert.Equal(SceneNames.GameOver, host.World.ActiveScene.Name);
        Assert.Contains("6-ending.png", shots);
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Escape.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Escape.sln above " + AppContext.BaseDirectory);
    }
}
