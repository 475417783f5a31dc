using Escape.Engine;

namespace Escape.Game;

/// <summary>The door of the locations: used by the player and the door triggers, lockable by lock objects that its callers test.</summary>
public sealed class DoorManager : HingedDoor
{
    /// <summary>The locks, padlocks and bars on this door; it is locked while any of them exists.</summary>
    public List<GameObject?> locks = new();

    /// <summary>True while at least one lock object still exists.</summary>
    public bool locked() => AnyLockAlive(locks);

    private protected override void PlayClip(AudioClip clip)
    {
        int id = Sound.PlaySound(clip, 1f, false, Transform);
        Audio? audio = Sound.GetAudio(id);
        audio?.Set3DMinDistance(1f);
        audio?.Set3DMaxDistance(10f);
        audio?.SetSpatialBlend(0.8f);
    }
}
