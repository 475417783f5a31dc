using System.Numerics;

namespace Escape.Engine;

/// <summary>Sounds and music of the running world, for scripts (see <see cref="SoundManager"/>).</summary>
public static class Sound
{
    private static SoundManager Manager => World.RequireCurrent().Sounds;

    /// <summary>Level of everything, 0..1.</summary>
    public static float MasterVolume
    {
        get => Manager.MasterVolume;
        set => Manager.MasterVolume = value;
    }

    /// <summary>Level of every sound effect, 0..1.</summary>
    public static float SoundsVolume
    {
        get => Manager.SoundsVolume;
        set => Manager.SoundsVolume = value;
    }

    /// <summary>Level of all music, 0..1.</summary>
    public static float MusicVolume
    {
        get => Manager.MusicVolume;
        set => Manager.MusicVolume = value;
    }

    /// <summary>Plays a 2D sound; returns its id.</summary>
    public static int PlaySound(AudioClip clip, float volume = 1f, bool loop = false) => Manager.PlaySound(clip, volume, loop);

    /// <summary>Plays a 3D sound at a point; returns its id.</summary>
    public static int PlaySound(AudioClip clip, float volume, bool loop, Vector3 position) => Manager.PlaySound(clip, volume, loop, position);

    /// <summary>Plays a 3D sound at a point, full up to <paramref name="minDistance"/> and silent from <paramref name="maxDistance"/>; returns its id.</summary>
    public static int PlaySound(AudioClip clip, float volume, bool loop, Vector3 position, float minDistance, float maxDistance) =>
        Manager.PlaySound(clip, volume, loop, position, minDistance, maxDistance);

    /// <summary>Plays a 3D sound that follows a transform; returns its id.</summary>
    public static int PlaySound(AudioClip clip, float volume, bool loop, Transform source) => Manager.PlaySound(clip, volume, loop, source);

    /// <summary>Plays music; <paramref name="persist"/> keeps it across scene loads. Returns its id.</summary>
    public static int PlayMusic(AudioClip clip, float volume = 1f, bool loop = true, bool persist = false) => Manager.PlayMusic(clip, volume, loop, persist);

    /// <summary>The playing sound or music with that id, or null.</summary>
    public static Audio? GetAudio(int id) => Manager.GetAudio(id);

    /// <summary>Stops the sound or music with that id if it still plays; unlike asking for its handle, allocates nothing.</summary>
    public static void Stop(int id) => Manager.Stop(id);

    /// <summary>Stops every sound and all music.</summary>
    public static void StopAll() => Manager.StopAll();

    /// <summary>Stops every sound effect.</summary>
    public static void StopAllSounds() => Manager.StopAllSounds();

    /// <summary>Stops all music.</summary>
    public static void StopAllMusic() => Manager.StopAllMusic();
}
