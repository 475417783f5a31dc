/*
 * Parses material tables from text and checks the values read, the defaults, the lookup of unknown
 * names and the refusal of bad entries. The last test turns to the real content: it loads the
 * table and each scene in the build list, and requires every material named by a renderer to be in
 * the table.
 */
using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class MaterialTableTests
{
    private const string TwoMaterials =
        """
        // comments and trailing commas are allowed, as in the scene files
        {
          "materials": {
            "oak": { "pattern": "Wood", "tile": 1.5, "contrast": 0.4, "cells": 5, "tint": [1, 0.9, 0.8], "seed": 3 },
            "floor": { "pattern": "Tiles", "tile": 0.6 },
          }
        }
        """;

    [Fact]
    public void ANamedMaterialIsFoundWithItsValuesAndDefaultsFillTheRest()
    {
        MaterialTable table = MaterialTable.Parse(TwoMaterials, "test");
        SurfaceMaterial oak = table.Find("oak");
        // The material is compared by value, so this one check covers all the values the entry
        // sets.
        Assert.Equal(new SurfaceMaterial("oak", SurfacePattern.Wood, 1.5f, 0.4f, new Vector3(1f, 0.9f, 0.8f), 5, 3), oak);
        SurfaceMaterial floor = table.Find("floor");
        Assert.Equal(SurfacePattern.Tiles, floor.Pattern);
        Assert.Equal(0.6f, floor.Tile);
        Assert.Equal(Vector3.One, floor.Tint);
        // Materials are listed in the order of the text, not by name.
        Assert.Equal(["oak", "floor"], table.All.Select(m => m.Name));
    }

    [Fact]
    public void AnUnknownNameDrawsPlainAndIsReportedOnceANullNameSilently()
    {
        MaterialTable table = MaterialTable.Parse(TwoMaterials, "test");
        List<string> reports = new();
        // Names are case-sensitive, so "Oak" does not find "oak". Of the four lookups the repeated
        // "Oak" and the null add no report, which leaves two.
        Assert.Same(SurfaceMaterial.Plain, table.Find("Oak", reports.Add));
        Assert.Same(SurfaceMaterial.Plain, table.Find("Oak", reports.Add));
        Assert.Same(SurfaceMaterial.Plain, table.Find("marble", reports.Add));
        Assert.Same(SurfaceMaterial.Plain, table.Find(null, reports.Add));
        Assert.Equal(2, reports.Count);
        Assert.Contains("\"Oak\"", reports[0]);
        Assert.Contains("\"marble\"", reports[1]);
    }

    /// <summary>
    /// The second argument is a word the message must contain, so that whoever edits the file can
    /// find the mistake. An unknown key and a repeated name are refused too, not skipped or
    /// overwritten.
    /// </summary>
    [Theory]
    [InlineData("""{ "materials": { "a": { "pattern": "Marble" } } }""", "pattern")]
    [InlineData("""{ "materials": { "a": { "tile": 0 } } }""", "tile")]
    [InlineData("""{ "materials": { "a": { "contrast": 2 } } }""", "contrast")]
    [InlineData("""{ "materials": { "a": { "tint": [1, 1] } } }""", "tint")]
    [InlineData("""{ "materials": { "a": { "colour": [1, 1, 1] } } }""", "colour")]
    [InlineData("""{ "materials": { "a": { }, "a": { } } }""", "twice")]
    [InlineData("""{ "surfaces": { } }""", "materials")]
    public void ABadEntryIsRefusedWithTheFileTheMaterialAndTheKey(string json, string named)
    {
        FormatException e = Assert.Throws<FormatException>(() => MaterialTable.Parse(json, "materials.json"));
        Assert.StartsWith("materials.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void EveryMaterialTheScenesNameIsInTheContentTable()
    {
        MaterialTable table = MaterialTable.Load(ContentFolder.Find());
        Assert.NotEmpty(table.All);
        using GameTestHost host = new();
        HashSet<string> used = new();
        foreach (string scene in host.World.SceneSource!.BuildList)
        {
            host.LoadScene(scene);
            List<MeshRenderer> renderers = new();
            // Inactive objects are included, since their materials would be needed once they are
            // switched on.
            host.World.FindObjectsOfType(renderers, includeInactive: true);
            foreach (MeshRenderer renderer in renderers)
            {
                // A renderer that names no material is passed over, as null is a valid choice that
                // draws plain.
                if (renderer.material is { } name)
                {
                    used.Add(name);
                    Assert.True(table.Contains(name), $"\"{name}\" on {renderer.GameObject.Name} in {scene} is not in {MaterialTable.FileName}");
                }
            }
        }
        // The locations do use them: a typo that dropped every name would otherwise pass.
        Assert.Contains("asphalt", used);
        Assert.Contains("grass", used);
        Assert.Contains("wood", used);
    }
}
