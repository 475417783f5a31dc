/*
 * Writes a small content folder to disk, starts the prefetch on its one scene and checks which
 * clip factories ran. The scene reaches its clips by three routes: a component of its own, a
 * template nested in a template, and the soundtrack entry. Each factory records its name in a
 * shared dictionary, so the dictionary's keys at the end are the clips that were made.
 */
using System.Collections.Concurrent;
using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>
/// The clips a scene names, through its templates and theirs and through its soundtrack, are made before the
/// load asks for them; clips it does not name are not.
/// </summary>
public sealed class ClipPrefetchTests
{
    [Fact]
    public void TheClipsTheSceneAndItsTemplatesNameAreMadeAndNoOthers()
    {
        using TempFolder content = new();
        Write(content, "build.json", """{ "scenes": ["Level"] }""");
        Write(content, "soundtrack.json", """{ "scenes": { "Level": { "ambience": "Hum", "ambienceVolume": 0.5 } } }""");
        Write(content, "scenes/Level.json", """
            { "objects": [
              { "name": "Door", "template": "Door" },
              { "name": "Radio", "components": [{ "type": "AudioSource", "values": { "clip": "Tune" } }] }
            ] }
            """);
        Write(content, "templates/Door.json", """{ "name": "Door", "children": [{ "template": "Hinge" }] }""");
        Write(content, "templates/Hinge.json", """{ "name": "Hinge", "components": [{ "type": "AudioSource", "values": { "clip": "Creak" } }] }""");
        ConcurrentDictionary<string, bool> made = new();
        ClipLibrary clips = new();
        foreach (string name in new[] { "Hum", "Tune", "Creak", "Unused" })
        {
            // The factory runs only when the clip is made, possibly on another thread, hence the
            // concurrent dictionary.
            clips.Add(name, () =>
            {
                made[name] = true;
                return new AudioClip(name, 8000, new float[8]);
            });
        }
        JsonSceneSource source = new(content.FullPath, [], clips);

        ClipPrefetch.Start(source, "Level");

        // Start need not have finished the clips when it returns, so the test waits for three. The
        // extra 100 ms gives an unwanted fourth time to appear.
        SpinWait.SpinUntil(() => made.Count >= 3, TimeSpan.FromSeconds(10));
        Thread.Sleep(100);
        Assert.Equal(["Creak", "Hum", "Tune"], made.Keys.Order(StringComparer.Ordinal));
    }

    private static void Write(TempFolder folder, string relative, string text)
    {
        string path = Path.Combine(folder.FullPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
