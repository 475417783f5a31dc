/*
 * Checks how a layer table is read from JSON, merged with the built-in names, and queried by name,
 * number and mask. Most tests call LayerTable.FromJson on inline text; the last ones go through a
 * temporary content folder and a TestHost, to show that the world and its scene data use the same
 * table. The static Layers class answers from the current world's table, so its results depend on
 * whether a call runs inside host.Run.
 */
namespace Escape.Engine.Tests;

/// <summary>The layer table: built-in layers always, content layers and non-colliding pairs from layers.json.</summary>
public sealed class LayerTableTests
{
    /// <summary>
    /// The second ignored pair uses built-in names that this table does not declare, so pairs must
    /// be resolved against the merged names.
    /// </summary>
    private const string Content = """
        {
          // Comments are fine in a hand-written table.
          "layers": { "Hero": 8, "Villain": 9, "Bolt": 12 },
          "ignoreCollisions": [["Bolt", "Hero"], ["Ignore Raycast", "Water"]]
        }
        """;

    /// <summary>
    /// Number 3 is left out because it has no name; LayerToName gives an empty string for it.
    /// </summary>
    public static TheoryData<string, int> BuiltIns => new()
    {
        { "Default", 0 },
        { "TransparentFX", 1 },
        { "Ignore Raycast", 2 },
        { "Water", 4 },
        { "UI", 5 },
    };

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void BuiltInLayersAreThereWithOrWithoutContent(string name, int index)
    {
        Assert.Equal(index, LayerTable.BuiltIn.NameToLayer(name));
        Assert.Equal(name, LayerTable.BuiltIn.LayerToName(index));
        Assert.Equal(index, LayerTable.FromJson(Content).NameToLayer(name));
    }

    [Fact]
    public void ContentNamesTheGameLayersAndNothingElse()
    {
        LayerTable table = LayerTable.FromJson(Content);

        Assert.Equal(8, table.NameToLayer("Hero"));
        Assert.Equal("Bolt", table.LayerToName(12));
        // The mask has bits 8, 12 and 5 set, which is 256 + 4096 + 32 = 4384. The unknown name
        // "Nobody" adds no bit and raises no error.
        Assert.Equal((1 << 8) | (1 << 12) | (1 << Layers.UI), table.GetMask("Hero", "Bolt", "UI", "Nobody"));
        // Names match by exact case, and a name that is not found gives -1 instead of an
        // exception.
        Assert.Equal(-1, table.NameToLayer("hero"));
        Assert.Equal(-1, table.NameToLayer(""));
        Assert.Equal(string.Empty, table.LayerToName(3));
        // Layers run from 0 to 31, so 32 is out of range; it gives the same empty string as an
        // unnamed layer.
        Assert.Equal(string.Empty, table.LayerToName(32));
        Assert.Equal(-1, LayerTable.BuiltIn.NameToLayer("Hero"));
    }

    [Fact]
    public void OnlyTheListedPairsStopColliding()
    {
        LayerTable table = LayerTable.FromJson(Content);

        Assert.False(table.Collides(12, 8));
        // The content lists the pair once, as Bolt then Hero, and it must hold in both directions.
        Assert.False(table.Collides(8, 12));
        Assert.False(table.Collides(Layers.IgnoreRaycast, Layers.Water));
        Assert.True(table.Collides(12, 9));
        // A layer collides with itself unless the pair is listed, even when it is part of another
        // ignored pair.
        Assert.True(table.Collides(12, 12));
        Assert.True(table.Collides(8, 8));
        Assert.True(table.Collides(Layers.Default, 8));
        // Hero is layer 8 and ignores only Bolt, layer 12, so its mask is the full one with bit 12
        // cleared.
        Assert.Equal(Layers.AllMask & ~(1 << 12), table.CollisionMask(8));
        for (int a = 0; a < 32; a++)
        {
            for (int b = 0; b < 32; b++)
            {
                Assert.True(LayerTable.BuiltIn.Collides(a, b));
            }
        }
    }

    /// <summary>
    /// Each row pairs a bad table with a piece of the message it must give. They cover numbers out
    /// of range or of the wrong type, numbers and names taken twice, including clashes with
    /// built-ins, wrong shapes, unknown keys or names, and text cut off before its closing brace.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { """{ "layers": { "Hero": 32 } }""", "layer 32 is out of range" },
        { """{ "layers": { "Hero": -1 } }""", "layer -1 is out of range" },
        { """{ "layers": { "Hero": "8" } }""", "expected a layer number" },
        { """{ "layers": { "Hero": 8.5 } }""", "expected a layer number" },
        { """{ "layers": { "Hero": 8, "Villain": 8 } }""", "layer 8 is already named 'Hero'" },
        { """{ "layers": { "Water": 9 } }""", "the layer name 'Water' is already used" },
        { """{ "layers": { "Hero": 4 } }""", "layer 4 is already named 'Water'" },
        { """{ "layers": { " ": 9 } }""", "a layer needs a name" },
        { """{ "layers": [] }""", "expected an object of layer name to layer number" },
        { """{ "layer": {} }""", "unknown key" },
        { """{ "layers": { "Hero": 8 }, "ignoreCollisions": [["Hero", "Ghost"]] }""", "unknown layer name 'Ghost'" },
        { """{ "layers": { "Hero": 8 }, "ignoreCollisions": [["Hero"]] }""", "expected a pair of layer names" },
        { """{ "layers": { "Hero": 8 }, "ignoreCollisions": ["Hero", "Hero"] }""", "expected a pair of layer names" },
        { """{ "layers": { "Hero": 8 } """, "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void BadTablesFailWithOneLineNamingTheFile(string json, string problem)
    {
        SceneDataException e = Assert.Throws<SceneDataException>(() => LayerTable.FromJson(json));
        Assert.StartsWith("layers.json", e.Message);
        Assert.Contains(problem, e.Message);
        // The message must stay on one line, also for malformed JSON, where the text comes from a
        // parse failure.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void TheFacadeReadsTheCurrentWorldsTableAndTheBuiltInsOutsideAWorld()
    {
        using TestHost host = new(layers: LayerTable.FromJson(Content));
        using TestHost bare = new();

        Assert.Equal(8, host.Run(() => Layers.NameToLayer("Hero")));
        Assert.Equal("Villain", host.Run(() => Layers.LayerToName(9)));
        Assert.Equal(1 << 9, host.Run(() => Layers.GetMask("Villain")));
        Assert.False(host.Run(() => Layers.Collides(8, 12)));
        // Both hosts are alive at once, so this shows that the table belongs to the world and is
        // not shared.
        Assert.Equal(-1, bare.Run(() => Layers.NameToLayer("Hero")));
        // Called outside host.Run there is no current world, and the built-in table answers.
        Assert.Equal(-1, Layers.NameToLayer("Hero"));
        Assert.Equal(Layers.IgnoreRaycast, Layers.NameToLayer("Ignore Raycast"));
    }

    [Fact]
    public void AContentFolderGivesItsTableToTheSceneDataAndToTheWorld()
    {
        using TempContent content = new("S");
        content.File(LayerTable.FileName, """{ "layers": { "Crate": 20 } }""");
        content.Scene("S", """{ "objects": [{ "name": "Box", "layer": "Crate" }] }""");
        using TestHost host = new(content.Source());

        host.LoadScene("S");

        // The same number must come from the world's table and from the loaded object, whose scene
        // entry gives the layer by name.
        Assert.Equal(20, host.World.Layers.NameToLayer("Crate"));
        Assert.Equal(20, host.World.Find("Box")!.Layer);
    }

    [Fact]
    public void AContentFolderWithoutATableHasTheBuiltInLayers()
    {
        using TempContent content = new("S");
        using TestHost host = new(content.Source());

        // The shared built-in instance itself is expected, not an equal copy.
        Assert.Same(LayerTable.BuiltIn, host.World.Layers);
    }
}
