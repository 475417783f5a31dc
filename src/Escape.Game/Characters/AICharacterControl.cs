using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The enemy. It records where it stands on every physics step, and a time-gun hit sends it back along
/// that path, one sample a step, with a ticking clock and a glow, before it takes up its way again.
/// It takes the places it is sent to investigate (a dropped item, an alarm); walking there, patrolling
/// and hunting come with its navigation.
/// </summary>
public sealed class AICharacterControl : Component
{
    /// <summary>Seconds of path kept for a rewind.</summary>
    public float recordTime = 60f;

    /// <summary>The looping tick played during a rewind.</summary>
    public AudioClip? clocktickaudio;

    /// <summary>The sound of the enemy's blow.</summary>
    public AudioClip? HitAudio;

    /// <summary>The effect shown during a rewind.</summary>
    public GameObject? particle;

    /// <summary>The enemy is chasing its target.</summary>
    public bool Follows;

    /// <summary>A chase timer is running or cooling down: no new one may start.</summary>
    public bool TickerStop;

    /// <summary>The chase timer started last.</summary>
    internal RoutineHandle? followticker;

    /// <summary>The running tick, or null before the first rewind.</summary>
    internal Audio? RewindAudio;

    /// <summary>A rewind is running.</summary>
    internal bool isRewinding;

    /// <summary>The recorded path, newest first.</summary>
    internal TimeHistory pointsInTime = new(1);

    /// <summary>The figure's animation driver on the same object, found on start.</summary>
    public ThirdPersonCharacter? character { get; private set; }

    /// <summary>Where the enemy was last sent, or null before anything sent it anywhere.</summary>
    public Vector3? Destination { get; private set; }

    /// <summary>True while the enemy walks its path backwards.</summary>
    public bool IsRewinding => isRewinding;

    /// <summary>The samples a full history holds: <c>recordTime</c> in physics steps, halves to even, plus the current one.</summary>
    /// <remarks>A span of no length (or a bad number) keeps just the current sample.</remarks>
    public int HistoryCapacity
    {
        get
        {
            float steps = MathF.Round(recordTime / Time.FixedDeltaTime, MidpointRounding.ToEven);
            return float.IsFinite(steps) && steps > 0f ? (int)Math.Min(steps, 1_000_000f) + 1 : 1;
        }
    }

    protected override void Start()
    {
        character = GetComponent<ThirdPersonCharacter>();
        pointsInTime = new TimeHistory(HistoryCapacity);
    }

    protected override void FixedUpdate()
    {
        if (isRewinding)
        {
            Rewind();
            return;
        }
        Record();
    }

    /// <summary>Sends the enemy to a position, to see what the noise was.</summary>
    public void SetTarget(Vector3 position) => Destination = position;

    /// <summary>Starts the strike (the animator's "Attack" flag); the argument does not change the effect.</summary>
    public void Attack(bool v) => character?.Attack(v);

    /// <summary>Sets the animator's "RE" flag through the driver, which holds the figure while its time runs back.</summary>
    public void Idle(bool v) => character?.Idle(v);

    /// <summary>Adds where the enemy stands now to the front of its history.</summary>
    internal void Record()
    {
        // A designer may change the span while playing; the ring is resized only then.
        pointsInTime.Resize(HistoryCapacity);
        pointsInTime.Record(new PointInTime(Transform.Position, Transform.Rotation));
    }

    /// <summary>Steps back to the newest recorded sample, or ends the rewind when none is left.</summary>
    internal void Rewind()
    {
        if (pointsInTime.TryTakeNewest(out PointInTime point))
        {
            Transform.Position = point.position;
            Transform.Rotation = point.rotation;
        }
        else
        {
            StopRewind();
        }
    }

    /// <summary>Starts walking the recorded path backwards, with the tick and the effect; a second hit restarts the tick.</summary>
    public void StartRewind()
    {
        StopTick();
        PlayTick();
        if (followticker is { } ticker)
        {
            StopRoutine(ticker);
            TickerStop = false;
        }
        isRewinding = true;
        StopAll();
        particle?.SetActive(true);
    }

    /// <summary>Ends the rewind: the figure moves again and the tick and effect stop.</summary>
    public void StopRewind()
    {
        Idle(false);
        isRewinding = false;
        particle?.SetActive(false);
        RewindAudio?.Stop();
    }

    private void StopAll()
    {
        Idle(true);
        Follows = false;
    }

    private void PlayTick()
    {
        if (clocktickaudio is null)
        {
            return;
        }
        int id = Sound.PlaySound(clocktickaudio, 1f, true, Transform.Position);
        RewindAudio = Sound.GetAudio(id);
    }

    private void StopTick()
    {
        RewindAudio?.Stop();
        RewindAudio = null;
    }

    // The tick would loop on for ever after an enemy switched off or destroyed mid-rewind (a destroy
    // disables first).
    protected override void OnDisable() => StopTick();

    protected override void OnEnable()
    {
        if (isRewinding && RewindAudio is null)
        {
            PlayTick();
        }
    }
}
