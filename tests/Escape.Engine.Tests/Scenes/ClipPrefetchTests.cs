/*
 * Checks when the clips of a scene are made: by PrefetchClips ahead of a load, or by the world
 * once a loaded scene is swapped in. A test writes a scene and its templates to a TempContent
 * folder and registers recipes in a ClipLibrary that note when they run. JsonSceneSource ties the
 * two together by finding the clip names in the content. Recipes run on pool threads, so the notes
 * go into concurrent dictionaries and the tests wait for them with time limits.
 */
using System.Collections.Concurrent;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>
/// The clips a scene names, through its templates and theirs and through its soundtrack, are made on the thread
/// pool without the build waiting for them; clips it does not name are not.
/// </summary>
public sealed class ClipPrefetchTests
{
    [Fact]
    public void TheClipsTheSceneAndItsTemplatesNameAreMadeAndNoOthers()
    {
        using TempContent content = new("Level");
        // The three wanted clips are each named in a different place: Hum in the soundtrack, Tune
        // in the scene and Creak two templates deep, by way of Door and Hinge.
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
        // Leaves a little time for a clip that should not be made to turn up; checking at once
        // could miss it.
        Thread.Sleep(100);
        // Sorted because the order in which pool threads finish is not fixed.
        Assert.Equal(["Creak", "Hum", "Tune"], made.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheBuildTakesItsClipsUnmadeAndTheWorldHasThemMadeOnceTheSceneIsIn()
    {
        using TempContent content = new("Level");
        content.Scene("Level", """
            { "objects": [
              { "name": "Door", "template": "Door" },
              { "name": "Radio", "components": [{ "type": "AudioSource", "values": { "clip": "Tune" } }] }
            ] }
            """);
        content.Template("Door", """{ "name": "Door", "components": [{ "type": "AudioSource", "values": { "clip": "Creak" } }] }""");
        // Each recipe holds until it is let go (at the latest after a while, so a build that waits fails instead of hanging).
        using ManualResetEventSlim letGo = new(false);
        ConcurrentDictionary<string, int> begun = new();
        ClipLibrary clips = new();
        foreach (string name in new[] { "Tune", "Creak", "Unused" })
        {
            clips.Add(name, () =>
            {
                // The thread is noted before the wait, so a recipe counts as begun while it is
                // still held.
                begun[name] = Environment.CurrentManagedThreadId;
                letGo.Wait(TimeSpan.FromSeconds(5));
                return new AudioClip(name, 8000, new float[8]);
            });
        }
        using World world = new(new WorldOptions { Scenes = new JsonSceneSource(content.Root, [], clips), LogWriter = null, DataDirectory = Path.Combine(content.Root, "data") });
        long start = System.Diagnostics.Stopwatch.GetTimestamp();

        LoadedScene scene = world.SceneSource!.LoadScene("Level");

        // A held recipe takes 5 seconds, so a build that waited for even one would overrun the 4
        // allowed here.
        Assert.True(System.Diagnostics.Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(4), "The build waited for a clip.");
        Assert.Empty(begun);
        Assert.Equal(["Creak", "Tune"], scene.Clips.Select(static c => c.Name).Order(StringComparer.Ordinal));
        // Roots[1] is Radio, the second object. Its source must hold the library's own clip
        // object, so that it has the sound once that object is made.
        Assert.Same(clips.Get("Tune"), scene.Roots[1].GetComponent<AudioSource>()!.clip);

        world.SwapIn(scene);
        Assert.True(SpinWait.SpinUntil(() => begun.Count == 2, TimeSpan.FromSeconds(10)), "The scene's clips were not started once it was in.");
        // If SwapIn had run a recipe itself, this thread's id would be among the values.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, begun.Values);
        // The recipes are let go only after the checks on their start, and have to be before
        // IsMade can turn true without waiting out their limit.
        letGo.Set();
        Assert.True(SpinWait.SpinUntil(() => clips.IsMade("Tune") && clips.IsMade("Creak"), TimeSpan.FromSeconds(10)));
        Assert.False(clips.IsMade("Unused"));
    }
}
