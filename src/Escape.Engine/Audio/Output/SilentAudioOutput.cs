namespace Escape.Engine;

/// <summary>
/// A backend that plays nothing but keeps time: each voice advances by the frame time (times its
/// pitch) and a non-looping voice ends once its clip's length has passed. It also keeps what was
/// played, so tests and headless runs can see it. Used when no sound device can be opened.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int MaxKept = 1000;
    private readonly List<SilentVoice> _voices = new(16);
    // Room for the whole history is taken at the first play, so a long run never regrows it.
    private readonly List<SilentVoice> _played = new();
    private int _nextVoice = 1;
    private float _masterVolume = 1f;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every voice started, as it was started, oldest first (the last thousand).</summary>
    public IReadOnlyList<SilentVoice> Played => _played;

    /// <summary>The voices now sounding, with their current settings.</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;

    /// <summary>The voice's current state, or null once it has ended or was stopped.</summary>
    public SilentVoice? Voice(int voice)
    {
        int i = IndexOf(voice);
        return i < 0 ? null : _voices[i];
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        SilentVoice v = new(_nextVoice++, clip, volume, pitch, pan, loop, 0f);
        _voices.Add(v);
        if (_played.Capacity < MaxKept)
        {
            _played.Capacity = MaxKept;
        }
        if (_played.Count >= MaxKept)
        {
            _played.RemoveRange(0, MaxKept / 5);
        }
        _played.Add(v);
        return v.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i] = _voices[i] with { Volume = volume };
        }
    }

    public void SetPan(int voice, float pan)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i] = _voices[i] with { Pan = pan };
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i] = _voices[i] with { Pitch = pitch };
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i] = _voices[i] with { Loop = loop };
        }
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            _voices.RemoveAt(i);
        }
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float deltaSeconds)
    {
        float dt = float.IsFinite(deltaSeconds) ? Math.Max(0f, deltaSeconds) : 0f;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            SilentVoice v = _voices[i];
            float elapsed = v.Elapsed + dt * Math.Max(0f, v.Pitch);
            if (v.Loop)
            {
                // Loops keep the position within the clip, as a device would.
                elapsed %= v.Clip.Length;
            }
            else if (elapsed >= v.Clip.Length)
            {
                _voices.RemoveAt(i);
                continue;
            }
            _voices[i] = v with { Elapsed = elapsed };
        }
    }

    public void Dispose() => _voices.Clear();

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
}
