using System.Diagnostics.CodeAnalysis;

namespace Escape.Engine;

/// <summary>
/// The game's synthesised clips by name. Each clip is built the first time it is asked for (or by
/// <see cref="Preload"/>) and then shared by every world and thread; clips are immutable.
/// Scene data names a clip with one of these names.
/// </summary>
public static class ClipLibrary
{
    public const string Footstep1 = "Footstep1";
    public const string Footstep2 = "Footstep2";
    public const string Footstep3 = "Footstep3";
    public const string Footstep4 = "Footstep4";
    public const string Land = "Land";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Pickup = "Pickup";
    public const string Drop = "Drop";
    public const string Search = "Search";
    public const string Spark = "Spark";
    public const string Alarm = "Alarm";
    public const string Gunshot = "Gunshot";
    public const string ClockTick = "ClockTick";
    public const string ChaseMusic = "ChaseMusic";
    public const string Blow = "Blow";

    private static readonly Dictionary<string, Lazy<AudioClip>> s_clips = new(StringComparer.Ordinal)
    {
        [Footstep1] = Make(static () => ClipSynth.Footstep(1)),
        [Footstep2] = Make(static () => ClipSynth.Footstep(2)),
        [Footstep3] = Make(static () => ClipSynth.Footstep(3)),
        [Footstep4] = Make(static () => ClipSynth.Footstep(4)),
        [Land] = Make(ClipSynth.Land),
        [DoorOpen] = Make(ClipSynth.DoorOpen),
        [DoorClose] = Make(ClipSynth.DoorClose),
        [Pickup] = Make(ClipSynth.Pickup),
        [Drop] = Make(ClipSynth.Drop),
        [Search] = Make(ClipSynth.Search),
        [Spark] = Make(ClipSynth.Spark),
        [Alarm] = Make(ClipSynth.Alarm),
        [Gunshot] = Make(ClipSynth.Gunshot),
        [ClockTick] = Make(ClipSynth.ClockTick),
        [ChaseMusic] = Make(ClipSynth.ChaseMusic),
        [Blow] = Make(ClipSynth.Blow),
    };

    private static readonly string[] s_names = s_clips.Keys.ToArray();

    private static readonly string[] s_footsteps = [Footstep1, Footstep2, Footstep3, Footstep4];

    /// <summary>Every clip name the library knows.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>The names of the footstep variants, for a script that picks one at random.</summary>
    public static IReadOnlyList<string> Footsteps => s_footsteps;

    /// <summary>The clip of that name (case-sensitive); an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out AudioClip? clip))
        {
            return clip;
        }
        throw new KeyNotFoundException($"No audio clip is named '{name}'. Known clips: {string.Join(", ", s_names)}.");
    }

    /// <summary>The clip of that name, or false for a name the library does not know.</summary>
    public static bool TryGet(string? name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (name is not null && s_clips.TryGetValue(name, out Lazy<AudioClip>? entry))
        {
            clip = entry.Value;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>Builds every clip now, so no frame later pays for it.</summary>
    public static void Preload()
    {
        foreach (Lazy<AudioClip> entry in s_clips.Values)
        {
            _ = entry.Value;
        }
    }

    // Two threads asking at once get the same clip, built once.
    private static Lazy<AudioClip> Make(Func<AudioClip> build) => new(build, LazyThreadSafetyMode.ExecutionAndPublication);
}
