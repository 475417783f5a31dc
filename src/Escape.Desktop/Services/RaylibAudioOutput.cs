using System.Runtime.InteropServices;
using Escape.Engine;
using Raylib_cs;
using RaySound = Raylib_cs.Sound;

namespace Escape.Desktop;

/// <summary>
/// Plays the engine's clips on the sound device through Raylib. A one-shot clip is turned into a
/// Raylib sound once; each voice of it is an alias (its own volume, pan, pitch and position over the
/// shared samples), and aliases are kept for reuse when voices end. A looping voice is a music
/// stream over the clip's WAV bytes instead: Raylib wraps a stream round inside its buffer, so the
/// loop has no gap, where restarting a sound leaves a few milliseconds of silence at every seam.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Voices sounding at once; past it a new clip does not start.</summary>
    public const int MaxVoices = 64;

    private readonly Action<string> _log;
    private readonly Dictionary<AudioClip, RaySound> _sounds = new();
    private readonly Dictionary<AudioClip, Stack<RaySound>> _spare = new();
    private readonly Dictionary<AudioClip, GCHandle> _streamData = new();
    private readonly HashSet<AudioClip> _failed = new();
    private readonly List<Voice> _voices = new();
    private int _nextVoice = 1;
    private bool _disposed;

    private RaylibAudioOutput(Action<string> log) => _log = log;

    /// <summary>
    /// Opens the default sound device. When there is none (or Raylib cannot start it) writes one
    /// line to <paramref name="log"/> and returns a <see cref="SilentAudioOutput"/>, so the game runs on without sound.
    /// </summary>
    public static IAudioOutput TryCreate(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioOutput(log);
            }
            log("No sound device could be opened; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"Sound is unavailable ({e.GetType().Name}: {e.Message}); the game runs without sound.");
        }
        return new SilentAudioOutput();
    }

    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || _voices.Count >= MaxVoices || _failed.Contains(clip))
        {
            return 0;
        }
        Voice voice;
        if (loop)
        {
            if (!TryOpenStream(clip, out Music music))
            {
                return 0;
            }
            voice = new Voice(_nextVoice++, clip, default, music, IsStream: true, Loop: true);
        }
        else
        {
            if (!TryRentSound(clip, out RaySound sound))
            {
                return 0;
            }
            voice = new Voice(_nextVoice++, clip, sound, default, IsStream: false, Loop: false);
        }
        Apply(voice, volume, pitch, pan);
        if (voice.IsStream)
        {
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib.PlaySound(voice.Sound);
        }
        _voices.Add(voice);
        return voice.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0 && _voices[i].IsStream)
        {
            Raylib.SetMusicVolume(_voices[i].Music, volume);
        }
        else if (i >= 0)
        {
            Raylib.SetSoundVolume(_voices[i].Sound, volume);
        }
    }

    public void SetPan(int voice, float pan)
    {
        int i = IndexOf(voice);
        if (i >= 0 && _voices[i].IsStream)
        {
            Raylib.SetMusicPan(_voices[i].Music, ToRaylibPan(pan));
        }
        else if (i >= 0)
        {
            Raylib.SetSoundPan(_voices[i].Sound, ToRaylibPan(pan));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i >= 0 && _voices[i].IsStream)
        {
            Raylib.SetMusicPitch(_voices[i].Music, pitch);
        }
        else if (i >= 0)
        {
            Raylib.SetSoundPitch(_voices[i].Sound, pitch);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        int i = IndexOf(voice);
        if (i < 0)
        {
            return;
        }
        Voice v = _voices[i];
        // A stream reads its looping flag from the copy passed to each update, so this is enough;
        // a sound asked to loop later is restarted at its end in Update.
        _voices[i] = v.IsStream ? v with { Loop = loop, Music = v.Music with { Looping = loop } } : v with { Loop = loop };
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            Release(i);
        }
    }

    public bool IsPlaying(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0)
        {
            return false;
        }
        Voice v = _voices[i];
        // A sound loop between its end and the restart in the next update still counts as playing.
        return v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : v.Loop || Raylib.IsSoundPlaying(v.Sound);
    }

    public void Update(float deltaSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    Release(i);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Sound);
                }
                else
                {
                    Release(i);
                }
            }
        }
    }

    /// <summary>Stops every voice, frees every sound and stream and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
        // Aliases share their sound's samples, so they go first.
        foreach (Stack<RaySound> spare in _spare.Values)
        {
            foreach (RaySound alias in spare)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }
        _spare.Clear();
        foreach (RaySound sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        foreach (GCHandle pin in _streamData.Values)
        {
            pin.Free();
        }
        _streamData.Clear();
        Raylib.CloseAudioDevice();
    }

    // Raylib 5.5 puts 1 on the left and 0 on the right (0.5 is the centre); the engine's -1 is left.
    private static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private static void Apply(Voice v, float volume, float pitch, float pan)
    {
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.SetMusicPan(v.Music, ToRaylibPan(pan));
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.SetSoundPan(v.Sound, ToRaylibPan(pan));
        }
    }

    private bool TryRentSound(AudioClip clip, out RaySound alias)
    {
        if (_spare.TryGetValue(clip, out Stack<RaySound>? spare) && spare.TryPop(out alias))
        {
            return true;
        }
        if (!_sounds.TryGetValue(clip, out RaySound sound))
        {
            // Raylib reads a WAV file from memory into its own buffer, which keeps this free of pointers.
            Wave wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
            if (Raylib.IsWaveValid(wave))
            {
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            if (!Raylib.IsSoundValid(sound))
            {
                alias = default;
                return Failed(clip);
            }
            _sounds[clip] = sound;
        }
        alias = Raylib.LoadSoundAlias(sound);
        return true;
    }

    private bool TryOpenStream(AudioClip clip, out Music music)
    {
        if (!_streamData.TryGetValue(clip, out GCHandle pin))
        {
            // A stream decodes from the bytes it was given for as long as it plays, and Raylib-cs
            // hands Raylib the array's own address, so the array stays pinned until Dispose.
            pin = GCHandle.Alloc(WavEncoder.Encode(clip), GCHandleType.Pinned);
            _streamData[clip] = pin;
        }
        music = Raylib.LoadMusicStreamFromMemory(".wav", (byte[])pin.Target!);
        if (!Raylib.IsMusicValid(music))
        {
            return Failed(clip);
        }
        music.Looping = true;
        return true;
    }

    private bool Failed(AudioClip clip)
    {
        // Said once per clip: the game asks for the same clip again and again.
        _failed.Add(clip);
        _log($"The sound '{clip.Name}' could not be loaded; it stays silent.");
        return false;
    }

    private void Release(int index)
    {
        Voice v = _voices[index];
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            if (!_spare.TryGetValue(v.Clip, out Stack<RaySound>? spare))
            {
                spare = new Stack<RaySound>();
                _spare[v.Clip] = spare;
            }
            spare.Push(v.Sound);
        }
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct Voice(int Id, AudioClip Clip, RaySound Sound, Music Music, bool IsStream, bool Loop);
}
