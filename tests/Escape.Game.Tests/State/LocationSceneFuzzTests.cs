/*
 * Builds a list of mutated scene texts on one thread, then shares it among parallel workers, each
 * writing its texts into its own temporary content folder before loading them. LoadAndPlay judges
 * one case and returns null for a pass or a description of the problem. Problems and the count of
 * loaded scenes are shared by the workers and asserted on once they finish. Mutate and its helpers
 * edit plain text without parsing it, so a result may or may not still be JSON.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The three location scenes mangled in a thousand ways from one seed: each either fails to load with one
/// <see cref="SceneDataException"/> line naming its file, or loads and plays its frames with no error.
/// </summary>
/// <remarks>
/// The mutations reach what the loader must judge (numbers, structure, types, keys, layers, references by id);
/// tags and object names are left alone, since a scene that loads with a script's target renamed is a designer's
/// choice the engine cannot see, and a missing target ends that script's hook each frame by design.
/// </remarks>
[Collection(ScenePlayCollection.Name)]
public sealed class LocationSceneFuzzTests
{
    /// <summary>
    /// An unset or unparsable variable gives 1200 cases; a larger number extends the same random
    /// sequence, so earlier cases keep their text.
    /// </summary>
    private static readonly int s_loads = int.TryParse(Environment.GetEnvironmentVariable("ESCAPE_FUZZ_LOADS"), out int loads) ? loads : 1200;

    /// <summary>
    /// Each entry serves both as the path under the scenes folder, without its extension, and as
    /// the name given to LoadScene.
    /// </summary>
    private static readonly string[] s_scenes = ["MINE/Demo", "Campu", "MINE/military scene"];

    /// <summary>
    /// Covers values past float range (1e39), one step outside int range (2147483648), literals
    /// JSON lacks (NaN), and values of the wrong type or length.
    /// </summary>
    private static readonly string[] s_numbers =
        ["1e38", "-1e38", "1e39", "-1e39", "1e7", "1e6", "-1e6", "0", "-0", "1e-30", "-1", "0.5", "3.5", "2147483648", "-2147483649", "1e308", "NaN", "Infinity", "\"1\"", "null", "true", "[]", "{}", "[0, 0, 0, 0]", "[1e38, 1, 1]"];

    private static readonly string[] s_words = ["", "zzz", "0", "Default", "Player", "MeshRenderer", "id/With/Path", "../x", "null"];

    /// <summary>
    /// Mostly loose punctuation that upsets the structure; the last two are whole properties, which
    /// can repeat a key or land where none belongs.
    /// </summary>
    private static readonly string[] s_bits = ["{", "}", "[", "]", ",", ":", "\"", "\\", "/*", "//", "\n", "null", "\"id\": \"player\", ", "\"scale\": [0, 0, 0], "];

    [Fact]
    public void MangledScenesFailWithOneLineOrPlayCleanly()
    {
        Dictionary<string, string> originals = s_scenes.ToDictionary(s => s, s => File.ReadAllText(Path.Combine(ContentFolder.Find(), "scenes", s + ".json")));
        // The fixed seed and the sequential ToArray tie a case number to one text, whatever the
        // worker count; Random is also not safe to share between threads.
        var random = new Random(20261225);
        (string Scene, string Text)[] cases = Enumerable.Range(0, s_loads)
            .Select(i => (s_scenes[i % s_scenes.Length], Mutate(originals[s_scenes[i % s_scenes.Length]], random)))
            .ToArray();
        var failures = new ConcurrentBag<string>();
        int loaded = 0;

        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            // Each worker edits scene files in a copy of its own, read through one source (templates stay warm).
            using var content = new TempFolder("escape-fuzz-content");
            Copy(ContentFolder.Find(), content.FullPath);
            var source = GameContent.Open(content.FullPath);
            // Workers stride through the cases: with four of them, worker 1 takes 1, 5, 9. The
            // limit is checked before each case, so a few more than five failures can still be
            // gathered.
            for (int i = worker; i < cases.Length && failures.Count < 5; i += workers)
            {
                (string scene, string text) = cases[i];
                File.WriteAllText(Path.Combine(content.FullPath, "scenes", scene + ".json"), text);
                string? problem = LoadAndPlay(source, scene, ref loaded);
                if (problem is not null)
                {
                    failures.Add($"case {i} ({scene}): {problem}\n{Diff(originals[scene], text)}");
                }
            }
        });

        // Asserted before the count, because stopping early on failures also leaves fewer scenes
        // loaded.
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
        // Enough of the mutations must load for the frames to have been tried at all.
        Assert.InRange(loaded, s_loads / 10, s_loads);
    }

    private static string? LoadAndPlay(JsonSceneSource source, string scene, ref int loaded)
    {
        using var host = new GameTestHost(source);
        try
        {
            host.LoadScene(scene);
        }
        catch (SceneDataException e)
        {
            // A refusal passes only if its message has no line break and begins with the scene's
            // path.
            return e.Message.Contains('\n') || !e.Message.StartsWith($"scenes/{scene}.json", StringComparison.Ordinal)
                ? "the error is not one line naming the file: " + e.Message
                : null;
        }
        catch (Exception e)
        {
            return "loading threw " + e;
        }

        // Workers share this counter, hence the atomic increment; it counts a scene that loads
        // even if a frame then fails.
        Interlocked.Increment(ref loaded);
        try
        {
            host.Input.Hold(Key.W);
            host.Input.MovePointer(new Vector2(3f, 1f));
            host.Step(12);
            if (host.Errors.FirstOrDefault() is { } error)
            {
                return "a frame logged: " + error;
            }
            foreach (Transform t in host.World.FindGameObjectsWithTag(ActorTags.Player).Select(p => p.Transform))
            {
                Vector3 p = t.Position;
                // NaN or infinity in any coordinate carries into the sum, so one test covers all
                // three.
                if (!float.IsFinite(p.X + p.Y + p.Z))
                {
                    return $"the player is at {p}";
                }
            }
            return null;
        }
        catch (Exception e)
        {
            return "a frame threw " + e;
        }
    }

    /// <summary>
    /// Makes one or two edits, the second on the result of the first. Four draws in ten replace a
    /// number; each other kind has one in ten.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        int edits = 1 + random.Next(2);
        for (int i = 0; i < edits; i++)
        {
            text = random.Next(10) switch
            {
                < 4 => ReplaceNumber(text, random),
                4 => ReplaceStringAfter(text, random, "\"ref\": \""),
                5 => ReplaceStringAfter(text, random, "\"type\": \""),
                6 => ReplaceStringAfter(text, random, "\"layer\": \""),
                7 => Splice(text, random),
                8 => DeleteRange(text, random),
                _ => DuplicateLine(text, random),
            };
        }
        return text;
    }

    /// <summary>
    /// Scans from a random offset to the next number, retrying up to 50 times if it meets the end
    /// or a comment, then gives the text back unchanged. From the start of "x": -12.5, it stops at
    /// the 1, steps back to the minus and replaces all of -12.5.
    /// </summary>
    private static string ReplaceNumber(string text, Random random)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            int i = random.Next(text.Length);
            // The preceding character must be one that can come before a number, so the scan does
            // not stop at the 2 of 12.
            while (i < text.Length && !(char.IsAsciiDigit(text[i]) && text[i - 1] is ' ' or '[' or '-' or ':'))
            {
                i++;
            }
            if (i >= text.Length || InComment(text, i))
            {
                continue;
            }
            if (text[i - 1] == '-')
            {
                i--;
            }
            int end = i + 1;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '-' or '+'))
            {
                end++;
            }
            return text[..i] + s_numbers[random.Next(s_numbers.Length)] + text[end..];
        }
        return text;
    }

    /// <summary>
    /// Takes the first marker after a random offset, or the first in the text if none follows. The
    /// marker ends with the opening quote, so only the characters up to the next quote are
    /// replaced.
    /// </summary>
    private static string ReplaceStringAfter(string text, Random random, string marker)
    {
        int at = text.IndexOf(marker, random.Next(text.Length), StringComparison.Ordinal);
        if (at < 0)
        {
            at = text.IndexOf(marker, StringComparison.Ordinal);
        }
        if (at < 0)
        {
            return text;
        }
        int start = at + marker.Length;
        int end = text.IndexOf('"', start);
        return end < 0 ? text : text[..start] + s_words[random.Next(s_words.Length)] + text[end..];
    }

    private static string Splice(string text, Random random)
    {
        int at = random.Next(text.Length + 1);
        return text[..at] + s_bits[random.Next(s_bits.Length)] + text[at..];
    }

    private static string DeleteRange(string text, Random random)
    {
        int at = random.Next(text.Length);
        // Removes 1 to 40 characters, cut short at the end of the text: three from the end, a draw
        // of ten removes three.
        return text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(40)));
    }

    private static string DuplicateLine(string text, Random random)
    {
        List<string> lines = text.Split('\n').ToList();
        int line = random.Next(lines.Count);
        lines.Insert(line, lines[line]);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Looks for // between the line's start and the position, which must not itself be a line
    /// break. On the first line LastIndexOf gives -1, so the start becomes 0.
    /// </summary>
    private static bool InComment(string text, int at)
    {
        int lineStart = text.LastIndexOf('\n', at) + 1;
        return text.IndexOf("//", lineStart, at - lineStart, StringComparison.Ordinal) >= 0;
    }

    /// <summary>The first stretch where the texts differ, for the failure message.</summary>
    private static string Diff(string original, string mutated)
    {
        int start = 0;
        while (start < original.Length && start < mutated.Length && original[start] == mutated[start])
        {
            start++;
        }
        // Shows up to 80 characters before the first difference, for context, in a window of at
        // most 200.
        int from = Math.Max(0, start - 80);
        return "  near: " + mutated.Substring(from, Math.Min(200, mutated.Length - from)).Replace('\n', ' ');
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create them; it also throws if the target
        // file exists, so the destination must start empty.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
