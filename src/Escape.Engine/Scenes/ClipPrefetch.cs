using System.Text.RegularExpressions;
namespace Escape.Engine;

/// <summary>
/// Starts making, on the thread pool, the clips a scene names: the clips its file and the templates it uses
/// (and those they use) name, and its ambience and music. Each is made once, by whoever asks first. A load
/// needs none of them made and has its own made once the scene is in (<see cref="LoadedScene.Clips"/>); this
/// is for a host with time before its load (the desktop's start, beside the opening window). A clip made
/// before costs nothing, as the library keeps it for the process.
/// </summary>
internal static partial class ClipPrefetch
{
    /// <summary>
    /// Starts the clips of <paramref name="scene"/>; a file that cannot be read is left to the load to report.
    /// <paramref name="templates"/> gives the names of the content's template files (without ".json"), asked
    /// for beside the load with the files' scan.
    /// </summary>
    public static void Start(JsonSceneSource source, string scene, Lazy<HashSet<string>> templates)
    {
        ClipLibrary clips = source.Clips;
        void Make(string? name) => clips.MakeSoon(name);

        if (source.Soundtrack.For(scene) is { } audio)
        {
            Make(audio.Ambience);
            Make(audio.Music);
        }
        // Reading the files takes a cold process tens of milliseconds: that too is done beside the load.
        _ = Task.Run(() => Scan(source, scene, templates.Value, Make));
    }

    private static void Scan(JsonSceneSource source, string scene, IReadOnlySet<string> templates, Action<string> make)
    {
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
                make(value);
                // Any string may be a template's name: "template" keys and fields that hold a template alike.
                if (seen.Add(value) && templates.Contains(value))
                {
                    files.Add(Path.Combine(source.ContentRoot, "templates", value + ".json"));
                }
            }
        }
    }

    /// <summary>The names of the template files below <paramref name="contentRoot"/> (folders joined by '/', no ".json").</summary>
    public static HashSet<string> TemplateNames(string contentRoot)
    {
        HashSet<string> names = new(StringComparer.Ordinal);
        string folder = Path.Combine(contentRoot, "templates");
        if (!Directory.Exists(folder))
        {
            return names;
        }
        foreach (string file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, file);
            names.Add(relative[..^".json".Length].Replace(Path.DirectorySeparatorChar, '/'));
        }
        return names;
    }

    // A string that could name a clip or a template: letters, digits, spaces, '-', '_' and '/' between
    // folders, never starting with '/' (a path inside the content folder only).
    [GeneratedRegex("\"([A-Za-z0-9_-][A-Za-z0-9 _/-]*)\"")]
    private static partial Regex NameValue();
}
