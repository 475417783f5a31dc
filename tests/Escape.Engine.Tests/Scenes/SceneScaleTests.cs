/*
 * Checks loading of content generated in loops: each test builds its JSON as one string, writes it
 * through its own TempContent folder and loads it with a JsonSceneSource. Names, positions and
 * counts are derived from the loop index, so the assertions can work out what belongs at each
 * place and catch entries that were lost, swapped or matched to the wrong twin. The tests share no
 * state, and each folder is deleted when its using scope ends.
 */
using System.Text;

namespace Escape.Engine.Tests;

/// <summary>
/// Generated content far larger than the game's loads whole and right. How long each step takes as its input
/// grows is measured in the benchmarks (SceneScaleBenchmarks), not here.
/// </summary>
public sealed class SceneScaleTests
{
    [Fact]
    public void AHundredThousandNameBuildListKeepsItsOrderAndStillFindsATwin()
    {
        const int count = 100_000;
        string names = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"S{i}\""));
        using (var content = new TempContent())
        {
            content.File("build.json", $"{{ \"scenes\": [{names}] }}");
            JsonSceneSource source = content.Source();
            Assert.Equal(count, source.BuildList.Count);
            Assert.Equal("S0", source.BuildList[0]);
            Assert.Equal("S99999", source.BuildList[^1]);
        }

        using var twin = new TempContent();
        // The repeated name follows S0 to S99999, so it sits at index 100000, the index the error
        // must give. The refusal comes from creating the source, before any scene is loaded.
        twin.File("build.json", $"{{ \"scenes\": [{names}, \"S4321\"] }}");
        SceneDataException e = Assert.Throws<SceneDataException>(() => twin.Source());
        Assert.Contains("key 'scenes[100000]'", e.Message);
        Assert.Contains("'S4321' is listed twice", e.Message);
    }

    [Fact]
    public void ReferencesIntoAnObjectWithManyChildrenReachTheFirstChildOfEachName()
    {
        const int count = 20_000;
        var scene = new StringBuilder("{ \"objects\": [ { \"id\": \"p\", \"name\": \"Parent\", \"children\": [");
        for (int i = 0; i < count; i++)
        {
            scene.Append($"{{ \"name\": \"C{i}\", \"position\": [{i}, 0, 0] }}, ");
        }
        // A second C7 closes the child list, at x 0 instead of x 7. A lookup that let the later
        // twin win would fail the position check below.
        scene.Append("{ \"name\": \"C7\", \"position\": [0, 9, 0] } ] }, { \"name\": \"Holder\", \"components\": [{ \"type\": \"RefHolder\", \"values\": { \"targets\": [");
        // References run backwards, targets[0] naming C19999 and targets[19999] naming C0, so
        // pairing references with children by index would fail.
        scene.Append(string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ \"ref\": \"p/C{count - 1 - i}\" }}")));
        scene.Append("] } }] } ] }");
        using var content = new TempContent("Big").Scene("Big", scene.ToString());

        LoadedScene loaded = content.Source().LoadScene("Big");

        RefHolder holder = loaded.Roots[1].GetComponent<RefHolder>()!;
        Assert.Equal(count, holder.targets!.Length);
        for (int i = 0; i < count; i++)
        {
            GameObject target = holder.targets[i]!;
            Assert.Equal($"C{count - 1 - i}", target.Name);
            Assert.Equal(count - 1 - i, target.Transform.LocalPosition.X);
        }
    }

    [Fact]
    public void ManyComponentEntriesEditATemplatesComponentsInOrder()
    {
        const int count = 5_000;
        // The text from values is spliced in straight after the type, so it must be empty or begin
        // with a comma.
        string entries(Func<int, string> values) => string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ \"type\": \"DataProbe\"{values(i)} }}"));
        using var content = new TempContent("Many")
            .Template("Probe", $"{{ \"name\": \"Probe\", \"components\": [{entries(_ => "")}] }}")
            .Scene("Many", $"{{ \"objects\": [ {{ \"template\": \"Probe\", \"components\": [{entries(i => $", \"values\": {{ \"count\": {i} }}")}, {{ \"type\": \"DataProbe\" }}] }} ] }}");

        GameObject probe = content.Source().LoadScene("Many").Roots[0];

        List<DataProbe> probes = probe.ComponentList.OfType<DataProbe>().ToList();
        // The first 5000 scene entries edit the template's 5000 probes one for one; the extra
        // entry has none left to edit and adds a probe, giving 5001.
        Assert.Equal(count + 1, probes.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i, probes[i].count);
        }
    }

    [Theory]
    [InlineData(32, false)]
    [InlineData(33, true)]
    [InlineData(2000, true)]
    public void TemplatesNestAtMostThirtyTwoDeep(int depth, bool refused)
    {
        using var content = new TempContent("Deep").Scene("Deep", """{ "objects": [ { "template": "T0" } ] }""");
        for (int i = 0; i < depth; i++)
        {
            // T0 to the last but one each hold the next template as their only child. Depth 32
            // therefore ends at T31, named End.
            content.Template($"T{i}", i + 1 < depth ? $$"""{ "name": "T{{i}}", "children": [ { "template": "T{{i + 1}}" } ] }""" : """{ "name": "End" }""");
        }

        if (refused)
        {
            SceneDataException e = Assert.Throws<SceneDataException>(() => content.Source().LoadScene("Deep"));
            Assert.Contains("templates nest more than 32 deep", e.Message);
            Assert.StartsWith("scenes/Deep.json", e.Message);
            return;
        }
        Transform t = content.Source().LoadScene("Deep").Roots[0].Transform;
        // The root is already T0, so depth - 1 steps down reach the last template.
        for (int i = 1; i < depth; i++)
        {
            t = Assert.Single(t.Children);
        }
        Assert.Equal("End", t.GameObject.Name);
    }
}
