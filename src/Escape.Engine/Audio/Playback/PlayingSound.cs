using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The manager's record of one playing clip. Records are reused once their sound has ended, so
/// starting a sound allocates nothing; each use gets a new id, which is how an <see cref="Audio"/>
/// handle kept from an earlier use knows it no longer speaks for this record.
/// </summary>
internal sealed class PlayingSound
{
    public int Id;
    public AudioKind Kind;
    public AudioClip Clip = null!;
    public AudioSource? Owner;
    public bool IsOneShot;
    public bool Persist;
    public float Volume;
    public float Pitch = 1f;
    public bool Loop;
    public float SpatialBlend;
    public float MinDistance;
    public float MaxDistance;
    public AudioRolloff Rolloff;
    public Vector3 Position;
    public Transform? Source;
    public float EffectiveVolume = -1f;
    public float EffectivePan = float.NaN;
    public float EffectivePitch = float.NaN;
    public float OwnerScale = 1f;
    public int Voice;
    public bool Ended;

    /// <summary>The handle scripts were given for this use, made only when one asked.</summary>
    public Audio? Handle;

    /// <summary>Takes the record into a new use, with every setting as a fresh sound has it.</summary>
    public void Begin(int id, AudioKind kind, AudioClip clip, AudioSource? owner, bool oneShot)
    {
        Id = id;
        Kind = kind;
        Clip = clip;
        Owner = owner;
        IsOneShot = oneShot;
        Persist = false;
        Volume = 0f;
        Pitch = 1f;
        Loop = false;
        SpatialBlend = 0f;
        MinDistance = 0f;
        MaxDistance = 0f;
        Rolloff = default;
        Position = default;
        Source = null;
        EffectiveVolume = -1f;
        EffectivePan = float.NaN;
        EffectivePitch = float.NaN;
        OwnerScale = 1f;
        Voice = 0;
        Ended = false;
        Handle = null;
    }

    /// <summary>Ends the use: handles of it go stale, and nothing it pointed at is kept alive.</summary>
    public void Release()
    {
        Id = 0;
        Ended = true;
        Clip = null!;
        Owner = null;
        Source = null;
        Handle = null;
    }
}
