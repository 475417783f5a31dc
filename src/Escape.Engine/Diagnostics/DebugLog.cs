namespace Escape.Engine;

/// <summary>
/// The world's debug log: plain lines, information or error. Lines go to a writer (standard error
/// unless the host says otherwise) and are kept, up to a limit, for tests and the desktop console.
/// </summary>
public sealed class DebugLog
{
    private const int MaxKept = 5000;
    private readonly List<LogEntry> _entries = new();
    private readonly TextWriter? _writer;
    private readonly Func<int> _frame;

    /// <summary>Creates a log writing to <paramref name="writer"/> (null keeps lines only in memory).</summary>
    public DebugLog(TextWriter? writer, Func<int>? frame = null)
    {
        _writer = writer;
        _frame = frame ?? (() => 0);
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Raised for every line, after it is kept.</summary>
    public event Action<LogEntry>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>True when some kept line contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (LogEntry e in _entries)
        {
            if ((level is null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many kept lines equal <paramref name="text"/> exactly.</summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (LogEntry e in _entries)
        {
            if (e.Text == text)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Forgets the kept lines.</summary>
    public void Clear() => _entries.Clear();

    private void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        LogEntry entry = new(level, text, _frame());
        if (_entries.Count >= MaxKept)
        {
            _entries.RemoveRange(0, MaxKept / 5);
        }
        _entries.Add(entry);
        if (_writer is not null)
        {
            _writer.WriteLine(level == LogLevel.Error ? "error: " + text : text);
        }
        LineWritten?.Invoke(entry);
    }
}
