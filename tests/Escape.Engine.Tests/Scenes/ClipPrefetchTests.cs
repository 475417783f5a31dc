using System.Collections.Concurrent;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>
/// The clips a scene names, through its templates and theirs and through its soundtrack, are made before the
/// load asks for them; clips it does not name are not.
/// </summary>
public sealed class ClipPrefetchTests
{
    [Fact]
    public void TheClipsTheSceneAndItsTemplatesNameAreMadeAndNoOthers()
    {
        using TempContent content = new("Level");
        content.File(SceneSoundtrack.FileName, """{ "scenes": { "Level": { "ambience": "Hum", "ambienceVolume": 0.5 } } }""");
        content.Scene("Level", """
            { "objects": [
              { "name": "Door", "template": "Door" },
              { "name": "Radio", "components": [{ "type": "AudioSource", "values": { "clip": "Tune" } }] }
            ] }
            """);
        content.Template("Door", """{ "name": "Door", "children": [{ "template": "Hinge" }] }""");
        content.Template("Hinge", """{ "name": "Hinge", "components": [{ "type": "AudioSource", "values": { "clip": "Creak" } }] }""");
        ConcurrentDictionary<string, bool> made = new();
        ClipLibrary clips = new();
        foreach (string name in new[] { "Hum", "Tune", "Creak", "Unused" })
        {
            clips.Add(name, () =>
            {
                made[name] = true;
                return new AudioClip(name, 8000, new float[8]);
            });
        }
        JsonSceneSource source = new(content.Root, [], clips);

        source.PrefetchClips("Level");

        SpinWait.SpinUntil(() => made.Count >= 3, TimeSpan.FromSeconds(10));
        Thread.Sleep(100);
        Assert.Equal(["Creak", "Hum", "Tune"], made.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EverySceneLoadStartsTheClipsOfItsSoundtrackWithoutAnyoneAskingForThem()
    {
        using TempContent content = new("Start", "Trip");
        content.File(SceneSoundtrack.FileName, """{ "scenes": { "Start": { "ambience": "Wind" }, "Trip": { "ambience": "Hum", "music": "Tune" } } }""");
        content.Scene("Start", """{ "objects": [] }""").Scene("Trip", """{ "objects": [] }""");
        ClipLibrary clips = new();
        foreach (string name in new[] { "Wind", "Hum", "Tune" })
        {
            clips.Add(name, () => new AudioClip(name, 8000, new float[8]));
        }
        JsonSceneSource source = new(content.Root, [], clips);

        // The soundtrack plays once the scene is in, so the build itself never asks for these.
        source.LoadScene("Start");
        Assert.True(SpinWait.SpinUntil(() => clips.IsMade("Wind"), TimeSpan.FromSeconds(10)), "The first scene's ambience was not made.");
        Assert.False(clips.IsMade("Hum") || clips.IsMade("Tune"), "A later scene's clips were made before it was loaded.");
        source.LoadScene("Trip");
        Assert.True(SpinWait.SpinUntil(() => clips.IsMade("Hum") && clips.IsMade("Tune"), TimeSpan.FromSeconds(10)), "The trip's ambience and music were not made.");
    }
}
