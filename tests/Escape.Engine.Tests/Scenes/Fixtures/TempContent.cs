namespace Escape.Engine.Tests;

/// <summary>A content folder in the temp directory, written file by file by a test and deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(params string[] buildList)
    {
        Root = Path.Combine(Path.GetTempPath(), "escape-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        string names = string.Join(", ", buildList.Select(static n => $"\"{n}\""));
        File("build.json", $"{{ \"scenes\": [{names}] }}");
    }

    public string Root { get; }

    public TempContent Scene(string name, string json) => File($"scenes/{name}.json", json);

    public TempContent Template(string name, string json) => File($"templates/{name}.json", json);

    /// <summary>Writes a file below the root; the path uses '/'.</summary>
    public TempContent File(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A source over this folder that knows the test components.</summary>
    public JsonSceneSource Source() => new(Root, new[] { typeof(DataProbe).Assembly }, TestClips.Library);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow disk only leaves litter in the temp folder.
        }
    }
}
