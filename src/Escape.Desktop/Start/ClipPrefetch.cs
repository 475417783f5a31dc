using System.Text.RegularExpressions;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// Starts making, on the thread pool, the clips a scene will ask for as it loads: the clips its file and the
/// templates it uses (and those they use) name, and its ambience and music. Each is made once, by whoever
/// asks first, so the load waits at most for one still being made instead of making each in turn; at the
/// start, where the load is the longest thing beside the opening window, that is most of its time.
/// </summary>
internal static partial class ClipPrefetch
{
    /// <summary>Starts the clips of <paramref name="scene"/>; a file that cannot be read is left to the load to report.</summary>
    public static void Start(JsonSceneSource source, string scene)
    {
        ClipLibrary clips = source.Clips;
        HashSet<string> known = new(clips.Names, StringComparer.Ordinal);
        HashSet<string> started = new(StringComparer.Ordinal);
        void Make(string? name)
        {
            if (name is not null && known.Contains(name) && started.Add(name))
            {
                _ = Task.Run(() => clips.TryGet(name, out _));
            }
        }

        if (source.Soundtrack.For(scene) is { } audio)
        {
            Make(audio.Ambience);
            Make(audio.Music);
        }
        List<string> files = [Path.Combine(source.ContentRoot, "scenes", scene + ".json")];
        HashSet<string> seen = new(StringComparer.Ordinal);
        for (int i = 0; i < files.Count; i++)
        {
            string text;
            try
            {
                text = File.ReadAllText(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (Match m in NameValue().Matches(text))
            {
                string value = m.Groups[1].Value;
                Make(value);
                // Any string may be a template's name: "template" keys and fields that hold a template alike.
                if (seen.Add(value) && Path.Combine(source.ContentRoot, "templates", value + ".json") is var template && File.Exists(template))
                {
                    files.Add(template);
                }
            }
        }
    }

    // A string that could name a clip or a template: letters, digits, spaces, '-', '_' and '/' between
    // folders, never starting with '/' (a path inside the content folder only).
    [GeneratedRegex("\"([A-Za-z0-9_-][A-Za-z0-9 _/-]*)\"")]
    private static partial Regex NameValue();
}
