/*
 * Converts scene JSON into .NET field values by reflection. SetFields matches JSON properties to
 * the fields the registry lists for the target's type, and Read picks a conversion from the
 * declared field type. Arrays and lists call Read again for their items, and nested objects go
 * back through SetFields, so the recursion follows the shape of the data. References are looked up
 * at the moment they are read, so the objects they name must be resolvable by then. A value that
 * does not fit is refused with an error built from the DataLocation passed down alongside it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Escape.Engine;

/// <summary>Turns JSON values into field values of the declared type, resolving references within one file.</summary>
internal sealed class SceneValueReader
{
    // (double)long.MaxValue rounds up to this, so "d > long.MaxValue" lets it through to an overflowing cast.
    private const double TwoToThe63 = 9223372036854775808.0;

    private readonly ComponentTypeRegistry _registry;
    private readonly SceneIds _ids;
    /// <summary>
    /// Called with the name and location of a {"template": "Name"} value; only fields declared as
    /// GameObject get that far.
    /// </summary>
    private readonly Func<string, DataLocation, GameObject> _templateReference;
    private readonly ClipLibrary _clips;
    /// <summary>
    /// The caller's own list, not a copy. Nothing removes duplicates, so a clip named by two fields
    /// is in it twice.
    /// </summary>
    private readonly List<AudioClip> _clipsNamed;

    /// <summary>A reader for one file; each clip a field takes is added to <paramref name="clipsNamed"/>.</summary>
    public SceneValueReader(ComponentTypeRegistry registry, SceneIds ids, Func<string, DataLocation, GameObject> templateReference, ClipLibrary clips, List<AudioClip> clipsNamed)
    {
        _registry = registry;
        _clips = clips;
        _clipsNamed = clipsNamed;
        _ids = ids;
        _templateReference = templateReference;
    }

    /// <summary>Sets the named fields of an object (a component or a nested value) from a JSON object.</summary>
    public void SetFields(object target, JsonElement values, DataLocation at, bool nested)
    {
        // Looked up by the runtime type of the target, so fields of a derived component are found
        // even when the caller holds it as a base type.
        IReadOnlyDictionary<string, FieldInfo> fields = _registry.FieldsOf(target.GetType());
        // Fields are written one by one in document order: a key given twice keeps its last value,
        // a field not mentioned keeps what the constructor gave it, and an error part-way leaves
        // the earlier fields already set. The element must be a JSON object, or the enumeration
        // itself throws.
        foreach (JsonProperty property in values.EnumerateObject())
        {
            // The nested flag affects only how the location is described in errors; the conversion
            // is the same either way.
            DataLocation fieldAt = nested ? at.Nested(property.Name) : at.AtField(property.Name);
            if (!fields.TryGetValue(property.Name, out FieldInfo? field))
            {
                throw fieldAt.Error($"unknown field: {TypeNames.Of(target.GetType())} has no public or [SceneField] field of that name (names are case-sensitive)");
            }
            // Reflection can write to an instance readonly field, so without this check the data
            // would silently change one.
            if (field.IsInitOnly)
            {
                throw fieldAt.Error("the field is read-only");
            }
            field.SetValue(target, Read(property.Value, field.FieldType, fieldAt));
        }
    }

    /// <summary>The value of a JSON element as the given type.</summary>
    public object? Read(JsonElement value, Type type, DataLocation at)
    {
        // Unwrapped before the other tests, which compare against plain types. For an int? field,
        // null gives null and 5 gives a boxed int, which SetValue stores in the nullable field. A
        // plain int field given null ends in a mismatch error instead.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, underlying, at);
        }
        if (type == typeof(string))
        {
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw SceneJson.Mismatch(at, "a string", value),
            };
        }
        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw SceneJson.Mismatch(at, "true or false", value),
            };
        }
        if (type == typeof(float))
        {
            return ReadFloat(value, at);
        }
        if (type == typeof(double))
        {
            double d = ReadDouble(value, at, "double");
            return Math.Abs(d) <= PoseLimits.MaxNumber ? d : throw TooLarge(value, at);
        }
        if (type == typeof(int))
        {
            // The cast loses nothing, because ReadWhole has already held the value to the int
            // range.
            return (int)ReadWhole(value, at, int.MinValue, int.MaxValue, "int");
        }
        if (type == typeof(long))
        {
            return ReadWhole(value, at, long.MinValue, long.MaxValue, "long");
        }
        // Must come before the plain-data test: an enum is a non-primitive value type, so
        // IsPlainData would accept a designer's enum and demand a JSON object for it.
        if (type.IsEnum)
        {
            return ReadEnum(value, type, at);
        }
        if (type == typeof(Vector2))
        {
            float[] v = ReadNumbers(value, at, "[x, y]", 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = ReadNumbers(value, at, "[x, y, z]", 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] v = ReadNumbers(value, at, "[x, y, z, w]", 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            return ReadRotation(value, at);
        }
        if (type == typeof(Color))
        {
            return ReadColor(value, at);
        }
        if (type == typeof(AudioClip))
        {
            return ReadClip(value, at);
        }
        // Also has to precede the plain-data test, or a component class would be built as a loose
        // object instead of looked up in the scene. An interface outside the System namespaces
        // means "a component that implements this"; one such as IList<int> matches no branch and
        // ends as unsupported.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsFramework(type)))
        {
            return ReadReference(value, type, at);
        }
        // True only for one-dimensional, zero-based arrays. A jagged int[][] works through
        // recursion, while int[,] falls through to the unsupported error.
        if (type.IsSZArray)
        {
            return value.ValueKind == JsonValueKind.Null ? null : ReadArray(value, type.GetElementType()!, at);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(value, type, at);
        }
        if (IsPlainData(type))
        {
            return ReadPlain(value, type, at);
        }
        throw at.Error($"unsupported field type {TypeNames.Of(type)}");
    }

    /// <summary>A clip by its library name.</summary>
    private AudioClip? ReadClip(JsonElement value, DataLocation at)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw SceneJson.Mismatch(at, "the name of a sound", value);
        }
        string name = value.GetString()!;
        if (!_clips.TryGet(name, out AudioClip? clip))
        {
            throw at.Error($"unknown sound '{name}': one of {_clips.Known()}");
        }
        // The field takes the clip made or not, so the build never waits for a synthesis.
        _clipsNamed.Add(clip);
        return clip;
    }

    /// <summary>Euler degrees [x, y, z] (pitch, yaw, roll) or a quaternion [x, y, z, w], normalised; one of no length is refused.</summary>
    public Quaternion ReadRotation(JsonElement value, DataLocation at)
    {
        float[] v = ReadNumbers(value, at, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", 3, 4);
        // ReadNumbers has admitted only three or four numbers, so the count alone tells the two
        // forms apart and v[3] exists past this branch.
        if (v.Length == 3)
        {
            return MathX.FromEuler(v[0], v[1], v[2]);
        }
        // Written by hand, a quaternion is rarely of unit length; only one with no direction at all is a mistake.
        return PoseLimits.TryNormalise(new Quaternion(v[0], v[1], v[2], v[3]), out Quaternion unit)
            ? unit
            : throw at.Error($"the rotation {value.GetRawText()} has no length (or almost none), so it turns nothing: write [0, 0, 0, 1] for none");
    }

    /// <summary>A scale: usable numbers, none of them zero or so close to it that the object has no inverse.</summary>
    public Vector3 ReadScale(JsonElement value, DataLocation at)
    {
        // Read does not come here: a Vector3 field accepts zeros, so code that sets an object's
        // scale has to call this method to get the check.
        float[] v = ReadNumbers(value, at, "[x, y, z]", 3);
        Vector3 scale = new(v[0], v[1], v[2]);
        return PoseLimits.IsUsableScale(scale)
            ? scale
            : throw at.Error($"the scale {value.GetRawText()} flattens the object: each part must be at least {PoseLimits.MinScale.ToString(CultureInfo.InvariantCulture)} in size (negative mirrors)");
    }

    private static float ReadFloat(JsonElement value, DataLocation at)
    {
        double d = ReadDouble(value, at, "float");
        // Compared as a double, because casting first would turn 1e39 into infinity and lose the
        // reason for the refusal. This test also comes before the scene-wide limit, so such a
        // number is reported as out of range for float and not merely as too large.
        if (Math.Abs(d) > float.MaxValue)
        {
            throw at.Error($"{value.GetRawText()} is out of range for float");
        }
        return Math.Abs(d) <= PoseLimits.MaxNumber ? (float)d : throw TooLarge(value, at);
    }

    // Sizes, positions and speeds this large overflow the physics' squares a few steps later.
    private static SceneDataException TooLarge(JsonElement value, DataLocation at) =>
        at.Error($"{value.GetRawText()} is too large: numbers in scene data are at most {PoseLimits.MaxNumber.ToString("0e0", CultureInfo.InvariantCulture)} in size");

    private static double ReadDouble(JsonElement value, DataLocation at, string typeName)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw SceneJson.Mismatch(at, "a number", value);
        }
        double d = value.GetDouble();
        // A literal such as 1e400 is valid JSON but parses to infinity, so it is caught here
        // before any size comparison.
        if (!double.IsFinite(d))
        {
            throw at.Error($"{value.GetRawText()} is out of range for {typeName}");
        }
        return d;
    }

    private static long ReadWhole(JsonElement value, DataLocation at, long min, long max, string typeName)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw SceneJson.Mismatch(at, $"a whole number ({typeName})", value);
        }
        // Integers are tried exactly first, since a double holds only 53 bits of precision:
        // 9007199254740993 would come back as 9007199254740992. Text such as 3.0 or 1e3 fails this
        // parse and goes on to the double path.
        if (value.TryGetInt64(out long whole))
        {
            return whole >= min && whole <= max ? whole : throw at.Error($"{value.GetRawText()} is out of range for {typeName}");
        }
        // Written as 3.0 or 1e3, or beyond long: whole-valued ones are still fine if they fit.
        double d = value.GetDouble();
        // Tells a fraction from a number that is too big: 2.5 is refused here as not whole, while
        // 1e3 passes on as 1000.
        if (double.IsFinite(d) && Math.Floor(d) != d)
        {
            throw at.Error($"expected a whole number ({typeName}), got {SceneJson.Describe(value)}");
        }
        // For a long, 9223372036854775808 arrives as exactly 2^63. The comparison with max
        // converts max to that same double and finds nothing greater, so only the last test
        // refuses it.
        if (!double.IsFinite(d) || d < min || d > max || d >= TwoToThe63)
        {
            throw at.Error($"{value.GetRawText()} is out of range for {typeName}");
        }
        return (long)d;
    }

    private static object ReadEnum(JsonElement value, Type type, DataLocation at)
    {
        // Just one declared name is accepted, so a combination of flags can be given only if the
        // enum has a name for it.
        string[] names = Enum.GetNames(type);
        string expected = $"one of {string.Join(", ", names)} (names are case-sensitive)";
        if (value.ValueKind != JsonValueKind.String)
        {
            throw SceneJson.Mismatch(at, expected, value);
        }
        string text = value.GetString()!;
        // Enum.Parse would also take numbers, comma lists and other cases, none of which a designer means.
        return Array.IndexOf(names, text) >= 0 ? Enum.Parse(type, text) : throw SceneJson.Mismatch(at, expected, value);
    }

    private static float[] ReadNumbers(JsonElement value, DataLocation at, string shape, params int[] lengths)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. Callers
        // index the result by the lengths they pass, so a new length here needs a matching branch
        // there.
        if (value.ValueKind != JsonValueKind.Array || Array.IndexOf(lengths, value.GetArrayLength()) < 0)
        {
            throw SceneJson.Mismatch(at, shape, value);
        }
        float[] numbers = new float[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // Going through ReadFloat puts the parts of vectors, rotations, scales and colour
            // arrays under the same size limit as a single float, and an error names the item at
            // fault.
            numbers[i] = ReadFloat(item, at.Item(i));
            i++;
        }
        return numbers;
    }

    private static Color ReadColor(JsonElement value, DataLocation at)
    {
        const string shape = "a colour [r, g, b], [r, g, b, a], \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            // The lengths count the '#', so 7 is six digits and 9 is eight, the most a uint can
            // hold. AllowHexSpecifier alone admits no sign, spaces or 0x prefix.
            if (text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            {
                if (text.Length == 7)
                {
                    // Moves six digits into the eight-digit layout with full alpha: #336699
                    // becomes 0x336699FF.
                    bits = (bits << 8) | 0xFF;
                }
                // Takes the bytes from the top down and scales 0 to 255 onto 0 to 1: 0x336699FF
                // gives 51/255 = 0.2, 102/255 = 0.4, 153/255 = 0.6 and alpha 1.
                return new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
            }
            throw SceneJson.Mismatch(at, shape, value);
        }
        float[] v = ReadNumbers(value, at, shape, 3, 4);
        // Array parts are used as written and not clamped to 0 to 1; three numbers mean an opaque
        // colour.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private object? ReadReference(JsonElement value, Type type, DataLocation at)
    {
        // A template stands for a whole GameObject, so a field that wants a component or an
        // interface may use only "ref".
        bool takesTemplate = type == typeof(GameObject);
        string expected = takesTemplate ? "{\"ref\": \"id\"}, {\"template\": \"Name\"} or null" : "{\"ref\": \"id\"} or null";
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw SceneJson.Mismatch(at, expected, value);
        }
        JsonProperty[] keys = value.EnumerateObject().ToArray();
        // Exactly one key is allowed, so an object with both "ref" and "template", or with "ref"
        // twice, is refused instead of one of them being picked quietly.
        if (keys.Length != 1 || !(keys[0].Name == "ref" || (takesTemplate && keys[0].Name == "template")))
        {
            throw at.Error($"expected {expected}, got an object with {(keys.Length == 0 ? "no keys" : "the keys " + string.Join(", ", keys.Select(static k => $"'{k.Name}'")))}");
        }
        string name = SceneJson.String(keys[0].Value, at);
        if (keys[0].Name == "template")
        {
            return _templateReference(name, at);
        }
        GameObject target = _ids.Resolve(name, at);
        if (type == typeof(GameObject))
        {
            return target;
        }
        // The component is looked up now, not later, so it must already be attached to the target
        // when a field that refers to it is read.
        return target.GetComponent(type) ?? throw at.Error($"the reference '{name}' is the object '{target.Name}', which has no {TypeNames.Of(type)}");
    }

    private Array ReadArray(JsonElement value, Type elementType, DataLocation at)
    {
        // Read has already turned a JSON null into a null array; ReadList makes that check itself.
        SceneJson.RequireArray(value, at, $"an array of {TypeNames.Of(elementType)}");
        // Created with the exact element type, because SetValue on the field would refuse an
        // object[] for an int[] field.
        Array array = Array.CreateInstance(elementType, value.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, at.Item(i)), i);
            i++;
        }
        return array;
    }

    private object? ReadList(JsonElement value, Type listType, DataLocation at)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        Type itemType = listType.GetGenericArguments()[0];
        SceneJson.RequireArray(value, at, $"an array of {TypeNames.Of(itemType)}");
        // Builds the closed list type and fills it through the non-generic IList, as the item type
        // is known only at run time. The new list replaces whatever the field held; items are not
        // appended to a default list.
        IList list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            list.Add(Read(item, itemType, at.Item(i)));
            i++;
        }
        return list;
    }

    private object? ReadPlain(JsonElement value, Type type, DataLocation at)
    {
        // Null is a value for a class only; for a struct it goes on to the object check below.
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }
        SceneJson.RequireObject(value, at, $"an object with the fields of {TypeNames.Of(type)}");
        // Structs are exempt because GetConstructor returns null for one that declares no
        // parameterless constructor, although Activator can still create it.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw at.Error($"unsupported field type {TypeNames.Of(type)}: it needs a public parameterless constructor");
        }
        object instance;
        try
        {
            // A fresh instance each time, so fields the JSON leaves out take the defaults of this
            // type, not values the containing object had put there. An exception thrown by the
            // constructor arrives wrapped, hence the inner message in the error below.
            instance = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            throw at.Error($"creating a {TypeNames.Of(type)} failed: {e.InnerException?.Message ?? e.Message}", e);
        }
        // A struct is filled while boxed, so the field writes land in the returned value.
        SetFields(instance, value, at, nested: true);
        return instance;
    }

    // Designer-made classes and structs; framework types (dictionaries, delegates, spans...) are not data here.
    private static bool IsPlainData(Type type) =>
        (type.IsClass || (type.IsValueType && !type.IsPrimitive))
        && !type.IsAbstract
        && !type.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(type)
        && !type.IsByRefLike
        && !IsFramework(type);

    /// <summary>
    /// A type with no namespace gives null here and so counts as the designer's own. Both the
    /// interface test in Read and IsPlainData rely on this answer.
    /// </summary>
    private static bool IsFramework(Type type) => type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;
}
