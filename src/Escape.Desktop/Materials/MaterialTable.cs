/*
 * Turns the content folder's JSON list of surface materials into a lookup by name. Load hands the
 * file's text to Parse, which has ReadEntry check and convert each entry, with Number and Tint
 * checking the values. Content that breaks a rule stops the whole read with a FormatException, so
 * no half-filled table is returned. Once built, the materials stay fixed; Find changes only the
 * set of names it has already reported.
 */
using System.Numerics;
using System.Text.Json;

namespace Escape.Desktop;

/// <summary>
/// The surface materials by name, read from the content's materials.json. A name the table does not hold
/// gets <see cref="SurfaceMaterial.Plain"/>, and each such name is reported once.
/// </summary>
internal sealed class MaterialTable
{
    /// <summary>The file's name in the content folder.</summary>
    public const string FileName = "materials.json";

    /// <summary>
    /// The parser refuses comments and trailing commas by default; these options let the file hold
    /// both.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, SurfaceMaterial> _byName;
    /// <summary>
    /// Grows as Find misses, and belongs to the instance, so users of the shared Empty table share
    /// one set.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private MaterialTable(Dictionary<string, SurfaceMaterial> byName) => _byName = byName;

    /// <summary>The materials in the file's order.</summary>
    public IReadOnlyList<SurfaceMaterial> All { get; private init; } = [];

    /// <summary>A table without materials: every name draws plain.</summary>
    public static MaterialTable Empty { get; } = new(new Dictionary<string, SurfaceMaterial>(StringComparer.Ordinal));

    /// <summary>Reads the table from a content folder; a folder without the file gives <see cref="Empty"/>.</summary>
    public static MaterialTable Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, FileName);
        // A missing file gives the empty table without any report, while one that exists but
        // cannot be read or parsed throws to the caller.
        return File.Exists(path) ? Parse(File.ReadAllText(path), path) : Empty;
    }

    /// <summary>Reads the table from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static MaterialTable Parse(string json, string source)
    {
        using JsonDocument document = JsonDocument.Parse(json, s_options);
        if (!document.RootElement.TryGetProperty("materials", out JsonElement materials) || materials.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{source}: expected an object \"materials\".");
        }
        // The dictionary serves lookups and the list keeps the file's order, which a dictionary
        // does not promise. Names compare ordinally, so "Oak" and "oak" are two materials.
        Dictionary<string, SurfaceMaterial> byName = new(StringComparer.Ordinal);
        List<SurfaceMaterial> all = new();
        foreach (JsonProperty entry in materials.EnumerateObject())
        {
            SurfaceMaterial material = ReadEntry(entry, source);
            // JSON text may repeat a key and the enumeration yields both, so the duplicate is
            // caught here.
            if (!byName.TryAdd(material.Name, material))
            {
                throw new FormatException($"{source}: material \"{material.Name}\" is listed twice.");
            }
            all.Add(material);
        }
        return new MaterialTable(byName) { All = all };
    }

    /// <summary>The material of that name; <see cref="SurfaceMaterial.Plain"/> for null, and for an unknown name, which is reported once.</summary>
    public SurfaceMaterial Find(string? name, Action<string>? report = null)
    {
        if (name is null)
        {
            return SurfaceMaterial.Plain;
        }
        if (_byName.TryGetValue(name, out SurfaceMaterial? material))
        {
            return material;
        }
        // Add returns false for a name already in the set, which keeps repeated lookups quiet. The
        // name is marked even when no report callback is given.
        if (_reported.Add(name))
        {
            report?.Invoke($"No surface material named \"{name}\" in {FileName}; drawn in its plain colour.");
        }
        return SurfaceMaterial.Plain;
    }

    /// <summary>Whether the table holds that name.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    private static SurfaceMaterial ReadEntry(JsonProperty entry, string source)
    {
        string where = $"{source}: material \"{entry.Name}\"";
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object.");
        }
        // These values stand for keys the entry leaves out; an empty object gives a Plain pattern,
        // for which MaterialPixels makes no texture.
        SurfacePattern pattern = SurfacePattern.Plain;
        float tile = 1f;
        float contrast = 0.3f;
        Vector3 tint = Vector3.One;
        int cells = 4;
        int seed = 1;
        foreach (JsonProperty field in entry.Value.EnumerateObject())
        {
            switch (field.Name)
            {
                case "pattern":
                    // The kind is tested first because GetString throws on a number. TryParse also
                    // accepts digits, so "42" parses and only IsDefined turns it away. Case
                    // counts: "wood" is refused, "Wood" passes.
                    if (field.Value.ValueKind != JsonValueKind.String || !Enum.TryParse(field.Value.GetString(), ignoreCase: false, out pattern) || !Enum.IsDefined(pattern))
                    {
                        throw new FormatException($"{where}: \"pattern\" must be one of {string.Join(", ", Enum.GetNames<SurfacePattern>())}.");
                    }
                    break;
                case "tile":
                    tile = Number(field, where, 0.01f, 1000f);
                    break;
                case "contrast":
                    contrast = Number(field, where, 0f, 1f);
                    break;
                case "cells":
                    // The cast drops the fraction after the range check, so 4.9 becomes 4 and the
                    // result is at least 1.
                    cells = (int)Number(field, where, 1f, 64f);
                    break;
                case "seed":
                    seed = (int)Number(field, where, 0f, 1e6f);
                    break;
                case "tint":
                    tint = Tint(field, where);
                    break;
                default:
                    // A misspelt key fails here instead of silently leaving its default in place.
                    throw new FormatException($"{where}: unknown key \"{field.Name}\".");
            }
        }
        return new SurfaceMaterial(entry.Name, pattern, tile, contrast, tint, cells, seed);
    }

    private static float Number(JsonProperty field, string where, float min, float max)
    {
        // Both limits are allowed values. The kind test must come first, since TryGetSingle throws
        // on anything but a number.
        if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetSingle(out float value) || value < min || value > max)
        {
            throw new FormatException($"{where}: \"{field.Name}\" must be a number from {min} to {max}.");
        }
        return value;
    }

    private static Vector3 Tint(JsonProperty field, string where)
    {
        // Exactly three elements are required before the loop, which keeps the index inside the
        // three-float buffer.
        if (field.Value.ValueKind != JsonValueKind.Array || field.Value.GetArrayLength() != 3)
        {
            throw new FormatException($"{where}: \"tint\" must be [r, g, b].");
        }
        Span<float> parts = stackalloc float[3];
        int i = 0;
        foreach (JsonElement part in field.Value.EnumerateArray())
        {
            // Each part is written straight into its slot and then range-checked there. A part of
            // 2 lifts a middle detail of 0.5 to 1.0, the top of the range SurfaceTextures clamps
            // to.
            if (part.ValueKind != JsonValueKind.Number || !part.TryGetSingle(out parts[i]) || parts[i] < 0f || parts[i] > 2f)
            {
                throw new FormatException($"{where}: each part of \"tint\" must be a number from 0 to 2.");
            }
            i++;
        }
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}
