using Escape.Engine;

namespace Escape.Game;

/// <summary>The door of the locations: used by the player and the door triggers, lockable by lock objects that its callers test.</summary>
public sealed class DoorManager : HingedDoor
{
    /// <summary>The locks, padlocks and bars on this door; it is locked while any of them exists.</summary>
    public List<GameObject?> locks = new();

    /// <summary>True while at least one lock object still exists.</summary>
    public bool locked() => AnyLockAlive(locks);

    /// <summary>The audio source on the door's own object (the template's), found on start.</summary>
    private AudioSource? _voice;

    protected override void Start() => _voice = GetComponent<AudioSource>();

    private protected override void PlayClip(AudioClip clip)
    {
        // Through the door's own source: asking the sound manager for a handle to set the distances makes one each time.
        if (_voice is not null)
        {
            _voice.PlayOneShot(clip);
            return;
        }
        int id = Sound.PlaySound(clip, 1f, false, Transform);
        Audio? audio = Sound.GetAudio(id);
        audio?.Set3DMinDistance(1f);
        audio?.Set3DMaxDistance(10f);
        audio?.SetSpatialBlend(0.8f);
    }
}
