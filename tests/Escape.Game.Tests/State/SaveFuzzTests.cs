/*
 * Builds damaged copies of three valid save files and starts the office scene on each set. The
 * test makes every set first, then parallel workers pass them to StartWith, which writes the
 * files, loads the scene, steps it and finally asks FileLost whether any content disappeared. Both
 * helpers return null for success or a description of the problem, and the test gathers these into
 * one failure message. Mutate drives the small text editors at the end, which must accept whatever
 * earlier edits left behind, including empty text.
 */
using System.Numerics;
using System.Text;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// Save files mangled in thousands of ways, from a fixed seed, each set then met by a game start in the office:
/// the start never throws, no frame after it logs an error, the player walks, and no file's contents are lost
/// (a file the store could not take is kept, byte for byte, beside it).
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class SaveFuzzTests
{
    /// <summary>Each start mangles three files; set ESCAPE_FUZZ_STARTS for a longer run.</summary>
    private static readonly int s_starts = int.TryParse(Environment.GetEnvironmentVariable("ESCAPE_FUZZ_STARTS"), out int starts) ? starts : 700;

    /// <summary>
    /// Replacements for a single number: non-finite values spelled as strings, magnitudes too large
    /// or too small for a float (1e39 is above its maximum of about 3.4e38), and JSON of the wrong
    /// kind.
    /// </summary>
    private static readonly string[] s_numbers =
        ["\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"NaN:FFC00001\"", "1e39", "-1e39", "1e-50", "3e38", "-1e30", "1e6", "0", "-0", "1e-45", "12345678901234567890", "\"1\"", "null", "true", "[]", "{}"];

    /// <summary>
    /// Each text carries its own JSON quotes. The null character and the lone surrogate stay as
    /// escapes, so they survive UTF-8 encoding and reach the reader of the file.
    /// </summary>
    private static readonly string[] s_texts =
        ["\"TimeGun\"", "\"GoldKey\"", "\"Crowbar\"", "\"Antitode\"", "\"IdCard\"", "\"Maps\"", "\"Untagged\"", "\"\"", "\"Heist\"", "\"\\u0000\"", "\"\\uD800\"", "\"Player\"", "\"Vault\""];

    /// <summary>
    /// Written over an entry's type while its value stays, so the two can disagree.
    /// </summary>
    private static readonly string[] s_types = ["string", "bool", "float", "vector3", "quaternion", "int", "colour", ""];

    /// <summary>
    /// One entry per line, which the line-based edits below depend on.
    /// </summary>
    private static readonly string s_heist = Lines(
        ("Loaded", "string", "\"Heist\""),
        ("TimeGun", "vector3", "[-0.6, 0.91, 12.95]"),
        ("GoldKey", "vector3", "[-5, 0.3, -4.6]"),
        ("BlueKey", "vector3", "[2, 1, 3]"),
        ("Shovel", "vector3", "[-7.3, 0.3, -5.2]"),
        ("Crowbar", "vector3", "[-0.7, 1.2, 3.3]"),
        ("Wirecutter", "vector3", "[1, 1, 1]"),
        ("IdCard", "vector3", "[-7.1, 0.8, 11]"),
        ("Antitode", "vector3", "[-1.7, 0.9, 12.95]"),
        ("Lock", "string", "\"Lock\""),
        ("Gravel", "string", "\"Gravel\""),
        ("Vault", "quaternion", "[0, 0.5, 0, 0.8660254]"),
        ("CanEscape", "string", "\"Friend\""));

    /// <summary>
    /// BlueKey and Shovel also have positions in s_heist, and the held Crowbar does too, so a start
    /// meets items recorded in both files.
    /// </summary>
    private static readonly string s_inventory = Lines(
        ("Maps", "string", "\"Maps\""),
        ("Holding", "string", "\"Crowbar\""),
        ("bulletcount", "float", "3"),
        ("BlueKey", "vector3", "[0, 0, -1]"),
        ("Shovel", "vector3", "[0, 0, -1]"));

    private static readonly string s_settings = Lines(("GDPRConsent", "bool", "true"));

    [Fact]
    public void MangledSavesNeverBreakAGameStartAndNeverLoseAFile()
    {
        // The mutations come from one seeded stream, made up front, so every run plays the same starts.
        var random = new Random(20261224);
        // ToArray forces all the sets to be built here on one thread. Left lazy, they would draw
        // from Random inside the workers, which is not thread-safe and would tie the data to
        // thread timing.
        Dictionary<string, byte[]>[] sets = Enumerable.Range(0, s_starts).Select(_ => new Dictionary<string, byte[]>
        {
            ["Heist.json"] = Mutate(s_heist, random),
            ["Inventory.json"] = Mutate(s_inventory, random),
            ["settings.json"] = Mutate(s_settings, random),
        }).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        // Worlds run side by side, each worker with its own scene source (a source builds one scene at a time).
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            ISceneSource source = GameContent.Open();
            // Workers stride through the sets without overlap: with six workers, worker 2 takes 2,
            // 8, 14 and so on. The loop stops once five failures are in, though starts already
            // under way may add a few more.
            for (int start = worker; start < sets.Length && failures.Count < 5; start += workers)
            {
                // Walking costs 60 frames instead of 3, so only one start in fifty does it: 14 of
                // the default 700.
                if (StartWith(source, sets[start], walk: start % 50 == 0) is { } problem)
                {
                    failures.Add($"start {start}: {problem}\n" + string.Join("\n", sets[start].Select(f => $"  {f.Key}: {Encoding.UTF8.GetString(f.Value)}")));
                }
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    /// <summary>Null when the start went well, else what went wrong.</summary>
    private static string? StartWith(ISceneSource source, Dictionary<string, byte[]> files, bool walk)
    {
        using var host = new GameTestHost(source);
        try
        {
            // The files have to be in place before the scene loads, since the start is what reads
            // them.
            foreach ((string name, byte[] bytes) in files)
            {
                File.WriteAllBytes(Path.Combine(host.SaveFolder, name), bytes);
            }

            host.LoadScene("MINE/Demo");
            host.Step(2);
            // Reading the saves may report a damaged file; nothing else is an error, and nothing at all after the start.
            string[] early = host.Errors.Where(e => !e.StartsWith("Save file '", StringComparison.Ordinal)).ToArray();
            if (early.Length > 0)
            {
                return "an error at the start: " + early[0];
            }
            // Tolerated reports stay in the list, so later errors are found by a change in the
            // count. After this point even a "Save file '" line is a failure.
            int reported = host.Errors.Count();
            Transform player = host.World.FindWithTag(ActorTags.Player)!.Transform;
            Vector3 from = player.Position;
            if (walk)
            {
                host.Input.Hold(Key.W);
            }
            host.Step(walk ? 60 : 3);
            if (host.Errors.Count() != reported)
            {
                return "an error in a frame: " + host.Errors.Last();
            }
            Vector3 to = player.Position;
            // The sum is finite only if no coordinate is NaN or infinite, since either carries
            // through the addition and opposite infinities give NaN.
            if (!float.IsFinite(to.X + to.Y + to.Z) || (walk && Vector3.Distance(from, to) < 0.5f))
            {
                return $"the player did not walk: {from} to {to}";
            }
            return FileLost(host.SaveFolder, files);
        }
        catch (Exception e)
        {
            // Returning the exception as text keeps the other starts going and lets the caller
            // print the files that caused it.
            return e.ToString();
        }
    }

    /// <summary>Each file is still there as it was, or kept byte for byte under a set-aside name, or rewritten and readable.</summary>
    private static string? FileLost(string folder, Dictionary<string, byte[]> files)
    {
        string[] aside = Directory.GetFiles(folder, "*.corrupt-*");
        var log = new List<string>();
        // A second store over the same folder judges rewritten files. It writes on the calling
        // thread, and any line it logs counts against the file being checked.
        using var check = new SaveStore(folder, log.Add, new SaveStoreOptions { WriteInBackground = false });
        foreach ((string name, byte[] bytes) in files)
        {
            string path = Path.Combine(folder, name);
            // The prefix ties a set-aside copy to its own file, as in "Heist.json.corrupt-" and a
            // suffix; the bytes must also match, so a copy of some other content does not count.
            bool kept = (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) || aside.Any(a => Path.GetFileName(a).StartsWith(name + ".corrupt-", StringComparison.Ordinal) && File.ReadAllBytes(a).AsSpan().SequenceEqual(bytes));
            if (kept)
            {
                continue;
            }
            string file = Path.GetFileNameWithoutExtension(name);
            // Only files whose original bytes are nowhere in the folder get here, and they pass if
            // the store finds them without complaint.
            if (!check.FileExists(file) || log.Count > 0)
            {
                return $"{name} is gone: neither readable nor set aside ({string.Join("; ", log)})";
            }
        }
        return null;
    }

    private static byte[] Mutate(string json, Random random)
    {
        string text = json;
        // Zero to three edits, so some files go through intact and others combine several kinds of
        // damage.
        int edits = random.Next(4);
        for (int i = 0; i < edits; i++)
        {
            // Numbers have two of the nine cases and so are picked twice as often. Case 6 cuts the
            // text anywhere from 0 to its full length, which can leave an empty file; the last
            // case changes nothing.
            text = random.Next(9) switch
            {
                0 => ReplaceNumber(text, random),
                1 => ReplaceNumber(text, random),
                2 => ReplaceToken(text, random, "\"", s_texts),
                3 => ReplaceType(text, random),
                4 => DropLine(text, random),
                5 => DuplicateLine(text, random),
                6 => text[..random.Next(text.Length + 1)],
                7 => Splice(text, random),
                _ => text,
            };
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // One file in ten also has a byte overwritten after encoding, which can produce invalid
        // UTF-8 that no text edit could. An empty array has no byte to replace.
        if (random.Next(10) == 0 && bytes.Length > 0)
        {
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        }
        return bytes;
    }

    private static string ReplaceNumber(string text, Random random)
    {
        List<(int Start, int Length)> numbers = new();
        for (int i = 0; i < text.Length; i++)
        {
            // A number must begin the text or follow a space, bracket or comma. That finds -0.6,
            // 0.91 and 12.95 in "[-0.6, 0.91, 12.95]" but passes over the 3 in "vector3".
            if ((char.IsAsciiDigit(text[i]) || text[i] == '-') && (i == 0 || text[i - 1] is ' ' or '[' or ','))
            {
                int end = i + 1;
                while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '-' or '+'))
                {
                    end++;
                }
                numbers.Add((i, end - i));
                i = end;
            }
        }
        // Earlier edits may have removed every number, and then there is nothing to pick from.
        if (numbers.Count == 0)
        {
            return text;
        }
        (int start, int length) = numbers[random.Next(numbers.Count)];
        return text[..start] + s_numbers[random.Next(s_numbers.Length)] + text[(start + length)..];
    }

    private static string ReplaceToken(string text, Random random, string quote, string[] with)
    {
        // Searches from a random point so that later entries get hit too, then falls back to the
        // first string value if none follows.
        int at = text.Length == 0 ? -1 : text.IndexOf("\"value\": \"", random.Next(text.Length), StringComparison.Ordinal);
        if (at < 0)
        {
            at = text.IndexOf("\"value\": \"", StringComparison.Ordinal);
        }
        if (at < 0)
        {
            return text;
        }
        int start = at + "\"value\": ".Length;
        // Starting one past the opening quote finds the closing one. The cut takes both, because
        // the replacement brings its own; a text truncated before the closing quote is left alone.
        int end = text.IndexOf(quote, start + 1, StringComparison.Ordinal);
        return end < 0 ? text : text[..start] + with[random.Next(with.Length)] + text[(end + 1)..];
    }

    private static string ReplaceType(string text, Random random)
    {
        string[] lines = text.Split('\n');
        // Brace lines and the empty last line have no type, so such a pick changes nothing. In the
        // untouched settings text only one of four lines can be hit.
        int line = random.Next(lines.Length);
        int at = lines[line].IndexOf("\"type\": \"", StringComparison.Ordinal);
        if (at < 0)
        {
            return text;
        }
        int start = at + "\"type\": \"".Length;
        int end = lines[line].IndexOf('"', start);
        if (end < 0)
        {
            return text;
        }
        lines[line] = lines[line][..start] + s_types[random.Next(s_types.Length)] + lines[line][end..];
        return string.Join('\n', lines);
    }

    private static string DropLine(string text, Random random)
    {
        List<string> lines = text.Split('\n').ToList();
        // Split yields at least one element even for empty text, so there is always a line to
        // remove. Losing a brace or the last entry, which leaves a trailing comma, breaks the
        // JSON.
        lines.RemoveAt(random.Next(lines.Count));
        return string.Join('\n', lines);
    }

    private static string DuplicateLine(string text, Random random)
    {
        List<string> lines = text.Split('\n').ToList();
        int line = random.Next(lines.Count);
        // Copying an entry that ends in a comma repeats its key in valid JSON; copying the last
        // entry leaves no comma between the two.
        lines.Insert(line, lines[line]);
        return string.Join('\n', lines);
    }

    private static string Splice(string text, Random random)
    {
        // The upper bound is exclusive, so adding one allows an insertion at the very end.
        int at = random.Next(text.Length + 1);
        string[] bits = ["{", "}", "[", "]", ",", ":", "\"", "\\", "\n", " ", "\"type\": \"float\"", "\"value\": 1"];
        return text[..at] + bits[random.Next(bits.Length)] + text[at..];
    }

    /// <summary>
    /// Values are inserted as raw JSON, so string values must arrive already quoted.
    /// </summary>
    private static string Lines(params (string Key, string Type, string Value)[] entries) =>
        "{\n" + string.Join(",\n", entries.Select(e => $"  \"{e.Key}\": {{ \"type\": \"{e.Type}\", \"value\": {e.Value} }}")) + "\n}\n";
}
