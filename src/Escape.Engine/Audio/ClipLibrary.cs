using System.Diagnostics.CodeAnalysis;

namespace Escape.Engine;

/// <summary>
/// Clips by name, filled by the host at start-up and only read after that (worlds and threads may
/// then share one). Scene data names a clip with one of these names. A clip given as a recipe is
/// handed out at once, made or not, so naming it never waits for its synthesis; it is built the first
/// time its samples, rate or length are read (or beforehand by <see cref="MakeSoon"/> or
/// <see cref="Preload"/>), once however many threads ask; clips are immutable.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>Every clip name the library knows, in the order they were added.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a clip built on first use by <paramref name="build"/>; a name may be added once.</summary>
    public ClipLibrary Add(string name, Func<AudioClip> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        return Add(name, new AudioClip(name, new Lazy<AudioClip>(build, LazyThreadSafetyMode.ExecutionAndPublication)), nameof(name));
    }

    /// <summary>Adds a finished clip under its own name.</summary>
    public ClipLibrary Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(clip.Name);
        return Add(clip.Name, clip, nameof(clip));
    }

    private ClipLibrary Add(string name, AudioClip clip, string parameter)
    {
        if (!_clips.TryAdd(name, clip))
        {
            throw new ArgumentException($"The clip library already has a clip named '{name}'.", parameter);
        }
        _names.Add(name);
        return this;
    }

    /// <summary>The clip of that name (case-sensitive), made or not; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public AudioClip Get(string name)
    {
        if (TryGet(name, out AudioClip? clip))
        {
            return clip;
        }
        throw new KeyNotFoundException($"No audio clip is named '{name}'. Known clips: {Known()}.");
    }

    /// <summary>The clip of that name, made now if it is not yet (or when a build already under way ends).</summary>
    public AudioClip GetMade(string name)
    {
        AudioClip clip = Get(name);
        _ = clip.SampleCount;
        return clip;
    }

    /// <summary>The clip of that name, made or not, or false for a name the library does not know.</summary>
    public bool TryGet(string? name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (name is not null && _clips.TryGetValue(name, out AudioClip? found))
        {
            clip = found;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>True when the library knows the name, without building the clip.</summary>
    public bool Contains(string? name) => name is not null && _clips.ContainsKey(name);

    /// <summary>True when the clip of that name has been built (or was added finished); false for one not built yet or an unknown name.</summary>
    public bool IsMade(string? name) => name is not null && _clips.TryGetValue(name, out AudioClip? clip) && clip.IsMade;

    /// <summary>
    /// Starts building the clip of that name on the thread pool, unless it is made or already started:
    /// whoever asks first starts it, and a first use that comes sooner waits at most for the rest of that
    /// build. True when this call started it; false for an unknown name.
    /// </summary>
    public bool MakeSoon(string? name) => name is not null && _clips.TryGetValue(name, out AudioClip? clip) && clip.MakeSoon();

    /// <summary>Builds every clip now, so no frame later pays for it.</summary>
    public void Preload()
    {
        foreach (AudioClip clip in _clips.Values)
        {
            _ = clip.SampleCount;
        }
    }

    /// <summary>The known names for an error message.</summary>
    internal string Known() => _names.Count == 0 ? "(none)" : string.Join(", ", _names);
}
