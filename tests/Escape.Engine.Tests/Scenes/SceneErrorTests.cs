/*
 * Feeds broken scenes, templates, names and build lists to JsonSceneSource and checks the text of
 * the SceneDataException that comes back. Scene and template faults appear when the item is
 * loaded, while build list faults appear as soon as Source creates the JsonSceneSource. Each test
 * writes its files through TempContent first and then makes the failing call. The messages are
 * part of what is tested, so rewording one in the loader means changing the expected text here.
 */
namespace Escape.Engine.Tests;

/// <summary>Bad data fails with one SceneDataException line that says where and what.</summary>
public sealed class SceneErrorTests
{
    /// <summary>
    /// Pairs a scene text with fragments that must all occur in the message, in any order. An
    /// object is shown by its id if it has one, otherwise by its zero-based place, such as
    /// objects[1].children[1], and a nameless one reads as 'GameObject'. Field paths grow the same
    /// way: the bad second entry of numbers is numbers[1], and z inside origin inside settings is
    /// settings.origin.z. Names that differ only in case, such as 'dataProbe' and 'Speed', must
    /// fail too.
    /// </summary>
    public static TheoryData<string, string[]> BadScenes => new()
    {
        {
            """{ "objects": [{ "name": "P", "components": [{ "type": "DataProbe", "values": { "sound": "Doorbell" } }] }] }""",
            new[] { "field 'sound'", "unknown sound 'Doorbell'", "DoorOpen" }
        },
        {
            """{ "objects": [{ "id": "a", "name": "A", "components": [{ "type": "Nope" }] }] }""",
            new[] { "scenes/Bad.json", "object 'A' (id 'a')", "component Nope", "unknown component type 'Nope'" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "dataProbe" }] }] }""",
            new[] { "unknown component type 'dataProbe'", "did you mean 'DataProbe'" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "Twin" }] }] }""",
            new[] { "ambiguous component type 'Twin'", "Escape.Engine.Tests.TwinA.Twin", "Escape.Engine.Tests.TwinB.Twin" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "Transform" }] }] }""",
            new[] { "object 'GameObject' (objects[0])", "a Transform is not added as a component" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "NeedsArgument" }] }] }""",
            new[] { "component NeedsArgument", "parameterless constructor" }
        },
        {
            """{ "objects": [{ "name": "P", "components": [{ "type": "DataProbe", "values": { "Speed": 1 } }] }] }""",
            new[] { "scenes/Bad.json", "object 'P' (objects[0])", "component DataProbe", "field 'Speed'", "unknown field" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "_secret": 1 } }] }] }""",
            new[] { "field '_secret'", "unknown field" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "fixedValue": 1 } }] }] }""",
            new[] { "field 'fixedValue'", "read-only" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "table": {} } }] }] }""",
            new[] { "field 'table'", "unsupported field type Dictionary<string, int>" }
        },
        {
            """{ "objects": [{ "id": "d", "name": "Door", "components": [{ "type": "DataProbe", "values": { "speed": "fast" } }] }] }""",
            new[] { "object 'Door' (id 'd')", "component DataProbe", "field 'speed'", "expected a number, got the string \"fast\"" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "count": 2.5 } }] }] }""",
            new[] { "field 'count'", "expected a whole number (int), got the number 2.5" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "count": 3000000000 } }] }] }""",
            new[] { "field 'count'", "3000000000 is out of range for int" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "speed": 1e39 } }] }] }""",
            new[] { "field 'speed'", "out of range for float" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "mode": "fast" } }] }] }""",
            new[] { "field 'mode'", "one of Idle, Fast, Slow", "got the string \"fast\"" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "tint": "#12345" } }] }] }""",
            new[] { "field 'tint'", "\"#RRGGBB\"", "got the string \"#12345\"" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "numbers": [1, "two"] } }] }] }""",
            new[] { "field 'numbers[1]'", "expected a whole number (int), got the string \"two\"" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "DataProbe", "values": { "settings": { "origin": { "z": 1 } } } }] }] }""",
            new[] { "field 'settings.origin.z'", "unknown field", "ProbePoint" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "RefHolder", "values": { "target": { "ref": "ghost" } } }] }] }""",
            new[] { "component RefHolder", "field 'target'", "dangling reference 'ghost'" }
        },
        {
            """{ "objects": [{ "id": "a", "name": "A", "children": [{ "name": "Arm" }], "components": [{ "type": "RefHolder", "values": { "target": { "ref": "a/Arm/Hand" } } }] }] }""",
            new[] { "field 'target'", "dangling reference 'a/Arm/Hand'", "'Arm' has no child named 'Hand'" }
        },
        {
            """{ "objects": [{ "id": "a", "name": "A", "components": [{ "type": "RefHolder", "values": { "probe": { "ref": "a" } } }] }] }""",
            new[] { "field 'probe'", "the object 'A', which has no DataProbe" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "RefHolder", "values": { "target": "a" } }] }] }""",
            new[] { "field 'target'", "expected {\"ref\": \"id\"}, {\"template\": \"Name\"} or null, got the string \"a\"" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "RefHolder", "values": { "probe": { "template": "Crate" } } }] }] }""",
            new[] { "field 'probe'", "expected {\"ref\": \"id\"} or null, got an object with the keys 'template'" }
        },
        {
            """{ "objects": [{ "id": "a", "name": "First" }, { "children": [{ "id": "a", "name": "Second" }] }] }""",
            new[] { "object 'Second' (id 'a')", "duplicate id 'a'" }
        },
        {
            """{ "objects": [{ "name": "Door", "layer": "Lava" }] }""",
            new[] { "object 'Door' (objects[0])", "key 'layer'", "unknown layer name 'Lava'" }
        },
        {
            """{ "objects": [{ "layer": 32 }] }""",
            new[] { "key 'layer'", "layers are 0 to 31" }
        },
        {
            """{ "objects": [{}, { "children": [{}, { "postion": [0, 0, 1] }] }] }""",
            new[] { "object 'GameObject' (objects[1].children[1])", "key 'postion'", "unknown key" }
        },
        {
            """{ "objects": [{ "position": [1, 2] }] }""",
            new[] { "key 'position'", "expected [x, y, z], got an array of 2" }
        },
        {
            """{ "objects": [{ "id": "c", "template": "Ghost" }] }""",
            new[] { "scenes/Bad.json", "object 'Ghost' (id 'c')", "template 'Ghost'", "templates/Ghost.json: missing template file" }
        },
        {
            """{ "objects": [{ "template": "../Crate" }] }""",
            new[] { "key 'template'", "bad template name '../Crate'" }
        },
        {
            """{ "objects": [{ "name": "Box", "template": "BadTemplate" }] }""",
            new[] { "scenes/Bad.json", "object 'Box'", "templates/BadTemplate.json: object 'Broken' (root), component DataProbe, field 'nope': unknown field" }
        },
        {
            """{ "objects": [{ "template": "Loop1" }] }""",
            new[] { "scenes/Bad.json", "template cycle: Loop1 -> Loop2 -> Loop1" }
        },
        {
            """{ "objects": [{ "components": [{ "type": "RefHolder", "values": { "spawn": { "template": "Ghost" } } }] }] }""",
            new[] { "field 'spawn'", "templates/Ghost.json: missing template file" }
        },
        {
            "{\n  \"objects\": [\n    { \"name\": \"A\" },,\n  ]\n}",
            new[] { "scenes/Bad.json", "malformed JSON at line 3" }
        },
        {
            """{ "objects": [{ "name": "A", "name": "B" }] }""",
            new[] { "scenes/Bad.json", "malformed JSON", "Duplicate property 'name'" }
        },
        {
            """{ "object": [] }""",
            new[] { "scenes/Bad.json", "key 'object'", "unknown key" }
        },
        {
            """[]""",
            new[] { "scenes/Bad.json", "expected an object with an \"objects\" array, got an array of 0" }
        },
    };

    /// <summary>
    /// The templates below are written for every row, though few rows use them. A broken template
    /// that the scene does not refer to must not affect the load, or the other rows would get the
    /// wrong message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void BadSceneNamesWhereAndWhat(string json, string[] fragments)
    {
        using TempContent content = new("Bad");
        // Valid JSON with an unknown field. The message must lead from the scene's object 'Box'
        // into the template, where the top object is shown as 'Broken' (root).
        content.Template("BadTemplate", """{ "name": "Broken", "components": [{ "type": "DataProbe", "values": { "nope": 1 } }] }""");
        // Loop1 is based on Loop2, and Loop2 has a child made from Loop1. The cycle thus runs
        // through both ways of using a template, and following it without a check would not end.
        content.Template("Loop1", """{ "template": "Loop2" }""");
        content.Template("Loop2", """{ "children": [{ "template": "Loop1" }] }""");
        content.Scene("Bad", json);

        // The build list holds just the valid name Bad, so creating the source succeeds and the
        // exception comes from LoadScene.
        SceneDataException e = Assert.Throws<SceneDataException>(() => content.Source().LoadScene("Bad"));

        // One row has line breaks in its JSON, and even there the message must stay on a single
        // line.
        Assert.DoesNotContain('\n', e.Message);
        // Assert.All tries every fragment before failing, so one run shows all that are missing.
        Assert.All(fragments, f => Assert.Contains(f, e.Message));
    }

    /// <summary>
    /// Each row breaks the form of a name in its own way: a parent step, a leading slash, a
    /// backslash, an empty segment, a trailing slash, an extension, a leading space, a drive prefix
    /// and no text at all. A slash between two segments is allowed, as in MINE/Demo.
    /// </summary>
    [Theory]
    [InlineData("../Escape")]
    [InlineData("/Boot")]
    [InlineData("MINE\\Demo")]
    [InlineData("MINE//Demo")]
    [InlineData("MINE/")]
    [InlineData("Demo.json")]
    [InlineData(" Demo")]
    [InlineData("C:Demo")]
    [InlineData("")]
    public void NamesThatCouldLeaveTheirFolderAreRefused(string name)
    {
        using TempContent content = new();
        // None of these names has a file here, yet the error must be about the name and not a
        // missing file. The name therefore has to be checked before any file is looked for.
        JsonSceneSource source = content.Source();

        SceneDataException scene = Assert.Throws<SceneDataException>(() => source.LoadScene(name));
        // Templates follow the same naming rules as scenes, so each row is tried against both.
        SceneDataException template = Assert.Throws<SceneDataException>(() => source.GetTemplate(name));

        // The message opens with the fault and not with a file path. For the empty name it reads
        // "bad scene name ''".
        Assert.StartsWith($"bad scene name '{name}'", scene.Message);
        Assert.StartsWith($"bad template name '{name}'", template.Message);
    }

    [Fact]
    public void MissingFilesNameTheFileRelativeToTheContentFolder()
    {
        using TempContent content = new();
        // Gives the last check a file whose name differs from the requested one only in the case
        // of its first letter.
        content.Scene("Other", """{ "objects": [] }""");
        JsonSceneSource source = content.Source();

        // The whole message is compared, so the path must start at scenes, use '/' on every
        // platform, end in .json and leave out the temporary folder.
        Assert.Equal("scenes/MINE/Nope.json: missing scene file", Assert.Throws<SceneDataException>(() => source.LoadScene("MINE/Nope")).Message);
        Assert.Equal("templates/Nope.json: missing template file", Assert.Throws<SceneDataException>(() => source.GetTemplate("Nope")).Message);
        // The file name's case must match, or a folder that loads on one disk would fail on another.
        Assert.Throws<SceneDataException>(() => source.LoadScene("other"));
    }

    /// <summary>
    /// Positions count from zero, so the second entry is scenes[1]. A repeated scene is refused
    /// because its build index would be unclear: Boot would be both 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["Boot", "../x"] }""", "build.json: key 'scenes[1]': bad scene name '../x'")]
    [InlineData("""{ "scenes": ["Boot", "Boot"] }""", "build.json: key 'scenes[1]': the scene 'Boot' is listed twice")]
    [InlineData("""{ "levels": [] }""", "build.json: key 'levels': unknown key")]
    [InlineData("""{ "scenes": "Boot" }""", "build.json: key 'scenes': expected an array of scene names")]
    public void BadBuildListFailsWhenTheSourceIsMade(string json, string expectedStart)
    {
        using TempContent content = new();
        // Replaces the valid, empty list that the TempContent constructor has already written.
        content.File("build.json", json);

        // No scene is loaded here: creating the source must be enough to read and check the list,
        // so that a bad one shows up at once.
        SceneDataException e = Assert.Throws<SceneDataException>(() => content.Source());

        // Only the start is compared, which leaves the loader free to add detail after it.
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void MissingBuildListFailsWhenTheSourceIsMade()
    {
        using TempContent content = new();
        // TempContent always writes a build list, so it has to be removed by hand. File here is
        // the System.IO class, not the TempContent method of that name.
        File.Delete(Path.Combine(content.Root, "build.json"));

        // A missing list is an error of its own and must not pass for an empty one, with which a
        // source can be created.
        SceneDataException e = Assert.Throws<SceneDataException>(() => content.Source());

        Assert.StartsWith("build.json: missing build list file", e.Message);
    }
}
