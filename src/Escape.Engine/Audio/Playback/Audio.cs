using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A handle to one playing clip, as <see cref="Sound.GetAudio"/> returns it: its settings can be
/// changed while it plays. A sound started by an <see cref="AudioSource"/> takes its settings from
/// the source each frame. Once the sound has ended or was stopped the handle is stale: it reads as
/// not playing and ignores changes, so one kept too long never touches a later sound.
/// </summary>
public sealed class Audio
{
    private readonly SoundManager _manager;
    private readonly PlayingSound _sound;

    internal Audio(SoundManager manager, PlayingSound sound)
    {
        _manager = manager;
        _sound = sound;
        Id = sound.Id;
        Kind = sound.Kind;
        Clip = sound.Clip;
        Owner = sound.Owner;
    }

    /// <summary>The id <see cref="Sound.GetAudio"/> knows it by, unique within its world.</summary>
    public int Id { get; }

    /// <summary>Sound effect or music.</summary>
    public AudioKind Kind { get; }

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; }

    /// <summary>The source component that started it, if any.</summary>
    public AudioSource? Owner { get; }

    /// <summary>True for music that keeps playing when another scene is loaded.</summary>
    public bool Persist => Live?.Persist ?? false;

    /// <summary>The transform the sound follows while it lives, if any.</summary>
    public Transform? Source => Live?.Source;

    /// <summary>True until the clip has ended or the sound was stopped.</summary>
    public bool IsPlaying => Live is { Ended: false } s && _manager.Output.IsPlaying(s.Voice);

    /// <summary>The sound's own volume, 0..1, before distance and the kind's volume.</summary>
    public float Volume
    {
        get => Live?.Volume ?? 0f;
        set
        {
            if (Live is { } s)
            {
                s.Volume = Math.Max(0f, value);
                _manager.Refresh(s);
            }
        }
    }

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => Live?.Pitch ?? 1f;
        set
        {
            if (Live is { } s)
            {
                s.Pitch = SoundManager.ClampPitch(value);
                _manager.Refresh(s);
            }
        }
    }

    /// <summary>Whether the clip repeats; turning it off lets the current pass finish.</summary>
    public bool Loop
    {
        get => Live?.Loop ?? false;
        set
        {
            if (Live is { } s)
            {
                _manager.SetLoop(s, value);
            }
        }
    }

    /// <summary>Where the sound is. Setting it stops following <see cref="Source"/>.</summary>
    public Vector3 Position
    {
        get => Live?.Position ?? default;
        set
        {
            if (Live is { } s)
            {
                s.Position = value;
                s.Source = null;
                _manager.Refresh(s);
            }
        }
    }

    /// <summary>0 = plain 2D (no distance, centred) … 1 = fully placed in 3D.</summary>
    public float SpatialBlend => Live?.SpatialBlend ?? 0f;

    /// <summary>Distance up to which a 3D sound is at full volume.</summary>
    public float MinDistance => Live?.MinDistance ?? 0f;

    /// <summary>Distance from which a 3D sound is silent.</summary>
    public float MaxDistance => Live?.MaxDistance ?? 0f;

    /// <summary>How the volume falls between the two distances.</summary>
    public AudioRolloff Rolloff
    {
        get => Live?.Rolloff ?? default;
        set
        {
            if (Live is { } s)
            {
                s.Rolloff = value;
                _manager.Refresh(s);
            }
        }
    }

    /// <summary>The volume last sent to the backend, after distance and the kind's volume.</summary>
    public float EffectiveVolume => Live?.EffectiveVolume ?? -1f;

    /// <summary>The pan last sent to the backend, -1 left … 1 right.</summary>
    public float EffectivePan => Live?.EffectivePan ?? float.NaN;

    internal int Voice => Live?.Voice ?? 0;

    // The record while it still plays this sound; null once it ended and may carry another.
    private PlayingSound? Live => _sound.Id == Id ? _sound : null;

    /// <summary>Sets the distance up to which the sound is at full volume.</summary>
    public void Set3DMinDistance(float distance)
    {
        if (Live is { } s)
        {
            s.MinDistance = Math.Max(0f, distance);
            _manager.Refresh(s);
        }
    }

    /// <summary>Sets the distance from which the sound is silent.</summary>
    public void Set3DMaxDistance(float distance)
    {
        if (Live is { } s)
        {
            s.MaxDistance = Math.Max(0f, distance);
            _manager.Refresh(s);
        }
    }

    /// <summary>Sets how 3D the sound is: 0 = 2D … 1 = 3D.</summary>
    public void SetSpatialBlend(float blend)
    {
        if (Live is { } s)
        {
            s.SpatialBlend = Math.Clamp(blend, 0f, 1f);
            _manager.Refresh(s);
        }
    }

    /// <summary>Stops the sound now.</summary>
    public void Stop()
    {
        if (Live is { } s)
        {
            _manager.Stop(s);
        }
    }

    public override string ToString() => $"{Kind} {Id}: {Clip.Name}";
}
