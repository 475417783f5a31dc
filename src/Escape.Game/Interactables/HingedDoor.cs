using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A door leaf that swings about a hinge axis through its own origin, away from whoever uses it,
/// and swings back by the same angle when used again. Whether it is open lives only in memory.
/// </summary>
public abstract class HingedDoor : Component
{
    /// <summary>Opening angle in degrees.</summary>
    [SceneField] internal float targetRotation = 70f;

    /// <summary>Seconds of one swing.</summary>
    [SceneField] internal float duration = 0.5f;

    /// <summary>The last user; only its position is read.</summary>
    internal Transform? playerTransform;

    /// <summary>True while the door stands open.</summary>
    public bool isopen;

    /// <summary>Busy flag: true while a swing runs (the door may not be operated).</summary>
    internal bool Canoperate;

    [SceneField] internal AudioClip? doorOpen;

    [SceneField] internal AudioClip? doorClose;

    /// <summary>Signed angle of the last opening swing; closing turns by its negative.</summary>
    internal float DoorTransform;

    private DoorSwing _swing;

    protected HingedDoor()
    {
        _swing = new DoorSwing(opentrue, closetrue);
    }

    /// <summary>A copy's swing and callbacks are its own, not the original's.</summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        _swing = new DoorSwing(opentrue, closetrue);
    }

    /// <summary>The local axis the leaf turns about.</summary>
    private protected virtual Vector3 HingeAxis => Vector3.UnitY;

    /// <summary>Uses the door: opens it when closed, closes it when open, ignores the call during a swing.</summary>
    public void OpenDoor(Transform ptransform)
    {
        playerTransform = ptransform;
        if (RefusesUse())
        {
            return;
        }
        if (Canoperate)
        {
            return;
        }
        if (isopen)
        {
            Canoperate = true;
            _swing.Turn.Start(GameObject, HingeAxis, -DoorTransform, duration, _swing.Closed);
            CloseSound();
        }
        else
        {
            OpenDirection();
            Canoperate = true;
            _swing.Turn.Start(GameObject, HingeAxis, DoorTransform, duration, _swing.Opened);
            OpenSound();
        }
    }

    /// <summary>True while at least one lock object in <paramref name="locks"/> still exists.</summary>
    internal static bool AnyLockAlive(List<GameObject?> locks)
    {
        foreach (GameObject? l in locks)
        {
            if (GameObject.Exists(l))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A door that refuses to move at all (locked) returns true; it is then left as it is.</summary>
    private protected virtual bool RefusesUse() => false;

    private protected abstract void PlayClip(AudioClip clip);

    /// <summary>A user on the far side of the door's local forward axis; one exactly in its plane counts as in front.</summary>
    private bool PlayerIsBehindDoor()
    {
        Vector3 forward = Transform.TransformDirection(Vector3.UnitZ);
        Vector3 toUser = playerTransform!.Position - Transform.Position;
        return Vector3.Dot(forward, toUser) < 0f;
    }

    private void OpenDirection() => DoorTransform = PlayerIsBehindDoor() ? -targetRotation : targetRotation;

    // The swing starts first, so a door without its clip or audio source still moves and completes.
    private void OpenSound() => PlayClip(doorOpen!);

    private void CloseSound() => PlayClip(doorClose!);

    private void opentrue()
    {
        isopen = true;
        Canoperate = false;
    }

    private void closetrue()
    {
        isopen = false;
        Canoperate = false;
    }
}
