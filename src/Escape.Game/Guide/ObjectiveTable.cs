using System.Text.Json;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The objectives table from content/objectives.json: ordered stages, each a text with a condition over
/// the saved state for when it applies and one for when it is done. The first stage that applies is
/// what the player is told to do next.
/// </summary>
public sealed class ObjectiveTable
{
    /// <summary>The table's file name in the content folder.</summary>
    public const string FileName = "objectives.json";

    private static readonly Lazy<ObjectiveTable> s_shared = new(() => Load(Path.Combine(ContentFolder.Find(), FileName)));

    private static readonly JsonDocumentOptions s_json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] s_stageKeys = ["id", "text", "when", "done"];

    private ObjectiveTable(IReadOnlyList<ObjectiveStage> stages) => Stages = stages;

    /// <summary>The stages in the order they are tried.</summary>
    public IReadOnlyList<ObjectiveStage> Stages { get; }

    /// <summary>The game's table, read once.</summary>
    public static ObjectiveTable Shared => s_shared.Value;

    /// <summary>The first stage that applies, or null when none does.</summary>
    public ObjectiveStage? Current(IObjectiveFacts facts)
    {
        for (int i = 0; i < Stages.Count; i++)
        {
            if (Stages[i].Applies(facts))
            {
                return Stages[i];
            }
        }
        return null;
    }

    /// <summary>Reads a table file; a missing or bad one is an error that names it.</summary>
    public static ObjectiveTable Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            throw new SceneDataException($"{FileName}: {e.Message}");
        }
    }

    /// <summary>Reads a table from JSON text: <c>{ "stages": [ { "id", "text", "when"?, "done"? }, ... ] }</c>.</summary>
    public static ObjectiveTable Parse(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json, s_json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("stages", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("expected an object with a \"stages\" list");
        }
        List<ObjectiveStage> stages = new();
        HashSet<string> ids = new(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            string where = $"stages[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{where}: a stage is an object");
            }
            foreach (JsonProperty property in item.EnumerateObject())
            {
                if (Array.IndexOf(s_stageKeys, property.Name) < 0)
                {
                    throw new FormatException($"{where}: unknown key '{property.Name}' (known: {string.Join(", ", s_stageKeys)})");
                }
            }
            string id = Text(item, "id", where);
            where = $"{where} ('{id}')";
            if (!ids.Add(id))
            {
                throw new FormatException($"{where}: the id is used twice");
            }
            ObjectiveCondition when = item.TryGetProperty("when", out JsonElement w) ? ObjectiveCondition.Read(w, $"{where}.when") : ObjectiveCondition.Always;
            ObjectiveCondition? done = item.TryGetProperty("done", out JsonElement d) ? ObjectiveCondition.Read(d, $"{where}.done") : null;
            stages.Add(new ObjectiveStage(id, Text(item, "text", where), when, done));
        }
        return new ObjectiveTable(stages);
    }

    private static string Text(JsonElement item, string key, string where) =>
        item.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new FormatException($"{where}: \"{key}\" must be a non-empty string");
}
