/*
 * Converts between a set of keyed save values and the bytes of one JSON file, in both directions
 * and without loss. Write sorts the caller's list, builds the whole text in one StringBuilder and
 * encodes it at the end. TryRead drops a byte order mark and lets TryReadEntries walk the members
 * with one Utf8JsonReader. Because the type may follow the value, TryReadEntry only notes where
 * the value's bytes lie, and TryParseValue reads that slice with a second reader once the type is
 * known. Faults reach the caller as a false result, a problem text and an emptied dictionary. The
 * static fields are set once and only read afterwards, so calls share no changing state.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Escape.Engine;

/// <summary>
/// Reads and writes the JSON of save and preference files: one object whose members are
/// <c>"key": { "type": "...", "value": ... }</c>, one member per line.
/// </summary>
/// <remarks>
/// Written by hand rather than with <see cref="Utf8JsonWriter"/> because values must come back exactly:
/// the stock writer and reader replace or refuse unpaired surrogates, and the file should show
/// non-ASCII text as itself. Floats outside JSON's number range are written as the strings
/// "NaN", "Infinity" and "-Infinity"; a NaN other than <see cref="float.NaN"/> keeps its bits as "NaN:XXXXXXXX".
/// </remarks>
internal static class SaveJson
{
    /// <summary>
    /// AppendFloat writes this prefix and TryReadFloat uses its length, but the reader also spells
    /// it out as a UTF-8 literal, so the two must change together.
    /// </summary>
    private const string NaNBitsPrefix = "NaN:";

    /// <summary>
    /// Throws on malformed text instead of putting in replacement characters. TryRead turns the
    /// decoding exception into a problem text.
    /// </summary>
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// AppendFloat compares against these bits to choose the plain "NaN" form; a NaN that differs
    /// in just one bit takes the longer form.
    /// </summary>
    private static readonly int _defaultNaNBits = BitConverter.SingleToInt32Bits(float.NaN);
    /// <summary>
    /// TryParseTypeName passes these to TypeName one by one, so a new enum member needs an arm
    /// there or reading can throw.
    /// </summary>
    private static readonly SaveValueKind[] _kinds = Enum.GetValues<SaveValueKind>();
    /// <summary>
    /// Ordinal order compares UTF-16 code units, so it is the same under every culture: "B" sorts
    /// before "a".
    /// </summary>
    private static readonly Comparison<KeyValuePair<string, SaveValue>> _byKey = (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>Formats entries as UTF-8 without a byte order mark, sorting the list by key first.</summary>
    /// <remarks>Sorted so that the same values always give the same file, which keeps diffs of saves readable.</remarks>
    public static byte[] Write(List<KeyValuePair<string, SaveValue>> entries)
    {
        // Sorts the caller's own list in place. SaveStore passes a snapshot, so its dictionary is
        // not affected.
        entries.Sort(_byKey);
        if (entries.Count == 0)
        {
            // A file with no entries is still a file: TryRead accepts this text and yields zero
            // entries, whereas SaveStore deletes the file when there is no snapshot.
            return _strictUtf8.GetBytes("{}\n");
        }

        // Only a starting size, for example 256 characters for three entries; the builder grows
        // when keys or values are long.
        var text = new StringBuilder(64 + (entries.Count * 64));
        text.Append("{\n");
        for (int i = 0; i < entries.Count; i++)
        {
            KeyValuePair<string, SaveValue> entry = entries[i];
            text.Append("  ");
            AppendString(text, entry.Key);
            // The type name goes in without escaping, which holds as long as TypeName returns
            // plain letters and digits.
            text.Append(": { \"type\": \"").Append(TypeName(entry.Value.Kind)).Append("\", \"value\": ");
            AppendValue(text, entry.Value);
            // The last member gets no comma, because the reader's default options refuse a
            // trailing one.
            text.Append(i + 1 < entries.Count ? " },\n" : " }\n");
        }

        text.Append("}\n");
        // AppendString has already escaped unpaired surrogates, so the strict encoder finds
        // nothing to throw on.
        return _strictUtf8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Parses a whole file into <paramref name="entries"/>. Any fault, including one entry of a kind the
    /// caller does not allow, fails the whole file: the caller sets the file aside, so nothing is dropped silently.
    /// </summary>
    public static bool TryRead(
        ReadOnlySpan<byte> json,
        Func<SaveValueKind, bool> isAllowed,
        Dictionary<string, SaveValue> entries,
        out string problem)
    {
        // Editors on Windows like to add a byte order mark, which the reader does not accept.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.StartsWith(bom))
        {
            json = json[bom.Length..];
        }

        // Only these two exception types become a problem text. Anything else, such as an
        // exception from isAllowed, goes on to the caller.
        try
        {
            return TryReadEntries(json, isAllowed, entries, out problem);
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
        }
        catch (DecoderFallbackException)
        {
            problem = "text that is not valid UTF-8";
        }

        // Entries parsed before the exception are already in the dictionary, so they are removed
        // here just as Fail does.
        entries.Clear();
        return false;
    }

    /// <summary>
    /// Expects an empty dictionary: a key left in it by the caller would be reported as appearing
    /// twice.
    /// </summary>
    private static bool TryReadEntries(
        ReadOnlySpan<byte> json,
        Func<SaveValueKind, bool> isAllowed,
        Dictionary<string, SaveValue> entries,
        out string problem)
    {
        var reader = new Utf8JsonReader(json);
        // Empty input makes Read throw a JsonException, which TryRead handles; well-formed JSON of
        // another shape, such as [] or 3, ends up in this branch.
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return Fail(entries, "the file is not a JSON object", out problem);
        }

        bool closed = false;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                closed = true;
                break;
            }

            // Inside the object the reader stands on either the closing brace or a member name, so
            // what is left here is a name.
            string key = ReadString(ref reader);
            if (entries.ContainsKey(key))
            {
                return Fail(entries, $"the key \"{key}\" appears twice", out problem);
            }

            // On success the reader is left on the entry's closing brace, so the next Read of the
            // loop gives the next key or the end of the file's object.
            if (!TryReadEntry(ref reader, out SaveValueKind kind, out int valueStart, out int valueEnd))
            {
                return Fail(entries, $"the entry \"{key}\" is not {{ \"type\": ..., \"value\": ... }}", out problem);
            }

            // Asked before the value is parsed, so a disallowed type is reported as such even when
            // its value is malformed too.
            if (!isAllowed(kind))
            {
                return Fail(entries, $"the entry \"{key}\" has a type this file cannot hold", out problem);
            }

            SaveValue value;
            bool parsed;
            // TryReadFloat does not know the key, so its exception is caught here, where the
            // message can name the entry.
            try
            {
                // The offsets count from the start of this same span, after any byte order mark
                // was cut off.
                parsed = TryParseValue(kind, json[valueStart..valueEnd], out value);
            }
            catch (OverflowException ex)
            {
                return Fail(entries, $"the entry \"{key}\" holds {ex.Message}", out problem);
            }

            if (!parsed)
            {
                return Fail(entries, $"the entry \"{key}\" has a value that is not a {TypeName(kind)}", out problem);
            }

            entries.Add(key, value);
        }

        // Trailing data after the object surfaces as a JsonException from the last Read.
        if (!closed || reader.Read())
        {
            return Fail(entries, "the file does not end where its object ends", out problem);
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>Reads <c>{ "type": ..., "value": ... }</c> in either member order, remembering where the value lies.</summary>
    private static bool TryReadEntry(
        ref Utf8JsonReader reader,
        out SaveValueKind kind,
        out int valueStart,
        out int valueEnd)
    {
        kind = default;
        // -1 means that no value has been seen yet; the loop tests this to refuse a second "value"
        // member.
        valueStart = -1;
        valueEnd = -1;
        bool hasType = false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // A repeated "type" fails the !hasType test, matches nothing below and ends in the
            // final else, which refuses the entry.
            if (reader.ValueTextEquals("type"u8) && !hasType)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.String || !TryParseTypeName(ref reader, out kind))
                {
                    return false;
                }

                hasType = true;
            }
            else if (reader.ValueTextEquals("value"u8) && valueStart < 0)
            {
                if (!reader.Read())
                {
                    return false;
                }

                // In {"a":{"type":"int","value":7}} the 7 starts at byte 27 and BytesConsumed is
                // then 28, so the slice is just "7". For strings and arrays the start includes the
                // opening quote or bracket.
                valueStart = (int)reader.TokenStartIndex;
                // Moves to the matching end of an array or object and does nothing on a single
                // token, so the end offset covers the whole value.
                reader.Skip();
                valueEnd = (int)reader.BytesConsumed;
            }
            else
            {
                return false;
            }
        }

        // Either member may be missing, and the loop may have stopped on something other than the
        // closing brace, so all three are checked.
        return hasType && valueStart >= 0 && reader.TokenType == JsonTokenType.EndObject;
    }

    /// <summary>
    /// The outer reader has already passed over this slice as one complete JSON value, so a fresh
    /// reader can start at its first byte.
    /// </summary>
    private static bool TryParseValue(SaveValueKind kind, ReadOnlySpan<byte> valueJson, out SaveValue value)
    {
        value = default;
        var reader = new Utf8JsonReader(valueJson);
        if (!reader.Read())
        {
            return false;
        }

        switch (kind)
        {
            case SaveValueKind.String:
                if (reader.TokenType != JsonTokenType.String)
                {
                    return false;
                }

                value = SaveValue.FromString(ReadString(ref reader));
                return true;

            case SaveValueKind.Bool:
                if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
                {
                    return false;
                }

                value = SaveValue.FromBool(reader.TokenType == JsonTokenType.True);
                return true;

            case SaveValueKind.Int:
                // Only whole digits with an optional sign pass: 1.0, 1e3 and 2147483648 are valid
                // JSON numbers but are refused here as not an int.
                if (reader.TokenType != JsonTokenType.Number
                    || !int.TryParse(reader.ValueSpan, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int integer))
                {
                    return false;
                }

                value = SaveValue.FromInt(integer);
                return true;

            case SaveValueKind.Float:
                if (!TryReadFloat(ref reader, out float single))
                {
                    return false;
                }

                value = SaveValue.FromFloat(single);
                return true;

            case SaveValueKind.Vector3:
                if (!TryReadFloats(ref reader, 3, out Quaternion xyz))
                {
                    return false;
                }

                // TryReadFloats returns its numbers in a Quaternion whatever the count; W was not
                // read for a vector and is dropped.
                value = SaveValue.FromVector3(new Vector3(xyz.X, xyz.Y, xyz.Z));
                return true;

            case SaveValueKind.Quaternion:
                if (!TryReadFloats(ref reader, 4, out Quaternion xyzw))
                {
                    return false;
                }

                value = SaveValue.FromQuaternion(xyzw);
                return true;

            default:
                return false;
        }
    }

    /// <summary>
    /// Needs exactly count numbers. With a count of 3, [1, 2] fails because the third Read gives
    /// the closing bracket, and [1, 2, 3, 4] fails because a number stands where the bracket should
    /// be.
    /// </summary>
    private static bool TryReadFloats(ref Utf8JsonReader reader, int count, out Quaternion numbers)
    {
        numbers = default;
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        Span<float> read = stackalloc float[4];
        for (int i = 0; i < count; i++)
        {
            if (!reader.Read() || !TryReadFloat(ref reader, out read[i]))
            {
                return false;
            }
        }

        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            return false;
        }

        numbers = new Quaternion(read[0], read[1], read[2], read[3]);
        return true;
    }

    /// <summary>
    /// Reads the token the reader already stands on. A wrong form returns false, while a number a
    /// float cannot hold throws, so the two get different messages.
    /// </summary>
    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            ReadOnlySpan<byte> number = reader.ValueSpan;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            {
                return false;
            }

            // The parser rounds what a float cannot hold to infinity or zero; a value written that way was never saved by us.
            if (float.IsInfinity(value) || (value == 0f && HasNonZeroDigit(number)))
            {
                // 1e39 parses to infinity and 1e-50 to zero, so both end here. 0.0 and 0e9 are
                // zero as written and pass.
                throw new OverflowException($"{Encoding.UTF8.GetString(number)}, beyond the range of a float");
            }

            return true;
        }

        value = 0f;
        // The comparisons below use the raw bytes, so a spelling with escapes is refused;
        // AppendFloat does not write one.
        if (reader.TokenType != JsonTokenType.String || reader.ValueIsEscaped)
        {
            return false;
        }

        ReadOnlySpan<byte> text = reader.ValueSpan;
        if (text.SequenceEqual("NaN"u8))
        {
            value = float.NaN;
            return true;
        }

        if (text.SequenceEqual("Infinity"u8))
        {
            value = float.PositiveInfinity;
            return true;
        }

        if (text.SequenceEqual("-Infinity"u8))
        {
            value = float.NegativeInfinity;
            return true;
        }

        if (text.StartsWith("NaN:"u8)
            && text.Length == NaNBitsPrefix.Length + 8
            && int.TryParse(text[NaNBitsPrefix.Length..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
        {
            // NaN:7FC00001 gives a NaN and is accepted, but NaN:3F800000 is the bit pattern of 1,
            // so the check refuses it.
            value = BitConverter.Int32BitsToSingle(bits);
            return float.IsNaN(value);
        }

        return false;
    }

    /// <summary>True when a digit other than 0 comes before the exponent: the number is not zero as written.</summary>
    private static bool HasNonZeroDigit(ReadOnlySpan<byte> number)
    {
        foreach (byte b in number)
        {
            // Digits after the exponent sign only scale the number: 0.00e5 is zero, so the search
            // stops here.
            if (b is (byte)'e' or (byte)'E')
            {
                return false;
            }

            if (b is >= (byte)'1' and <= (byte)'9')
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The match is exact, so "Float" is unknown. The reader must stand on a string, which
    /// TryReadEntry checks first, because ValueTextEquals throws on other tokens.
    /// </summary>
    private static bool TryParseTypeName(ref Utf8JsonReader reader, out SaveValueKind kind)
    {
        foreach (SaveValueKind candidate in _kinds)
        {
            if (reader.ValueTextEquals(TypeName(candidate)))
            {
                kind = candidate;
                return true;
            }
        }

        kind = default;
        return false;
    }

    /// <summary>
    /// These names are part of the file format, used for both writing and reading. Changing one
    /// makes existing files that contain it fail as a whole.
    /// </summary>
    private static string TypeName(SaveValueKind kind) => kind switch
    {
        SaveValueKind.String => "string",
        SaveValueKind.Bool => "bool",
        SaveValueKind.Float => "float",
        SaveValueKind.Vector3 => "vector3",
        SaveValueKind.Quaternion => "quaternion",
        SaveValueKind.Int => "int",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>Decodes a string token ourselves so that an escaped unpaired surrogate comes back as it went in.</summary>
    private static string ReadString(ref Utf8JsonReader reader)
    {
        // The bytes between the quotes, still with their escapes.
        ReadOnlySpan<byte> raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
        {
            return _strictUtf8.GetString(raw);
        }

        // Decoding does not give more characters than there are bytes, so this capacity is enough.
        var text = new StringBuilder(raw.Length);
        while (!raw.IsEmpty)
        {
            // A backslash byte never occurs inside a multi-byte UTF-8 sequence, so splitting there is safe.
            int escape = raw.IndexOf((byte)'\\');
            if (escape < 0)
            {
                text.Append(_strictUtf8.GetString(raw));
                break;
            }

            // Plain runs go through the decoder, but escapes are appended as single characters. An
            // escaped D83D with no partner therefore does not meet the strict decoder, and two
            // escapes that form a pair simply end up side by side.
            text.Append(_strictUtf8.GetString(raw[..escape]));
            raw = raw[escape..];
            // Keeps raw[1] below within range; the exception is turned into a problem text by
            // TryRead.
            if (raw.Length < 2)
            {
                throw new JsonException("a string ends inside an escape");
            }

            switch (raw[1])
            {
                case (byte)'"': text.Append('"'); break;
                case (byte)'\\': text.Append('\\'); break;
                case (byte)'/': text.Append('/'); break;
                case (byte)'b': text.Append('\b'); break;
                case (byte)'f': text.Append('\f'); break;
                case (byte)'n': text.Append('\n'); break;
                case (byte)'r': text.Append('\r'); break;
                case (byte)'t': text.Append('\t'); break;
                case (byte)'u':
                    if (raw.Length < 6
                        || !int.TryParse(raw.Slice(2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                    {
                        throw new JsonException("a string holds a broken \\u escape");
                    }

                    text.Append((char)code);
                    raw = raw[6..];
                    // Goes back to the while loop, skipping the two-byte step below that is meant
                    // for the short escapes.
                    continue;
                default:
                    throw new JsonException("a string holds an unknown escape");
            }

            raw = raw[2..];
        }

        return text.ToString();
    }

    /// <summary>
    /// The kind decides which field counts: Text for strings, Integer for bools and ints, Numbers
    /// for the rest. TryParseValue must accept whatever form is written here.
    /// </summary>
    private static void AppendValue(StringBuilder text, SaveValue value)
    {
        Quaternion n = value.Numbers;
        switch (value.Kind)
        {
            case SaveValueKind.String:
                // A null text is written as "" and so comes back as an empty string, not as null.
                AppendString(text, value.Text ?? string.Empty);
                break;
            case SaveValueKind.Bool:
                text.Append(value.Integer != 0 ? "true" : "false");
                break;
            case SaveValueKind.Int:
                text.Append(value.Integer.ToString(CultureInfo.InvariantCulture));
                break;
            case SaveValueKind.Float:
                AppendFloat(text, n.X);
                break;
            case SaveValueKind.Vector3:
                AppendArray(text, n, 3);
                break;
            case SaveValueKind.Quaternion:
                AppendArray(text, n, 4);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(value), value.Kind, null);
        }
    }

    /// <summary>The first <paramref name="count"/> components of <paramref name="n"/> as a JSON array: <c>[x, y, z]</c>.</summary>
    private static void AppendArray(StringBuilder text, Quaternion n, int count)
    {
        text.Append('[');
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }
            // Index 0 to 3 gives X, Y, Z and W, the order in which TryReadFloats fills them again.
            AppendFloat(text, n[i]);
        }
        text.Append(']');
    }

    private static void AppendFloat(StringBuilder text, float value)
    {
        if (float.IsFinite(value))
        {
            // The shortest text that parses back to the same bits; "-0" keeps the sign of negative zero.
            text.Append(value.ToString("R", CultureInfo.InvariantCulture));
        }
        else if (float.IsPositiveInfinity(value))
        {
            text.Append("\"Infinity\"");
        }
        else if (float.IsNegativeInfinity(value))
        {
            text.Append("\"-Infinity\"");
        }
        else
        {
            int bits = BitConverter.SingleToInt32Bits(value);
            // Compared as bits because a NaN is not equal to any float, itself included.
            if (bits == _defaultNaNBits)
            {
                text.Append("\"NaN\"");
            }
            else
            {
                // X8 pads to the eight digits that TryReadFloat insists on and also covers values
                // with the sign bit set, such as FFC00001.
                text.Append('"').Append(NaNBitsPrefix).Append(bits.ToString("X8", CultureInfo.InvariantCulture)).Append('"');
            }
        }
    }

    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        // A proper pair, such as D83D DE00, is kept as the character itself.
                        // Taking both halves and moving the index on keeps the second from being
                        // escaped as if it stood alone.
                        text.Append(c).Append(value[i + 1]);
                        i++;
                    }
                    else if (c < ' ' || c == '\u007F' || c == '\u2028' || c == '\u2029' || char.IsSurrogate(c))
                    {
                        // Invisible characters, and halves of surrogate pairs that UTF-8 cannot carry, go as escapes.
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }

    /// <summary>
    /// Returns false in every case, so a caller can clear the entries, set the problem and leave in
    /// one statement.
    /// </summary>
    private static bool Fail(Dictionary<string, SaveValue> entries, string reason, out string problem)
    {
        entries.Clear();
        problem = reason;
        return false;
    }
}
