/*
 * Writes small scene files into a temporary content folder, loads them through JsonSceneSource and
 * compares the resulting objects with what the JSON said. One group of tests sets fields of
 * DataProbe, which ReadField reads back by reflection so that private and inherited fields can be
 * checked too. The others cover the keys of an object entry, the order and type names of
 * components, and the text encoding of the file. Most tests go through Single, which also requires
 * that the scene has exactly one root.
 */
using System.Numerics;
using System.Reflection;

namespace Escape.Engine.Tests;

/// <summary>Each kind of designer value lands in its field, and object entries set the object itself.</summary>
public sealed class SceneValueTests
{
    /// <summary>
    /// Each row gives a field name, the JSON written for it and the value expected.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so a long read by way of a double
    /// would come out one lower. In the colour strings 80 hex is 128, giving 128/255, and a fourth
    /// pair of digits is alpha, 40 hex being 64/255; without it alpha is 1. The turn [0, 0, 0, 3]
    /// has length 3 and must arrive normalised, as the identity.
    /// </summary>
    public static TheoryData<string, string, object?> FieldValues => new()
    {
        { "speed", "2.5", 2.5f },
        { "precise", "0.1", 0.1 },
        { "count", "-7", -7 },
        { "count", "3.0", 3 },
        { "big", "9007199254740993", 9007199254740993L },
        { "flag", "true", true },
        { "label", "\"hello\"", "hello" },
        { "label", "null", null },
        { "sound", "\"DoorOpen\"", TestClips.Library.Get(TestClips.DoorOpen) },
        { "sound", "null", null },
        { "mode", "\"Fast\"", ProbeMode.Fast },
        { "size", "[1, 2]", new Vector2(1f, 2f) },
        { "offset", "[1, -2, 3.5]", new Vector3(1f, -2f, 3.5f) },
        { "weights", "[1, 2, 3, 4]", new Vector4(1f, 2f, 3f, 4f) },
        { "turn", "[0.1, 0.2, 0.3, 0.9]", Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)) },
        { "turn", "[0, 0, 0, 3]", Quaternion.Identity },
        { "tint", "[1, 0.5, 0]", new Color(1f, 0.5f, 0f, 1f) },
        { "tint", "[1, 0.5, 0, 0.25]", new Color(1f, 0.5f, 0f, 0.25f) },
        { "tint", "\"#FF8000\"", new Color(1f, 128f / 255f, 0f, 1f) },
        { "tint", "\"#ff800040\"", new Color(1f, 128f / 255f, 0f, 64f / 255f) },
        { "numbers", "[3, 1, 2]", new[] { 3, 1, 2 } },
        { "grid", "[[1, 2], [], [3]]", new[] { new[] { 1, 2 }, Array.Empty<int>(), new[] { 3 } } },
        { "words", "[\"a\", \"b\"]", new List<string> { "a", "b" } },
        { "path", "[[0, 0, 1], [0, 0, 2]]", new List<Vector3> { new(0f, 0f, 1f), new(0f, 0f, 2f) } },
        { "point", "{ \"x\": 4, \"y\": -1 }", new ProbePoint { x = 4, y = -1 } },
        { "points", "[{ \"x\": 1 }, { \"y\": 2 }]", new[] { new ProbePoint { x = 1 }, new ProbePoint { y = 2 } } },
        { "optional", "5", 5 },
        { "optional", "null", null },
        { "baseSpeed", "4", 4f },
        { "_hidden", "9", 9 },
        { "_baseNote", "\"note\"", "note" },
    };

    [Theory]
    [MemberData(nameof(FieldValues))]
    public void ValueLandsInTheField(string field, string json, object? expected)
    {
        using TempContent content = new();
        // With two dollar signs only double braces are holes, so the single braces stay as JSON.
        // The field name goes in unchanged as the key, private names such as _hidden included.
        content.Scene("S", $$"""{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "{{field}}": {{json}} } }] }] }""");

        DataProbe probe = Single(content.Source().LoadScene("S")).GetComponent<DataProbe>()!;

        // Assert.Equal compares arrays and lists element by element, nested ones too, so the rows
        // can hold freshly built collections.
        Assert.Equal(expected, ReadField(probe, field));
    }

    /// <summary>
    /// Three numbers are Euler degrees and four are a quaternion. The same text is used for the
    /// object's rotation and for a quaternion field, so both must read it alike.
    /// </summary>
    [Theory]
    [InlineData("[0, 90, 0]", 1f, 0f, 0f)]
    [InlineData("[90, 0, 0]", 0f, -1f, 0f)]
    [InlineData("[0, 0, 0, 1]", 0f, 0f, 1f)]
    public void RotationsAreEulerDegreesOrQuaternions(string json, float x, float y, float z)
    {
        using TempContent content = new();
        content.Scene("S", $$"""
            { "objects": [{ "rotation": {{json}},
                "components": [{ "type": "DataProbe", "values": { "turn": {{json}} } }] }] }
            """);

        GameObject obj = Single(content.Source().LoadScene("S"));

        // Comparing a turned +Z axis instead of the quaternions avoids their sign, since q and -q
        // are the same rotation. A yaw of 90 takes +Z to +X, and a pitch of 90 takes it to -Y.
        AssertClose(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, obj.Transform.LocalRotation));
        AssertClose(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, obj.GetComponent<DataProbe>()!.turn));
    }

    [Fact]
    public void NestedClassKeepsItsDefaultsAndTakesNamedFieldsRecursively()
    {
        using TempContent content = new();
        content.Scene("S", """
            { "objects": [{ "components": [{ "type": "DataProbe", "values": { "settings": {
                "label": "outer", "origin": { "y": 3 },
                "inner": [{ "range": 2 }, { "label": "deep" }]
            } } }] }] }
            """);

        ProbeSettings settings = Single(content.Source().LoadScene("S")).GetComponent<DataProbe>()!.settings!;

        // The data gives no range, so the field initialiser's 10 must survive; the loader has to
        // fill a constructed ProbeSettings rather than a zeroed one.
        Assert.Equal(10f, settings.range);
        Assert.Equal("outer", settings.label);
        Assert.Equal(3, settings.origin.y);
        Assert.Equal(2, settings.inner!.Count);
        Assert.Equal(2f, settings.inner[0].range);
        Assert.Equal("deep", settings.inner[1].label);
        // The second inner element sets only its label, so list elements must keep their defaults
        // just as the outer object does.
        Assert.Equal(10f, settings.inner[1].range);
    }

    [Fact]
    public void AnEmptyObjectGetsTheDefaults()
    {
        using TempContent content = new();
        content.Scene("S", """{ "objects": [{}] }""");

        GameObject obj = Single(content.Source().LoadScene("S"));

        Assert.Equal("GameObject", obj.Name);
        Assert.Equal(Tags.Untagged, obj.Tag);
        Assert.Equal(Layers.Default, obj.Layer);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // The Transform is there although the entry lists no components, which is why other tests
        // find the first listed component at index 1.
        Assert.Equal(new Component[] { obj.Transform }, obj.Components);
    }

    [Fact]
    public void ObjectKeysSetTheObject()
    {
        using TempContent content = new();
        // Maps the name Hero to layer 8. The door gives its layer by name and the hinge by number,
        // so both forms are covered.
        content.File("layers.json", """{ "layers": { "Hero": 8 } }""");
        content.Scene("S", """
            { "objects": [
              { "name": "Door", "tag": "Door", "layer": "Hero", "active": false,
                "position": [0, 0, 5], "scale": [1, 2, 0.1],
                "children": [{ "name": "Hinge", "layer": 12, "position": [0.5, 0, 0] }] }
            ] }
            """);

        GameObject door = Single(content.Source().LoadScene("S"));

        Assert.Equal("Door", door.Name);
        Assert.Equal("Door", door.Tag);
        Assert.Equal(8, door.Layer);
        Assert.False(door.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 5f), door.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 0.1f), door.Transform.LocalScale);
        Transform hinge = Assert.Single(door.Transform.Children);
        Assert.Equal("Hinge", hinge.GameObject.Name);
        Assert.Equal(12, hinge.GameObject.Layer);
        Assert.Same(door.Transform, hinge.Parent);
        // World position: the hinge's local (0.5, 0, 0) times the door's scale (1, 2, 0.1) is
        // unchanged, and adding the door's (0, 0, 5) gives (0.5, 0, 5).
        Assert.Equal(new Vector3(0.5f, 0f, 5f), hinge.Position);
    }

    [Fact]
    public void EachComponentEntryAddsItsOwnComponentInOrder()
    {
        using TempContent content = new();
        content.Scene("S", """
            { "objects": [{ "components": [
              { "type": "DataProbe", "values": { "count": 1 } },
              { "type": "HookCounter" },
              { "type": "DataProbe", "values": { "count": 2 } }
            ] }] }
            """);

        GameObject obj = Single(content.Source().LoadScene("S"));

        // Two DataProbe entries on one object must give two components, not one edited twice, and
        // keep their places around the HookCounter.
        Assert.Equal(new[] { typeof(Transform), typeof(DataProbe), typeof(HookCounter), typeof(DataProbe) }, obj.Components.Select(static c => c.GetType()));
        Assert.Equal(1, ((DataProbe)obj.Components[1]).count);
        Assert.Equal(2, ((DataProbe)obj.Components[3]).count);
        Assert.All(obj.Components, c => Assert.Same(obj, c.GameObject));
    }

    /// <summary>
    /// Both Twin classes share a simple name, so the full name has to tell them apart; the nested
    /// class may be written after a dot or after the plus sign that reflection uses. Camera is
    /// found by its simple name.
    /// </summary>
    [Theory]
    [InlineData("Escape.Engine.Tests.TwinA.Twin", typeof(TwinA.Twin))]
    [InlineData("Escape.Engine.Tests.TwinB+Twin", typeof(TwinB.Twin))]
    [InlineData("Camera", typeof(Camera))]
    public void ComponentTypesResolveByFullNameAndFromTheEngine(string typeName, Type expected)
    {
        using TempContent content = new();
        content.Scene("S", $$"""{ "objects": [{ "components": [{ "type": "{{typeName}}" }] }] }""");

        GameObject obj = Single(content.Source().LoadScene("S"));

        Assert.IsType(expected, obj.Components[1]);
    }

    public static TheoryData<string> Encodings => new() { "utf-8", "utf-8 with mark", "utf-16 little-endian", "utf-16 big-endian", "utf-32" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void AFileSavedWithAByteOrderMarkOrInAWideEncodingReadsAsThePlainOne(string encoding)
    {
        // Text outside ASCII, so a file read in the wrong encoding shows it.
        const string json = """{ "objects": [{ "name": "Café – Süd", "components": [{ "type": "DataProbe", "values": { "label": "naïve ✓" } }] }] }""";
        // GetBytes never writes a byte order mark, so each marked case puts one in front itself.
        // Only the plain utf-8 case goes without, and the default arm is utf-32.
        byte[] bytes = encoding switch
        {
            "utf-8" => System.Text.Encoding.UTF8.GetBytes(json),
            "utf-8 with mark" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)],
            "utf-16 little-endian" => [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(json)],
            "utf-16 big-endian" => [.. System.Text.Encoding.BigEndianUnicode.GetPreamble(), .. System.Text.Encoding.BigEndianUnicode.GetBytes(json)],
            _ => [.. System.Text.Encoding.UTF32.GetPreamble(), .. System.Text.Encoding.UTF32.GetBytes(json)],
        };
        using TempContent content = new();
        // Writing the scene as text first creates the scenes folder, which WriteAllBytes would not
        // do; the next line then replaces the content with the encoded bytes.
        content.Scene("S", json);
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "S.json"), bytes);

        GameObject obj = Single(content.Source().LoadScene("S"));

        Assert.Equal("Café – Süd", obj.Name);
        Assert.Equal("naïve ✓", obj.GetComponent<DataProbe>()!.label);
    }

    /// <summary>
    /// Fails when the scene has no root or more than one, so callers need not check the count.
    /// </summary>
    internal static GameObject Single(LoadedScene scene) => Assert.Single(scene.Roots);

    /// <summary>
    /// Reads a field by name, public or not, starting at the object's own type and going up.
    /// Reflection on a derived type does not return a base class's private fields, so each type is
    /// asked for its own; _baseNote is found only on reaching DataProbeBase. A name found nowhere
    /// throws, so a mistyped row cannot pass as null.
    /// </summary>
    private static object? ReadField(object target, string name)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                return f.GetValue(target);
            }
        }
        throw new ArgumentException($"No field {name}.", nameof(name));
    }

    /// <summary>
    /// The tolerance absorbs float rounding: the cosine of 90 degrees computed in floats is tiny
    /// but not exactly zero.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) => ApproxAssert.Close(expected, actual, 1e-5f);
}
