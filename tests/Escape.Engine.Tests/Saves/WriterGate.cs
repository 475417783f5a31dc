namespace Escape.Engine.Tests;

/// <summary>
/// Holds a save store's writer inside its first write, just before the rename, until released,
/// so tests can line up other calls against a write that is in progress. Records every path written.
/// </summary>
internal sealed class WriterGate : IDisposable
{
    private readonly ManualResetEventSlim _entered = new();
    private readonly ManualResetEventSlim _released = new();
    private readonly List<string> _written = new();

    public IReadOnlyList<string> Written
    {
        get
        {
            lock (_written)
            {
                return _written.ToArray();
            }
        }
    }

    public void BeforeReplace(string path)
    {
        lock (_written)
        {
            _written.Add(path);
        }

        _entered.Set();
        _released.Wait();
    }

    /// <summary>Waits for the writer to reach the gate; the long limit only keeps a broken writer from hanging the run.</summary>
    public void WaitUntilHeld() => Assert.True(_entered.Wait(TimeSpan.FromMinutes(1)), "The writer never started the write.");

    public void Release() => _released.Set();

    public void Dispose()
    {
        _released.Set();
        _entered.Dispose();
        _released.Dispose();
    }
}
