namespace Escape.Engine;

/// <summary>
/// Where sounds are heard: a sound device, or nothing. Voices are ids the backend hands out
/// (0 means the clip could not start); an id that ended or was stopped is simply ignored.
/// Volume is 0..1, pitch a playback-rate factor (1 = as recorded), pan -1 (left) … 0 … 1 (right).
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Level every voice is multiplied by, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a clip and returns its voice id, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Changes a voice's volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes a voice's stereo position.</summary>
    void SetPan(int voice, float pan);

    /// <summary>Changes a voice's playback rate.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Makes a voice repeat, or end after its current pass.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Ends a voice now.</summary>
    void Stop(int voice);

    /// <summary>True while the voice sounds (a looping voice until it is stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once a frame with the frame's real (unscaled) time: restarts loops and retires finished voices.</summary>
    void Update(float deltaSeconds);
}
