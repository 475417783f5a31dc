using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A door that opens by itself as the enemy walks into its trigger volume and closes as the enemy
/// walks out, always by +70 degrees about its up axis; it can also be toggled by a call.
/// </summary>
public sealed class DoorOpen : Component, INavPassage
{
    private const float Angle = 70f;
    private const float UseDuration = 0.5f;
    private const float PassDuration = 1f;

    /// <summary>True while the door stands open.</summary>
    internal bool isopen;

    /// <summary>Busy flag of <see cref="OpenDoor"/>: true while its swing runs (the door may not be operated).</summary>
    internal bool Canoperate;

    /// <summary>The audio source on the door's own object, found on start.</summary>
    internal AudioSource? Dooraudio;

    [SceneField] internal AudioClip? doorOpen;

    [SceneField] internal AudioClip? doorClose;

    private DoorSwing _swing;

    public DoorOpen()
    {
        _swing = new DoorSwing(opentrue, closetrue);
    }

    /// <summary>A copy's swing and callbacks are its own, not the original's.</summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        _swing = new DoorSwing(opentrue, closetrue);
    }

    /// <summary>The door swings open for the enemy, so its paths go through the doorway.</summary>
    public void CollectPassages(List<GameObject> passages) => passages.Add(GameObject);

    protected override void Start() => Dooraudio = GetComponent<AudioSource>();

    /// <summary>Toggles the door; a call while its own swing runs is ignored.</summary>
    public void OpenDoor()
    {
        if (Canoperate)
        {
            return;
        }
        Canoperate = true;
        if (isopen)
        {
            Dooraudio!.PlayOneShot(doorClose!);
            _swing.Turn.Start(GameObject, Vector3.UnitY, -Angle, UseDuration, _swing.Closed);
        }
        else
        {
            Dooraudio!.PlayOneShot(doorOpen!);
            _swing.Turn.Start(GameObject, Vector3.UnitY, Angle, UseDuration, _swing.Opened);
        }
    }

    // The enemy's passage takes the slower swing and ignores the busy flag: only the open flag,
    // which changes when a swing completes, decides what it does.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(ActorTags.Enemy) && !isopen)
        {
            Dooraudio!.PlayOneShot(doorOpen!);
            _swing.Turn.Start(GameObject, Vector3.UnitY, Angle, PassDuration, _swing.Opened);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(ActorTags.Enemy) && isopen)
        {
            Dooraudio!.PlayOneShot(doorClose!);
            _swing.Turn.Start(GameObject, Vector3.UnitY, -Angle, PassDuration, _swing.Closed);
        }
    }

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
