using System.Text.Json;

namespace Escape.Engine;

/// <summary>
/// A world's layer names and which layers collide: the engine's built-in layers plus those a
/// content folder's <c>layers.json</c> adds. Immutable once built, so worlds may share one.
/// </summary>
public sealed class LayerTable
{
    /// <summary>The file below a content folder that names its layers.</summary>
    public const string FileName = "layers.json";

    private const int Count = 32;

    private readonly string[] _names;
    // Bit b of _collides[a] is set when layer a collides with layer b; symmetric.
    private readonly int[] _collides;

    private LayerTable(string[] names, int[] collides)
    {
        _names = names;
        _collides = collides;
    }

    /// <summary>Only the built-in layers, every pair colliding: what a world without content has.</summary>
    public static LayerTable BuiltIn { get; } = new(BuiltInNames(), AllCollide());

    /// <summary>The name of a layer index, or an empty string for an unnamed one.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : string.Empty;

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>True unless content listed the two layers as a pair that does not collide; out-of-range layers collide.</summary>
    public bool Collides(int a, int b)
    {
        if (a is < 0 or >= Count || b is < 0 or >= Count)
        {
            return true;
        }
        return (_collides[a] & (1 << b)) != 0;
    }

    /// <summary>The mask of the layers that layer <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => layer is >= 0 and < Count ? _collides[layer] : Layers.AllMask;

    /// <summary>Reads <c>layers.json</c> of a content folder, or gives <see cref="BuiltIn"/> when the folder has none.</summary>
    public static LayerTable LoadFolder(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        if (!File.Exists(Path.Combine(contentRoot, FileName)))
        {
            return BuiltIn;
        }
        using JsonDocument document = SceneJson.Load(contentRoot, FileName, "layer table");
        return Parse(document.RootElement, new DataLocation(FileName));
    }

    /// <summary>
    /// Builds a table from JSON text of the <c>layers.json</c> form:
    /// <c>{ "layers": { "Name": index, ... }, "ignoreCollisions": [["A", "B"], ...] }</c>.
    /// Bad data throws <see cref="SceneDataException"/> naming <paramref name="fileName"/>.
    /// </summary>
    public static LayerTable FromJson(string json, string fileName = FileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        DataLocation at = new(fileName);
        using JsonDocument document = SceneJson.Parse(json, at);
        return Parse(document.RootElement, at);
    }

    private static LayerTable Parse(JsonElement root, DataLocation at)
    {
        SceneJson.RequireObject(root, at, "an object with a \"layers\" object");
        string[] names = BuiltInNames();
        int[] collides = AllCollide();
        JsonElement? ignore = null;
        foreach (JsonProperty property in root.EnumerateObject())
        {
            DataLocation keyAt = at.AtKey(property.Name);
            switch (property.Name)
            {
                case "layers":
                    ReadNames(property.Value, keyAt, names);
                    break;
                case "ignoreCollisions":
                    ignore = property.Value;
                    break;
                default:
                    throw keyAt.Error("unknown key: a layer table has \"layers\" and \"ignoreCollisions\"");
            }
        }
        if (ignore is { } pairs)
        {
            ReadIgnoredPairs(pairs, at.AtKey("ignoreCollisions"), names, collides);
        }
        return new LayerTable(names, collides);
    }

    private static void ReadNames(JsonElement layers, DataLocation at, string[] names)
    {
        SceneJson.RequireObject(layers, at, "an object of layer name to layer number");
        foreach (JsonProperty entry in layers.EnumerateObject())
        {
            DataLocation entryAt = at.Nested(entry.Name);
            if (string.IsNullOrWhiteSpace(entry.Name))
            {
                throw entryAt.Error("a layer needs a name");
            }
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int index))
            {
                throw SceneJson.Mismatch(entryAt, "a layer number 0 to 31", entry.Value);
            }
            if (index is < 0 or >= Count)
            {
                throw entryAt.Error($"layer {index} is out of range: layers are 0 to 31");
            }
            if (names[index].Length > 0)
            {
                throw entryAt.Error($"layer {index} is already named '{names[index]}'");
            }
            if (Array.IndexOf(names, entry.Name) >= 0)
            {
                throw entryAt.Error($"the layer name '{entry.Name}' is already used");
            }
            names[index] = entry.Name;
        }
    }

    private static void ReadIgnoredPairs(JsonElement pairs, DataLocation at, string[] names, int[] collides)
    {
        SceneJson.RequireArray(pairs, at, "an array of [layer name, layer name] pairs");
        int i = 0;
        foreach (JsonElement pair in pairs.EnumerateArray())
        {
            DataLocation pairAt = at.Item(i++);
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                throw SceneJson.Mismatch(pairAt, "a pair of layer names", pair);
            }
            int a = LayerOf(pair[0], pairAt, names);
            int b = LayerOf(pair[1], pairAt, names);
            collides[a] &= ~(1 << b);
            collides[b] &= ~(1 << a);
        }
    }

    private static int LayerOf(JsonElement value, DataLocation at, string[] names)
    {
        string name = SceneJson.String(value, at);
        int index = name.Length == 0 ? -1 : Array.IndexOf(names, name);
        return index >= 0 ? index : throw at.Error($"unknown layer name '{name}'");
    }

    private static string[] BuiltInNames()
    {
        string[] names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.Water] = "Water";
        names[Layers.UI] = "UI";
        return names;
    }

    private static int[] AllCollide()
    {
        int[] collides = new int[Count];
        // A plain loop: the runtime's fill is vector code that a cold start would compile first.
        for (int i = 0; i < collides.Length; i++)
        {
            collides[i] = Layers.AllMask;
        }
        return collides;
    }
}
