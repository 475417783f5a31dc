using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Typed values under string keys in named save files, one readable <c>&lt;name&gt;.json</c> per name in one folder.
/// </summary>
/// <remarks>
/// The game saves as often as every physics step, so each file is read from disk once, on first use, and from
/// then on loads and saves touch only the in-memory copy. A background writer puts changed files on disk, one write
/// per file however many saves piled up meanwhile, each write atomic (temporary file, flush, rename); saving a value
/// that is already stored writes nothing. The writer is a background thread, so dispose the store before the game
/// quits or the last saves are lost. The store assumes it owns its folder: changes made to the files by others while
/// it runs are not seen. Names are compared exactly, but on a file system that ignores case (as Windows and macOS
/// usually do) two names that differ only in case would share one file.
/// Safe to call from any thread. <c>logError</c> may be called on the writer thread.
/// A file that cannot be parsed, including one with a single entry of an unknown type or a malformed value,
/// is moved aside whole as <c>&lt;name&gt;.json.corrupt-&lt;UTC time&gt;</c> and then reads as missing;
/// keeping the good entries would mean silently dropping the rest on the next write. So is anything at a save's
/// path that is not a plain file the game can read (a link, a FIFO, a device, a file over 4 MiB): it is never
/// followed or read, and never replaced. What cannot even be moved aside is left alone, and that file then
/// lives in memory only for the rest of the run.
/// </remarks>
public sealed class SaveStore : IDisposable
{
    private const string Extension = ".json";

    private static readonly Func<SaveValueKind, bool> _isSaveKind = kind => kind != SaveValueKind.Int;

    private readonly object _gate = new();
    private readonly string _directory;
    private readonly Action<string> _logError;
    private readonly Dictionary<string, SaveFile> _files = new(StringComparer.Ordinal);
    private readonly Queue<SaveFile> _queue = new();
    private readonly Thread? _writer;
    private readonly bool _memoryOnly;
    private bool _writing;
    private bool _disposed;

    /// <summary>
    /// Opens the save folder, creating it if needed; disk errors go to <paramref name="logError"/> (stderr when null)
    /// instead of being thrown. A folder that cannot be made or written is reported once, and the store then keeps
    /// every file in memory only (what it could read from the folder included).
    /// </summary>
    public SaveStore(string directory, Action<string>? logError = null, SaveStoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _directory = Path.GetFullPath(directory);
        _logError = logError ?? (message => Console.Error.WriteLine(message));
        if (DataFolder.FindProblem(_directory) is { } problem)
        {
            _memoryOnly = true;
            _logError(problem + " The game goes on without saving.");
        }
        if ((options ?? new SaveStoreOptions()).WriteInBackground)
        {
            _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Save writer" };
            _writer.Start();
        }
    }

    /// <summary>Called with the target path after the temporary file is on disk and before it replaces the target.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Stores a string, creating the file if needed and replacing any value under the key.</summary>
    public void Save(string key, string value, string file)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SaveValue.FromString(value), file);
    }

    /// <summary>Stores a bool, creating the file if needed and replacing any value under the key.</summary>
    public void Save(string key, bool value, string file) => Set(key, SaveValue.FromBool(value), file);

    /// <summary>Stores a float exactly (negative zero, NaN and infinities included).</summary>
    public void Save(string key, float value, string file) => Set(key, SaveValue.FromFloat(value), file);

    /// <summary>Stores a vector, creating the file if needed and replacing any value under the key.</summary>
    public void Save(string key, Vector3 value, string file) => Set(key, SaveValue.FromVector3(value), file);

    /// <summary>Stores a quaternion as given, without normalising it.</summary>
    public void Save(string key, Quaternion value, string file) => Set(key, SaveValue.FromQuaternion(value), file);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the file or key is missing or holds another type.</summary>
    public string Load(string key, string file, string defaultValue)
        => TryGet(key, file, SaveValueKind.String, out SaveValue value) ? value.Text! : defaultValue;

    /// <summary>The stored bool, or <paramref name="defaultValue"/> when the file or key is missing or holds another type.</summary>
    public bool Load(string key, string file, bool defaultValue)
        => TryGet(key, file, SaveValueKind.Bool, out SaveValue value) ? value.Integer != 0 : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the file or key is missing or holds another type.</summary>
    public float Load(string key, string file, float defaultValue)
        => TryGet(key, file, SaveValueKind.Float, out SaveValue value) ? value.Numbers.X : defaultValue;

    /// <summary>The stored vector, or <paramref name="defaultValue"/> when the file or key is missing or holds another type.</summary>
    public Vector3 Load(string key, string file, Vector3 defaultValue)
    {
        if (!TryGet(key, file, SaveValueKind.Vector3, out SaveValue value))
        {
            return defaultValue;
        }

        Quaternion n = value.Numbers;
        return new Vector3(n.X, n.Y, n.Z);
    }

    /// <summary>The stored quaternion, or <paramref name="defaultValue"/> when the file or key is missing or holds another type.</summary>
    public Quaternion Load(string key, string file, Quaternion defaultValue)
        => TryGet(key, file, SaveValueKind.Quaternion, out SaveValue value) ? value.Numbers : defaultValue;

    /// <summary>True when the file exists and holds the key, whatever the type of its value.</summary>
    public bool KeyExists(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ValidateFileName(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            return GetFile(file).Entries?.ContainsKey(key) == true;
        }
    }

    /// <summary>True when the file exists, counting saves the writer has not put on disk yet.</summary>
    public bool FileExists(string file)
    {
        ValidateFileName(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            return GetFile(file).Entries is not null;
        }
    }

    /// <summary>Removes a key; a missing key or file is left alone.</summary>
    public void DeleteKey(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ValidateFileName(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            SaveFile saveFile = GetFile(file);
            if (saveFile.Entries?.Remove(key) == true)
            {
                Persist(saveFile);
            }
        }
    }

    /// <summary>Removes a file and all its keys; a missing file is left alone. Set-aside damaged copies are kept.</summary>
    public void DeleteFile(string file)
    {
        ValidateFileName(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_files.TryGetValue(file, out SaveFile? known))
            {
                if (known.Entries is null)
                {
                    return;
                }

                known.Entries = null;
                Persist(known);
            }
            else
            {
                // Never read, so there is no reason to parse it just to throw it away.
                var deleted = new SaveFile(PathOf(file), null, _memoryOnly);
                _files.Add(file, deleted);
                Persist(deleted);
            }
        }
    }

    /// <summary>Blocks until every change made so far is on disk (or its failure has been logged).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (Thread.CurrentThread == _writer)
            {
                throw new InvalidOperationException("A save store cannot be flushed from its own error callback.");
            }

            while (_queue.Count > 0 || _writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Writes everything still pending, then stops the writer; the store cannot be used afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            Monitor.PulseAll(_gate);
        }

        // The writer drains its queue before it stops.
        if (_writer is not null && Thread.CurrentThread != _writer)
        {
            _writer.Join();
        }
    }

    private void Set(string key, SaveValue value, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ValidateFileName(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            SaveFile saveFile = GetFile(file);
            Dictionary<string, SaveValue> entries = saveFile.Entries ??= new Dictionary<string, SaveValue>(StringComparer.Ordinal);

            // Scripts often save every step whether or not anything moved; an unchanged value costs no disk write.
            if (entries.TryGetValue(key, out SaveValue old) && old.IsSameAs(value) && !saveFile.WriteFailed)
            {
                return;
            }

            entries[key] = value;
            Persist(saveFile);
        }
    }

    private bool TryGet(string key, string file, SaveValueKind kind, out SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ValidateFileName(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            Dictionary<string, SaveValue>? entries = GetFile(file).Entries;
            if (entries is not null && entries.TryGetValue(key, out value) && value.Kind == kind)
            {
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>The memory copy of a file, read from disk on first use. Call with the gate held.</summary>
    private SaveFile GetFile(string file)
    {
        if (!_files.TryGetValue(file, out SaveFile? saveFile))
        {
            string path = PathOf(file);
            Dictionary<string, SaveValue>? entries = SaveFileIO.Read(path, _isSaveKind, _logError, out bool leftInPlace);
            saveFile = new SaveFile(path, entries, leftInPlace || _memoryOnly);
            _files.Add(file, saveFile);
        }

        return saveFile;
    }

    /// <summary>Gets the file's current state onto disk: now, or by queueing it for the writer. Call with the gate held.</summary>
    private void Persist(SaveFile saveFile)
    {
        if (saveFile.LeftInPlace)
        {
            // Said once when it was read; the values stay in memory for this run.
            return;
        }

        if (_writer is null)
        {
            string? error = WriteToDisk(saveFile.Path, TakeSnapshot(saveFile));
            saveFile.WriteFailed = error is not null;
            if (error is not null)
            {
                _logError(error);
            }

            return;
        }

        // A file already queued is written from its state at the time of writing, so this change needs no entry of its own.
        if (saveFile.Queued)
        {
            return;
        }

        saveFile.Queued = true;
        _queue.Enqueue(saveFile);
        if (_queue.Count == 1)
        {
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteLoop()
    {
        var snapshot = new List<KeyValuePair<string, SaveValue>>();
        while (true)
        {
            SaveFile saveFile;
            bool exists;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    if (_disposed)
                    {
                        return;
                    }

                    Monitor.Wait(_gate);
                }

                saveFile = _queue.Dequeue();
                saveFile.Queued = false;
                _writing = true;
                exists = CopyEntries(saveFile, snapshot);
            }

            // Serialising and the disk work happen outside the gate, so the game thread never waits on the disk.
            string? error = WriteToDisk(saveFile.Path, exists ? snapshot : null);
            if (error is not null)
            {
                try
                {
                    _logError(error);
                }
                catch (Exception)
                {
                    // A failing logger must not kill the writer and with it every later save.
                }
            }

            lock (_gate)
            {
                saveFile.WriteFailed = error is not null;
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static List<KeyValuePair<string, SaveValue>>? TakeSnapshot(SaveFile saveFile)
    {
        var snapshot = new List<KeyValuePair<string, SaveValue>>();
        return CopyEntries(saveFile, snapshot) ? snapshot : null;
    }

    /// <summary>Copies the entries so they can be written without holding the gate; false when the file is deleted.</summary>
    private static bool CopyEntries(SaveFile saveFile, List<KeyValuePair<string, SaveValue>> snapshot)
    {
        snapshot.Clear();
        if (saveFile.Entries is null)
        {
            return false;
        }

        snapshot.AddRange(saveFile.Entries);
        return true;
    }

    /// <summary>Writes the entries, or deletes the file when there is no snapshot (it was deleted); returns the error to log, if any.</summary>
    private string? WriteToDisk(string path, List<KeyValuePair<string, SaveValue>>? snapshot)
    {
        try
        {
            if (snapshot is null)
            {
                File.Delete(path);
            }
            else
            {
                SaveFileIO.WriteAtomically(path, SaveJson.Write(snapshot), BeforeReplace);
            }

            return null;
        }
        catch (Exception ex)
        {
            // Whatever the disk did, the game goes on with the memory copy, and the next save of this file tries again.
            string action = snapshot is null ? "delete" : "write";
            return SaveFileIO.OneLine($"Could not {action} save file '{path}': {ex.Message}");
        }
    }

    private string PathOf(string file) => Path.Combine(_directory, file + Extension);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>
    /// Save names become file names on every platform the game ships on, so only a portable set of characters
    /// is allowed. That set can never spell a path, a dot or the preferences file.
    /// </summary>
    private static void ValidateFileName(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        bool hasVisible = false;
        foreach (char c in file)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            {
                hasVisible = true;
            }
            else if (c != ' ')
            {
                throw new ArgumentException($"The save name '{file}' may only hold letters, digits, spaces, '-' and '_'.", nameof(file));
            }
        }

        if (!hasVisible)
        {
            throw new ArgumentException($"The save name '{file}' needs at least one letter, digit, '-' or '_'.", nameof(file));
        }

        if (IsWindowsDeviceName(file))
        {
            throw new ArgumentException($"The save name '{file}' is reserved for a device on Windows.", nameof(file));
        }
    }

    /// <summary>Windows opens a device instead of a file for these names, whatever the extension.</summary>
    private static bool IsWindowsDeviceName(string file)
    {
        ReadOnlySpan<char> stem = file.AsSpan().TrimEnd(' ');
        if (stem.Length == 3)
        {
            return stem.Equals("CON", StringComparison.OrdinalIgnoreCase)
                || stem.Equals("PRN", StringComparison.OrdinalIgnoreCase)
                || stem.Equals("AUX", StringComparison.OrdinalIgnoreCase)
                || stem.Equals("NUL", StringComparison.OrdinalIgnoreCase);
        }

        return stem.Length == 4
            && char.IsAsciiDigit(stem[3])
            && (stem[..3].Equals("COM", StringComparison.OrdinalIgnoreCase) || stem[..3].Equals("LPT", StringComparison.OrdinalIgnoreCase));
    }
}
