using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// One playing clip, as <see cref="Sound.GetAudio"/> returns it: its settings can be changed while it
/// plays. A sound started by an <see cref="AudioSource"/> takes its settings from the source each frame.
/// </summary>
public sealed class Audio
{
    private readonly SoundManager _manager;
    private float _volume;
    private float _pitch = 1f;
    private bool _loop;
    private float _spatialBlend;
    private float _minDistance;
    private float _maxDistance;
    private AudioRolloff _rolloff;
    private Vector3 _position;
    private Transform? _source;

    internal Audio(SoundManager manager, int id, AudioKind kind, AudioClip clip, AudioSource? owner, bool oneShot)
    {
        _manager = manager;
        Id = id;
        Kind = kind;
        Clip = clip;
        Owner = owner;
        IsOneShot = oneShot;
    }

    /// <summary>The id <see cref="Sound.GetAudio"/> knows it by, unique within its world.</summary>
    public int Id { get; }

    /// <summary>Sound effect or music.</summary>
    public AudioKind Kind { get; }

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; }

    /// <summary>True for music that keeps playing when another scene is loaded.</summary>
    public bool Persist { get; internal set; }

    /// <summary>The source component that started it, if any.</summary>
    public AudioSource? Owner { get; }

    /// <summary>The transform the sound follows while it lives, if any.</summary>
    public Transform? Source => _source;

    /// <summary>True until the clip has ended or the sound was stopped.</summary>
    public bool IsPlaying => !Ended && _manager.Output.IsPlaying(Voice);

    /// <summary>The sound's own volume, 0..1, before distance and the kind's volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Max(0f, value);
            _manager.Refresh(this);
        }
    }

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = SoundManager.ClampPitch(value);
            _manager.Refresh(this);
        }
    }

    /// <summary>Whether the clip repeats; turning it off lets the current pass finish.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop != value)
            {
                _loop = value;
                if (!Ended)
                {
                    _manager.Output.SetLoop(Voice, value);
                }
            }
        }
    }

    /// <summary>Where the sound is. Setting it stops following <see cref="Source"/>.</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            _source = null;
            _manager.Refresh(this);
        }
    }

    /// <summary>0 = plain 2D (no distance, centred) … 1 = fully placed in 3D.</summary>
    public float SpatialBlend => _spatialBlend;

    /// <summary>Distance up to which a 3D sound is at full volume.</summary>
    public float MinDistance => _minDistance;

    /// <summary>Distance from which a 3D sound is silent.</summary>
    public float MaxDistance => _maxDistance;

    /// <summary>How the volume falls between the two distances.</summary>
    public AudioRolloff Rolloff
    {
        get => _rolloff;
        set
        {
            _rolloff = value;
            _manager.Refresh(this);
        }
    }

    /// <summary>The volume last sent to the backend, after distance and the kind's volume.</summary>
    public float EffectiveVolume { get; internal set; } = -1f;

    /// <summary>The pan last sent to the backend, -1 left … 1 right.</summary>
    public float EffectivePan { get; internal set; } = float.NaN;

    internal float EffectivePitch { get; set; } = float.NaN;

    internal int Voice { get; set; }

    internal bool Ended { get; set; }

    internal bool IsOneShot { get; }

    internal float OwnerScale { get; set; } = 1f;

    /// <summary>Sets the distance up to which the sound is at full volume.</summary>
    public void Set3DMinDistance(float distance)
    {
        _minDistance = Math.Max(0f, distance);
        _manager.Refresh(this);
    }

    /// <summary>Sets the distance from which the sound is silent.</summary>
    public void Set3DMaxDistance(float distance)
    {
        _maxDistance = Math.Max(0f, distance);
        _manager.Refresh(this);
    }

    /// <summary>Sets how 3D the sound is: 0 = 2D … 1 = 3D.</summary>
    public void SetSpatialBlend(float blend)
    {
        _spatialBlend = Math.Clamp(blend, 0f, 1f);
        _manager.Refresh(this);
    }

    /// <summary>Stops the sound now.</summary>
    public void Stop() => _manager.Stop(this);

    public override string ToString() => $"{Kind} {Id}: {Clip.Name}";

    // Setting several fields without a backend update for each; the manager pushes once afterwards.
    internal void Configure(float volume, float pitch, bool loop, float spatialBlend, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        _volume = Math.Max(0f, volume);
        _pitch = SoundManager.ClampPitch(pitch);
        _spatialBlend = Math.Clamp(spatialBlend, 0f, 1f);
        _minDistance = Math.Max(0f, minDistance);
        _maxDistance = Math.Max(0f, maxDistance);
        _rolloff = rolloff;
        if (_loop != loop)
        {
            _loop = loop;
            if (Voice != 0 && !Ended)
            {
                _manager.Output.SetLoop(Voice, loop);
            }
        }
    }

    internal void Place(Vector3 position, Transform? source)
    {
        _position = position;
        _source = source;
    }

    internal void MoveTo(Vector3 position) => _position = position;
}
