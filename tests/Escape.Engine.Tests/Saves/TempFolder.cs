namespace Escape.Engine.Tests;

/// <summary>A fresh, empty folder for one test, deleted with everything in it when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        FullPath = Path.Combine(Path.GetTempPath(), "escape-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FullPath);
    }

    public string FullPath { get; }

    public string PathOf(string fileName) => Path.Combine(FullPath, fileName);

    /// <summary>The names of the files in the folder, sorted.</summary>
    public string[] FileNames()
    {
        string[] names = Directory.GetFiles(FullPath).Select(Path.GetFileName).OfType<string>().ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean: a failed cleanup must not fail the test that used the folder.
        }
    }
}
