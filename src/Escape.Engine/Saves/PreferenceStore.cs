namespace Escape.Engine;

/// <summary>
/// Player settings (volume, quality, last name typed and so on) as keyed strings, floats and ints,
/// kept in memory and written to <c>.preferences.json</c> in the data folder when <see cref="Save"/> is called.
/// </summary>
/// <remarks>
/// The leading dot keeps the file out of the save names, which can never contain one. Settings change rarely,
/// so writes happen on the calling thread, atomically. A damaged file is set aside as for saves. Safe to call from any thread.
/// </remarks>
public sealed class PreferenceStore
{
    internal const string FileName = ".preferences.json";

    private static readonly Func<SaveValueKind, bool> _isPreferenceKind =
        kind => kind is SaveValueKind.String or SaveValueKind.Float or SaveValueKind.Int;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Action<string> _logError;
    private readonly Dictionary<string, SaveValue> _values;

    // Whether memory holds what the file does not: a save with nothing changed writes (and flushes) nothing.
    private bool _unsaved;

    // Something unreadable that could not be moved aside holds the file's place (it is never written over), or the folder cannot be written.
    private readonly bool _leftInPlace;

    /// <summary>
    /// Reads the settings stored in the folder, creating the folder if needed. In a folder that cannot be made or
    /// written the settings live in memory only; the save store over the same folder says so.
    /// </summary>
    public PreferenceStore(string directory, Action<string>? logError = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string folder = Path.GetFullPath(directory);
        _path = Path.Combine(folder, FileName);
        _logError = logError ?? (message => Console.Error.WriteLine(message));
        bool usable = DataFolder.FindProblem(folder) is null;
        _values = SaveFileIO.Read(_path, _isPreferenceKind, _logError, out _leftInPlace) ?? new Dictionary<string, SaveValue>(StringComparer.Ordinal);
        _leftInPlace |= !usable;
    }

    /// <summary>Called with the target path after the temporary file is on disk and before it replaces the target.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Sets a string, replacing any value under the key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SaveValue.FromString(value));
    }

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
        => TryGet(key, SaveValueKind.String, out SaveValue value) ? value.Text! : defaultValue;

    /// <summary>Sets a float, replacing any value under the key.</summary>
    public void SetFloat(string key, float value) => Set(key, SaveValue.FromFloat(value));

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, SaveValueKind.Float, out SaveValue value) ? value.Numbers.X : defaultValue;

    /// <summary>Sets an int, replacing any value under the key.</summary>
    public void SetInt(string key, int value) => Set(key, SaveValue.FromInt(value));

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, SaveValueKind.Int, out SaveValue value) ? value.Integer : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Removes a key; a missing key is left alone.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _unsaved |= _values.Remove(key);
        }
    }

    /// <summary>Removes every key; the file keeps them until the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _unsaved |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes all settings to disk atomically when any changed since they were read or last written; a failure is
    /// logged, the settings stay in memory and the next save tries again.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_leftInPlace || !_unsaved)
            {
                return;
            }

            var entries = new List<KeyValuePair<string, SaveValue>>(_values);
            try
            {
                SaveFileIO.WriteAtomically(_path, SaveJson.Write(entries), BeforeReplace);
                _unsaved = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _logError(SaveFileIO.OneLine($"Could not write preferences file '{_path}': {ex.Message}"));
            }
        }
    }

    private void Set(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out SaveValue held) || !held.IsSameAs(value))
            {
                _values[key] = value;
                _unsaved = true;
            }
        }
    }

    private bool TryGet(string key, SaveValueKind kind, out SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out value) && value.Kind == kind)
            {
                return true;
            }
        }

        value = default;
        return false;
    }
}
