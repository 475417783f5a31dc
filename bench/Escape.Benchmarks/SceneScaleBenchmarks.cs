using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// Load steps over generated content ten and a hundred times the game's size, against System.Text.Json reading
/// the same file bare (the Ratio column): a step that stays linear keeps its ratio as the input grows.
/// </summary>
[MemoryDiagnoser]
public class SceneScaleBenchmarks
{
    private string _root = string.Empty;
    private string _buildList = string.Empty;
    private string _scene = string.Empty;
    private JsonSceneSource? _source;

    /// <summary>Names in the build list, and children (each referred to once) in the scene.</summary>
    [Params(10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "escape-bench-scale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        _buildList = Path.Combine(_root, "build.json");
        File.WriteAllText(_buildList, "{ \"scenes\": [" + string.Join(", ", Enumerable.Range(0, Count).Select(i => $"\"S{i}\"")) + "] }");

        var scene = new StringBuilder("{ \"objects\": [ { \"id\": \"p\", \"name\": \"Parent\", \"children\": [");
        scene.Append(string.Join(", ", Enumerable.Range(0, Count).Select(i => $"{{ \"name\": \"C{i}\" }}")));
        scene.Append("] }, { \"name\": \"Holder\", \"components\": [{ \"type\": \"Holder\", \"values\": { \"targets\": [");
        scene.Append(string.Join(", ", Enumerable.Range(0, Count).Select(i => $"{{ \"ref\": \"p/C{Count - 1 - i}\" }}")));
        scene.Append("] } }] } ] }");
        _scene = Path.Combine(_root, "scenes", "Big.json");
        File.WriteAllText(_scene, scene.ToString());
        _source = new JsonSceneSource(_root, [typeof(Holder).Assembly]);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>The bare library: parse the build list and collect its names.</summary>
    [Benchmark(Baseline = true)]
    public int BareBuildList()
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(_buildList));
        List<string> names = new();
        foreach (JsonElement name in document.RootElement.GetProperty("scenes").EnumerateArray())
        {
            names.Add(name.GetString()!);
        }
        return names.Count;
    }

    /// <summary>The build list as the game reads it: names checked, each listed once.</summary>
    [Benchmark]
    public int BuildList() => new JsonSceneSource(_root, []).BuildList.Count;

    /// <summary>The bare library: parse the scene file and walk every element once.</summary>
    [Benchmark]
    public int BareScene()
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(_scene));
        return Count(document.RootElement);

        static int Count(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => 1 + e.EnumerateObject().Sum(p => Count(p.Value)),
            JsonValueKind.Array => 1 + e.EnumerateArray().Sum(Count),
            _ => 1,
        };
    }

    /// <summary>The scene built: its objects, and a reference by child path to every child.</summary>
    [Benchmark]
    public int SceneWithChildReferences() => _source!.LoadScene("Big").Roots.Count;

    /// <summary>A component holding the references of the generated scene.</summary>
    public sealed class Holder : Component
    {
        public GameObject?[]? targets;
    }
}
