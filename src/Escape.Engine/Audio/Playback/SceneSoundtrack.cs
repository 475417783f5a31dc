using System.Text.Json;

namespace Escape.Engine;

/// <summary>What a scene sounds like by itself: a looping ambience and music, each with its level.</summary>
/// <param name="Ambience">The clip of a 2D sound effect looped for as long as the scene runs, or null.</param>
/// <param name="AmbienceVolume">The ambience's level, 0..1.</param>
/// <param name="Music">The clip of music looped for as long as the scene runs, or null.</param>
/// <param name="MusicVolume">The music's level, 0..1.</param>
public sealed record SceneAudio(string? Ambience, float AmbienceVolume, string? Music, float MusicVolume);

/// <summary>
/// Which ambience and music each scene plays, from the content folder's <c>soundtrack.json</c>:
/// <c>{ "scenes": { "Start": { "ambience": "MenuAmbience", "ambienceVolume": 0.5, "music": "MenuMusic", "musicVolume": 0.6 } } }</c>.
/// Clip names are checked against the content's clip library when the table is read, so a misspelt
/// one stops the game at start-up rather than leaving a scene silent; the clips themselves are built
/// when a scene first plays them. The world's sound manager starts a scene's entry when the scene
/// has loaded; everything it started stops with the scene.
/// </summary>
public sealed class SceneSoundtrack
{
    /// <summary>The table's file in the content folder.</summary>
    public const string FileName = "soundtrack.json";

    private readonly Dictionary<string, SceneAudio> _scenes;

    private SceneSoundtrack(Dictionary<string, SceneAudio> scenes, ClipLibrary clips)
    {
        _scenes = scenes;
        Clips = clips;
    }

    /// <summary>A table in which no scene plays anything.</summary>
    public static SceneSoundtrack Empty { get; } = new(new Dictionary<string, SceneAudio>(StringComparer.Ordinal), new ClipLibrary());

    /// <summary>The library the table's clip names come from.</summary>
    public ClipLibrary Clips { get; }

    /// <summary>The scenes the table names.</summary>
    public IEnumerable<string> Scenes => _scenes.Keys;

    /// <summary>The entry of a scene, or null when the scene plays nothing of its own.</summary>
    public SceneAudio? For(string scene) => _scenes.GetValueOrDefault(scene);

    /// <summary>Reads <c>soundtrack.json</c> of a content folder; without one no scene plays anything.</summary>
    public static SceneSoundtrack LoadFolder(string contentRoot, ClipLibrary clips)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(clips);
        if (!File.Exists(Path.Combine(contentRoot, FileName)))
        {
            return Empty;
        }
        using JsonDocument document = SceneJson.Load(contentRoot, FileName, "soundtrack");
        return Parse(document.RootElement, new DataLocation(FileName), clips);
    }

    /// <summary>Reads a table from JSON text; bad data throws <see cref="SceneDataException"/> naming <paramref name="fileName"/>.</summary>
    public static SceneSoundtrack FromJson(string json, ClipLibrary clips, string fileName = FileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(clips);
        DataLocation at = new(fileName);
        using JsonDocument document = SceneJson.Parse(json, at);
        return Parse(document.RootElement, at, clips);
    }

    private static SceneSoundtrack Parse(JsonElement root, DataLocation at, ClipLibrary clips)
    {
        SceneJson.RequireObject(root, at, "an object with a \"scenes\" object");
        Dictionary<string, SceneAudio> scenes = new(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            DataLocation keyAt = at.AtKey(property.Name);
            if (property.Name != "scenes")
            {
                throw keyAt.Error("unknown key: the soundtrack has only \"scenes\"");
            }
            SceneJson.RequireObject(property.Value, keyAt, "an object of scene names");
            foreach (JsonProperty scene in property.Value.EnumerateObject())
            {
                DataLocation sceneAt = keyAt.Nested(scene.Name);
                if (!SceneNames.IsValid(scene.Name))
                {
                    throw sceneAt.Error($"bad scene name '{scene.Name}': {SceneNames.Rule}");
                }
                scenes[scene.Name] = Entry(scene.Value, sceneAt, clips);
            }
        }
        return new SceneSoundtrack(scenes, clips);
    }

    private static SceneAudio Entry(JsonElement value, DataLocation at, ClipLibrary clips)
    {
        SceneJson.RequireObject(value, at, "an object with \"ambience\" and \"music\"");
        string? ambience = null, music = null;
        float ambienceVolume = 1f, musicVolume = 1f;
        foreach (JsonProperty property in value.EnumerateObject())
        {
            DataLocation keyAt = at.Nested(property.Name);
            switch (property.Name)
            {
                case "ambience":
                    ambience = Clip(property.Value, keyAt, clips);
                    break;
                case "music":
                    music = Clip(property.Value, keyAt, clips);
                    break;
                case "ambienceVolume":
                    ambienceVolume = Volume(property.Value, keyAt);
                    break;
                case "musicVolume":
                    musicVolume = Volume(property.Value, keyAt);
                    break;
                default:
                    throw keyAt.Error("unknown key: a scene's entry has \"ambience\", \"ambienceVolume\", \"music\" and \"musicVolume\"");
            }
        }
        return new SceneAudio(ambience, ambienceVolume, music, musicVolume);
    }

    private static string Clip(JsonElement value, DataLocation at, ClipLibrary clips)
    {
        string name = SceneJson.String(value, at);
        return clips.Contains(name) ? name : throw at.Error($"no audio clip is named '{name}' (known clips: {clips.Known()})");
    }

    private static float Volume(JsonElement value, DataLocation at) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float v) && v is >= 0f and <= 1f
            ? v
            : throw SceneJson.Mismatch(at, "a volume from 0 to 1", value);
}
