using System.Text.Json;

namespace Escape.Engine;

/// <summary>Reading content files as JSON, and describing JSON values in error messages.</summary>
internal static class SceneJson
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        // Hand-written files: notes and a stray trailing comma are fine, a repeated key is a mistake.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses a file below the content root; <paramref name="relativePath"/> uses '/' and names the file in errors.</summary>
    internal static JsonDocument Load(string contentRoot, string relativePath, string kind)
    {
        DataLocation at = new(relativePath);
        string fullPath = Path.Combine(contentRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));
        if (!ExistsWithExactCase(contentRoot, relativePath))
        {
            throw at.Error($"missing {kind} file");
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw at.Error($"cannot read the {kind} file: {e.Message}", e);
        }
        try
        {
            // The parser reads UTF-8 as it is, so the text is not decoded and encoded again on the way; a file saved
            // as UTF-16 or UTF-32 (it starts with that byte order mark) is decoded first.
            return bytes is [0xFE, 0xFF, ..] or [0xFF, 0xFE, ..] or [0, 0, 0xFE, 0xFF, ..]
                ? JsonDocument.Parse(Decoded(bytes), s_options)
                : JsonDocument.Parse(WithoutUtf8Mark(bytes), s_options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : string.Empty;
            throw at.Error($"malformed JSON{where}: {CoreMessage(e.Message)}", e);
        }
    }

    // The text of bytes that start with a UTF-16 or UTF-32 byte order mark, as reading the file as text gives it.
    private static string Decoded(byte[] bytes)
    {
        using StreamReader reader = new(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static ReadOnlyMemory<byte> WithoutUtf8Mark(byte[] bytes) =>
        bytes is [0xEF, 0xBB, 0xBF, ..] ? bytes.AsMemory(3) : bytes;

    /// <summary>Parses JSON text read as the file <paramref name="at"/> names, with the content files' rules.</summary>
    internal static JsonDocument Parse(string json, DataLocation at)
    {
        try
        {
            return JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            throw at.Error($"malformed JSON: {e.Message}", e);
        }
    }

    /// <summary>A short description of a JSON value: its kind and, for scalars, the value.</summary>
    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString() ?? string.Empty)}\"",
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };

    /// <summary>The error for a value of the wrong kind.</summary>
    internal static SceneDataException Mismatch(DataLocation at, string expected, JsonElement got) =>
        at.Error($"expected {expected}, got {Describe(got)}");

    /// <summary>A required JSON string.</summary>
    internal static string String(JsonElement value, DataLocation at) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Mismatch(at, "a string", value);

    /// <summary>A required JSON object.</summary>
    internal static void RequireObject(JsonElement value, DataLocation at, string expected)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(at, expected, value);
        }
    }

    /// <summary>A required JSON array.</summary>
    internal static void RequireArray(JsonElement value, DataLocation at, string expected)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(at, expected, value);
        }
    }

    // A folder copied from a case-insensitive disk must not load there and fail on a case-sensitive one.
    private static bool ExistsWithExactCase(string contentRoot, string relativePath)
    {
        if (!File.Exists(Path.Combine(contentRoot, relativePath.Replace('/', Path.DirectorySeparatorChar))))
        {
            return false;
        }
        // Where the same path with every letter's case swapped is not there, the disk told the cases apart,
        // so the name just found is exact. Listing the folders costs a first start several milliseconds.
        if (!File.Exists(Path.Combine(contentRoot, SwapCase(relativePath).Replace('/', Path.DirectorySeparatorChar))))
        {
            return true;
        }
        string folder = contentRoot;
        foreach (string segment in relativePath.Split('/'))
        {
            bool found = false;
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, segment))
            {
                if (string.Equals(Path.GetFileName(entry), segment, StringComparison.Ordinal))
                {
                    found = true;
                    break;
                }
            }
            if (!found)
            {
                return false;
            }
            folder = Path.Combine(folder, segment);
        }
        return true;
    }

    private static string SwapCase(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            span[i] = char.IsUpper(c) ? char.ToLowerInvariant(c) : char.ToUpperInvariant(c);
        }
    });

    // The reader appends its own position, which the message already gives in the designer's terms.
    private static string CoreMessage(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
