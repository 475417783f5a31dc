using System.Text.Json;

namespace Escape.Game;

/// <summary>
/// One test over the game's state, read from the objectives table: a JSON object whose keys must all
/// hold. <c>saved</c>, <c>carried</c>, <c>holding</c> and <c>scene</c> name a key, an item tag or a
/// scene; <c>any</c> holds when one of its list holds; <c>not</c> holds when its condition does not.
/// The empty object always holds.
/// </summary>
public sealed class ObjectiveCondition
{
    /// <summary>The condition words, in one place for the table's reader and its documentation.</summary>
    public static readonly IReadOnlyList<string> Words = ["saved", "carried", "holding", "scene", "any", "not"];

    private readonly Kind _kind;
    private readonly string _name;
    private readonly ObjectiveCondition[] _parts;

    private ObjectiveCondition(Kind kind, string name, ObjectiveCondition[] parts)
    {
        _kind = kind;
        _name = name;
        _parts = parts;
    }

    private enum Kind
    {
        All,
        Saved,
        Carried,
        Holding,
        Scene,
        Any,
        Not,
    }

    /// <summary>A condition that always holds.</summary>
    public static ObjectiveCondition Always { get; } = new(Kind.All, "", []);

    /// <summary>Whether the condition holds for these facts.</summary>
    public bool Holds(IObjectiveFacts facts)
    {
        switch (_kind)
        {
            case Kind.Saved:
                return facts.Saved(_name);
            case Kind.Carried:
                return facts.Carried(_name);
            case Kind.Holding:
                return facts.Holding(_name);
            case Kind.Scene:
                return string.Equals(facts.Scene, _name, StringComparison.Ordinal);
            case Kind.Not:
                return !_parts[0].Holds(facts);
            case Kind.Any:
                for (int i = 0; i < _parts.Length; i++)
                {
                    if (_parts[i].Holds(facts))
                    {
                        return true;
                    }
                }
                return false;
            default:
                for (int i = 0; i < _parts.Length; i++)
                {
                    if (!_parts[i].Holds(facts))
                    {
                        return false;
                    }
                }
                return true;
        }
    }

    /// <summary>Reads a condition object; <paramref name="where"/> names it in the error for a bad one.</summary>
    public static ObjectiveCondition Read(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: a condition is an object, not {element.ValueKind}");
        }
        List<ObjectiveCondition> all = new();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string at = $"{where}.{property.Name}";
            all.Add(property.Name switch
            {
                "saved" => new ObjectiveCondition(Kind.Saved, Name(property.Value, at), []),
                "carried" => new ObjectiveCondition(Kind.Carried, Name(property.Value, at), []),
                "holding" => new ObjectiveCondition(Kind.Holding, Name(property.Value, at), []),
                "scene" => new ObjectiveCondition(Kind.Scene, Name(property.Value, at), []),
                "not" => new ObjectiveCondition(Kind.Not, "", [Read(property.Value, at)]),
                "any" => new ObjectiveCondition(Kind.Any, "", List(property.Value, at)),
                _ => throw new FormatException($"{at}: unknown condition word '{property.Name}' (known: {string.Join(", ", Words)})"),
            });
        }
        return all.Count == 1 ? all[0] : new ObjectiveCondition(Kind.All, "", all.ToArray());
    }

    private static string Name(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } name
            ? name
            : throw new FormatException($"{where}: expected a non-empty string");

    private static ObjectiveCondition[] List(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            throw new FormatException($"{where}: expected a non-empty list of conditions");
        }
        return value.EnumerateArray().Select((item, i) => Read(item, $"{where}[{i}]")).ToArray();
    }
}
