namespace Escape.Engine;

/// <summary>
/// Plays clips from an object and follows it. The fields are designer data and may change while
/// playing; they are applied every frame. Sounds stop when the component is disabled or its object
/// is destroyed (so with the scene that holds it).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 2 is an octave up.</summary>
    public float pitch = 1f;

    /// <summary>Whether <see cref="clip"/> repeats.</summary>
    public bool loop;

    /// <summary>Play <see cref="clip"/> whenever the component becomes enabled (including when its scene loads).</summary>
    public bool playOnAwake = true;

    /// <summary>0 = 2D (no distance, centred) … 1 = fully 3D.</summary>
    public float spatialBlend;

    /// <summary>Full volume up to this distance.</summary>
    public float minDistance = 1f;

    /// <summary>Silent from this distance on.</summary>
    public float maxDistance = 500f;

    /// <summary>How the volume falls between the two distances.</summary>
    public AudioRolloff rolloffMode = AudioRolloff.Logarithmic;

    // The id of the sound Play started last; 0 for none. Ids never come back, so a stale one stops nothing.
    private int _mainId;

    /// <summary>True while <see cref="clip"/> or any one-shot of this source is still sounding.</summary>
    public bool IsPlaying => IsAlive && World.Sounds.IsPlayingFrom(this);

    /// <summary>Plays <see cref="clip"/> from the start, replacing the last <see cref="Play"/> (one-shots go on).</summary>
    public void Play()
    {
        if (_mainId != 0)
        {
            World.Sounds.Stop(_mainId);
        }
        _mainId = clip is null ? 0 : World.Sounds.StartFromSource(this, clip, 1f, oneShot: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _mainId = 0;
        if (IsAlive)
        {
            World.Sounds.StopFromSource(this);
        }
    }

    /// <summary>Plays a clip once over whatever is playing, at <see cref="volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip sound, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(sound);
        World.Sounds.StartFromSource(this, sound, volumeScale, oneShot: true);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    // A copy starts silent: the original's sound belongs to the original.
    protected internal override void OnCloned() => _mainId = 0;
}
