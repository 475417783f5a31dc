using System.Numerics;
using BenchmarkDotNet.Attributes;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// What a save costs the game thread when it happens every physics step: into a file that already holds
/// about thirty keys, with the background writer busy putting the file on disk meanwhile.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private const string SaveName = "Heist";
    private const int KeysInFile = 30;

    private string _folder = string.Empty;
    private SaveStore _background = null!;
    private SaveStore _writeThrough = null!;
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "escape-bench-" + Guid.NewGuid().ToString("N"));
        _background = new SaveStore(Path.Combine(_folder, "background"));
        _writeThrough = new SaveStore(Path.Combine(_folder, "write-through"), options: new SaveStoreOptions { WriteInBackground = false });
        foreach (SaveStore store in new[] { _background, _writeThrough })
        {
            for (int i = 0; i < KeysInFile; i++)
            {
                store.Save($"Key{i}", new Vector3(i, i * 0.5f, -i), SaveName);
            }

            store.Flush();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _background.Dispose();
        _writeThrough.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A save as the game makes it: the memory copy changes and the writer is told.</summary>
    [Benchmark(Baseline = true)]
    public void SaveVector3()
    {
        _step += 0.02f;
        _background.Save("Key7", new Vector3(_step, 1f, -2f), SaveName);
    }

    /// <summary>A save of the value already stored, as a script saving every step while nothing moves.</summary>
    [Benchmark]
    public void SaveUnchangedVector3() => _background.Save("Key3", new Vector3(3f, 1.5f, -3f), SaveName);

    /// <summary>A load once the file is in memory.</summary>
    [Benchmark]
    public Vector3 LoadVector3() => _background.Load("Key12", SaveName, Vector3.Zero);

    /// <summary>The same save written through to disk before returning, to show what the writer saves the game thread.</summary>
    [Benchmark]
    public void SaveVector3WriteThrough()
    {
        _step += 0.02f;
        _writeThrough.Save("Key7", new Vector3(_step, 1f, -2f), SaveName);
    }
}
