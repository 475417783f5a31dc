using System.Diagnostics.CodeAnalysis;

namespace Escape.Engine;

/// <summary>
/// Clips by name, filled by the host at start-up and only read after that (worlds and threads may
/// then share one). A clip given as a recipe is built the first time it is asked for (or by
/// <see cref="Preload"/>), once however many threads ask; clips are immutable. Scene data names a
/// clip with one of these names.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, Entry> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>Every clip name the library knows, in the order they were added.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a clip built on first use by <paramref name="build"/>; a name may be added once.</summary>
    public ClipLibrary Add(string name, Func<AudioClip> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        return Add(name, new Lazy<AudioClip>(build, LazyThreadSafetyMode.ExecutionAndPublication), nameof(name));
    }

    /// <summary>Adds a finished clip under its own name.</summary>
    public ClipLibrary Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(clip.Name);
        return Add(clip.Name, new Lazy<AudioClip>(clip), nameof(clip));
    }

    private ClipLibrary Add(string name, Lazy<AudioClip> clip, string parameter)
    {
        if (!_clips.TryAdd(name, new Entry(clip)))
        {
            throw new ArgumentException($"The clip library already has a clip named '{name}'.", parameter);
        }
        _names.Add(name);
        return this;
    }

    /// <summary>The clip of that name (case-sensitive); an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public AudioClip Get(string name)
    {
        if (TryGet(name, out AudioClip? clip))
        {
            return clip;
        }
        throw new KeyNotFoundException($"No audio clip is named '{name}'. Known clips: {Known()}.");
    }

    /// <summary>The clip of that name, or false for a name the library does not know.</summary>
    public bool TryGet(string? name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (name is not null && _clips.TryGetValue(name, out Entry? entry))
        {
            clip = entry.Clip.Value;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>True when the library knows the name, without building the clip.</summary>
    public bool Contains(string? name) => name is not null && _clips.ContainsKey(name);

    /// <summary>True when the clip of that name has been built (or was added finished); false for one not built yet or an unknown name.</summary>
    public bool IsMade(string? name) => name is not null && _clips.TryGetValue(name, out Entry? entry) && entry.Clip.IsValueCreated;

    /// <summary>
    /// Starts building the clip of that name on the thread pool, unless it is made or already started:
    /// whoever asks first starts it, and a load that later needs it waits at most for the rest of that
    /// build. True when this call started it; false for an unknown name.
    /// </summary>
    public bool MakeSoon(string? name)
    {
        if (name is null || !_clips.TryGetValue(name, out Entry? entry) || entry.Clip.IsValueCreated
            || Interlocked.Exchange(ref entry.Started, 1) != 0)
        {
            return false;
        }
        _ = Task.Run(() => entry.Clip.Value);
        return true;
    }

    /// <summary>Builds every clip now, so no frame later pays for it.</summary>
    public void Preload()
    {
        foreach (Entry entry in _clips.Values)
        {
            _ = entry.Clip.Value;
        }
    }

    /// <summary>The known names for an error message.</summary>
    internal string Known() => _names.Count == 0 ? "(none)" : string.Join(", ", _names);

    private sealed class Entry(Lazy<AudioClip> clip)
    {
        public readonly Lazy<AudioClip> Clip = clip;

        // 1 once a build on the pool was started for the clip (see MakeSoon).
        public int Started;
    }
}
