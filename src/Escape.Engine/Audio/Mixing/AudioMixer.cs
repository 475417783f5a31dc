namespace Escape.Engine;

/// <summary>
/// A backend that mixes in software: every voice is read from its clip (resampled by its pitch and
/// the clip's own rate, linearly interpolated), weighted by its volume, its pan and the master
/// volume, and summed into stereo frames at <see cref="SampleRate"/>. Each frame's
/// <see cref="Update"/> mixes exactly the frame's time worth of sound and hands it to the
/// <see cref="Sink"/>, so what the sink receives is what a device would have played, in step with
/// the game. It needs no sound card: a WAV writer as the sink records the game's sound, a test's
/// buffer lets it be measured. Voices and the mixing block are made up front; mixing allocates nothing.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    /// <summary>Frames mixed in one pass; a frame's time is mixed in passes of at most this.</summary>
    public const int BlockFrames = 1024;

    private readonly Voice[] _voices;
    private readonly float[] _block = new float[2 * BlockFrames];
    private int _nextVoice = 1;
    private double _due;
    private float _masterVolume = 1f;

    /// <summary>A mixer at <paramref name="sampleRate"/> frames a second with room for <paramref name="maxVoices"/> voices.</summary>
    public AudioMixer(int sampleRate = 44100, int maxVoices = 64, IMixSink? sink = null)
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A mixing rate must be between 8000 and 192000 Hz.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        SampleRate = sampleRate;
        Sink = sink;
        _voices = new Voice[maxVoices];
        for (int i = 0; i < _voices.Length; i++)
        {
            _voices[i] = new Voice();
        }
    }

    /// <summary>Stereo frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Where each mixed block goes; null mixes (so voices advance and end) and drops the sound.</summary>
    public IMixSink? Sink { get; set; }

    /// <summary>Voices now sounding.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (Voice v in _voices)
            {
                n += v.Id != 0 ? 1 : 0;
            }
            return n;
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (Voice v in _voices)
        {
            if (v.Id == 0)
            {
                v.Id = _nextVoice++;
                v.Clip = clip;
                v.Position = 0;
                v.Loop = loop;
                v.Volume = Level(volume);
                v.Pan = Level(pan, -1f, 1f);
                v.SetPitch(pitch, SampleRate);
                // The first block starts at the asked level: the clip's own attack shapes the onset.
                v.Gains(_masterVolume, out v.LeftGain, out v.RightGain);
                return v.Id;
            }
        }
        return 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            v.Volume = Level(volume);
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (Find(voice) is { } v)
        {
            v.Pan = Level(pan, -1f, 1f);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v)
        {
            v.SetPitch(pitch, SampleRate);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v)
        {
            v.Loop = loop;
        }
    }

    public void Stop(int voice) => Find(voice)?.Release();

    public bool IsPlaying(int voice) => Find(voice) is not null;

    /// <summary>Mixes the frame's time worth of sound into the sink (the fractions of a frame carry over).</summary>
    public void Update(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds <= 0f)
        {
            return;
        }
        _due += deltaSeconds * (double)SampleRate;
        long frames = (long)_due;
        _due -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            Span<float> block = _block.AsSpan(0, 2 * n);
            Mix(block);
            Sink?.Write(block);
            frames -= n;
        }
    }

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (interleaved left,
    /// right; overwritten, clamped to [-1, 1]) and advances every voice; for a host that pulls the sound.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }
        foreach (Voice v in _voices)
        {
            if (v.Id != 0)
            {
                MixVoice(v, stereo, frames);
            }
        }
        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    public void Dispose()
    {
        foreach (Voice v in _voices)
        {
            v.Release();
        }
    }

    private void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        v.Gains(_masterVolume, out float left, out float right);
        // Gain changes glide over the block instead of stepping, which would click.
        float leftStep = (left - v.LeftGain) / frames;
        float rightStep = (right - v.RightGain) / frames;
        float gl = v.LeftGain;
        float gr = v.RightGain;
        ReadOnlySpan<float> samples = v.Clip.Samples;
        int count = samples.Length;
        double position = v.Position;
        double step = v.Step;
        for (int f = 0; f < frames; f++)
        {
            gl += leftStep;
            gr += rightStep;
            int index = (int)position;
            float fraction = (float)(position - index);
            float a = samples[index];
            float b = index + 1 < count ? samples[index + 1] : v.Loop ? samples[0] : 0f;
            float s = a + (b - a) * fraction;
            stereo[2 * f] += s * gl;
            stereo[2 * f + 1] += s * gr;
            position += step;
            if (position >= count)
            {
                if (!v.Loop)
                {
                    v.Release();
                    return;
                }
                position %= count;
            }
        }
        v.Position = position;
        v.LeftGain = left;
        v.RightGain = right;
    }

    private Voice? Find(int voice)
    {
        if (voice == 0)
        {
            return null;
        }
        foreach (Voice v in _voices)
        {
            if (v.Id == voice)
            {
                return v;
            }
        }
        return null;
    }

    private static float Level(float value, float min = 0f, float max = float.MaxValue) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double Position;
        public double Step = 1;
        public bool Loop;
        public float Volume;
        public float Pan;
        public float LeftGain;
        public float RightGain;

        public void SetPitch(float pitch, int mixRate)
        {
            float p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 8f) : 1f;
            Step = p * (double)Clip.SampleRate / mixRate;
        }

        /// <summary>Balance law: centred, both sides at the full level; panned, the far side fades out.</summary>
        public void Gains(float master, out float left, out float right)
        {
            float level = Volume * master;
            left = level * Math.Min(1f, 1f - Pan);
            right = level * Math.Min(1f, 1f + Pan);
        }

        public void Release()
        {
            Id = 0;
            Clip = null!;
        }
    }
}
