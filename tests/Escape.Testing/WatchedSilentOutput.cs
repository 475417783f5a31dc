/*
 * Passes each audio call straight to one private SilentAudioOutput, so voice numbers and volumes
 * are the inner output's own; only Update and Dispose add a step first.
 */
using Escape.Engine;

namespace Escape.Testing;

/// <summary>The engine's silent output, telling a test when the world updates it and whether it was closed.</summary>
public sealed class WatchedSilentOutput(Action? onUpdate = null) : IAudioOutput
{
    private readonly SilentAudioOutput _inner = new();

    public bool Disposed { get; private set; }

    public float MasterVolume { get => _inner.MasterVolume; set => _inner.MasterVolume = value; }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop) => _inner.Play(clip, volume, pitch, pan, loop);

    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);

    public void SetPan(int voice, float pan) => _inner.SetPan(voice, pan);

    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);

    public void SetLoop(int voice, bool loop) => _inner.SetLoop(voice, loop);

    public void Stop(int voice) => _inner.Stop(voice);

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public void Update(float deltaSeconds)
    {
        // Runs before the inner update, so the callback sees voices not yet advanced by this
        // deltaSeconds; if it throws, they are not advanced.
        onUpdate?.Invoke();
        _inner.Update(deltaSeconds);
    }

    public void Dispose()
    {
        // Set first, so it reads true even if the inner Dispose throws.
        Disposed = true;
        _inner.Dispose();
    }
}
