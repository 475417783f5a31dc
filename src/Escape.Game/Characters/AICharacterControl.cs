using System.Collections;
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The enemy. Every physics step it records where it stands (for the time gun), looks for its target
/// in its view cone, walks its loop of waypoints or runs after the target, and once within reach
/// stops and hurts it. Noises send it somewhere with <see cref="SetTarget"/>; a time-gun hit makes it
/// rewind. Its position is the figure's origin, which the template puts at the middle of its body,
/// 0.9 m above the floor as the player's is (the agent holds it there), so its sight rays pass over
/// knee-high furniture to the player's middle, and contact is measured level.
/// </summary>
public sealed class AICharacterControl : Component
{
    /// <summary>How close the target must come to be struck.</summary>
    public const float ContactDistance = 1.5f;

    /// <summary>Within this of a waypoint (or a noise) the next waypoint is requested.</summary>
    public const float WaypointReach = 2f;

    /// <summary>How far the enemy sees in its view cone.</summary>
    public const float SightRange = 30f;

    /// <summary>How far the proximity check reaches in any direction.</summary>
    public const float ProximityRange = 10f;

    /// <summary>Capsule radius once the target is reached.</summary>
    private const float ContactRadius = 0.16f;

    private const float ChaseCoolDown = 2f;
    private const float MusicStopDelay = 0.5f;
    private const float BlowToFade = 1f;

    [SceneField] public Transform[] points = [];
    public int destPoint;
    public NavMeshAgent? agent;

    /// <summary>The figure's animation driver on the same object, found on start; only this class sets it.</summary>
    public ThirdPersonCharacter? character { get; private set; }

    [SceneField] public GameObject? target;
    [SceneField] public float fieldOfView = 150f;
    [SceneField] public float ChaseSpeed = 4f;
    [SceneField] public float NormalSpeed = 2f;
    [SceneField] public string targetTag = "Player";
    public CapsuleCollider? capsuleCollider;
    public Vector3 dirToPlayer;
    public float angleToPlayer;
    public RaycastHit hitInfo;
    public bool Follows;
    [SceneField] public float WaitForDuration;
    public float targetdistance;
    [SceneField] public AudioClip[] m_FootstepSounds = [];
    [SceneField] public AudioClip? HitAudio;
    [SceneField] public AudioClip? ChasingAudioclip;

    /// <summary>The running chase music, or null once it stopped; the handle is made when asked for.</summary>
    public Audio? ChaseAudio => HandleOf(_chaseMusic);
    [SceneField] public float minVolume = 0.3f;
    [SceneField] public float maxVolume = 0.5f;

    /// <summary>Its steps are at full level up to this distance…</summary>
    [SceneField] public float footstepMinDistance = 3f;

    /// <summary>…and carry this far, past the reach of its sight, so it is heard coming before it is seen.</summary>
    [SceneField] public float footstepMaxDistance = 40f;
    public bool TickerStop;
    public RoutineHandle? followticker;
    public int groundMask;
    public bool IsMusicPlaying;
    [SceneField] public float recordTime = 60f;
    [SceneField] public AudioClip? clocktickaudio;
    [SceneField] public GameObject? particle;
    /// <summary>The tick of the running (or last) rewind, or null before any, or once it stopped.</summary>
    internal Audio? RewindAudio => HandleOf(_tick);
    internal bool isRewinding;

    /// <summary>The recorded path, newest first, in a ring sized once from <see cref="recordTime"/>.</summary>
    internal TimeHistory pointsInTime = new(1);

    private WaitForSeconds? _chaseWait;
    private readonly WaitForSeconds _coolDownWait = new(ChaseCoolDown);
    private readonly WaitForSeconds _musicStopWait = new(MusicStopDelay);
    private readonly WaitForSeconds _blowWait = new(BlowToFade);
    // Made on first use by this enemy: a copy of an enemy gets its own (a copied field would still name the original).
    private ChaseTimer? _chaseTimer;
    private readonly MusicCheck?[] _musicChecks = new MusicCheck?[2];
    private readonly RoutineHandle[] _musicCheckRuns = new RoutineHandle[2];
    // The sound ids of the chase music and the tick (0 for none). The enemy keeps ids rather than handles: a
    // handle is an object made for the sound that asks for it, and a chase would make one each time it began.
    private int _chaseMusic;
    private int _tick;

    /// <summary>Where the enemy was last sent by a noise, or null before anything sent it anywhere.</summary>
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

    /// <summary>True in the opening scene, where the enemy hunts the companion instead of the player.</summary>
    private static bool InOpening => SceneManager.GetActiveScene().BuildIndex == SceneNames.OpeningBuildIndex;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        character = GetComponent<ThirdPersonCharacter>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        if (agent is not null)
        {
            agent.updateRotation = false;
            agent.updatePosition = true;
            agent.autoBraking = false;
        }
        pointsInTime = new TimeHistory(HistoryCapacity);
        groundMask = ~(Layers.GetMask("Enemy") | Layers.MaskOf(Layers.IgnoreRaycast));
    }

    protected override void FixedUpdate()
    {
        if (isRewinding)
        {
            Rewind();
            return;
        }
        Record();
        if (target is null || agent is null || character is null)
        {
            return;
        }

        Vector3 self = Transform.Position;
        Vector3 goal = target.Transform.Position;
        targetdistance = Vector3.Distance(goal, self);

        if (!Follows)
        {
            LookForTarget(self, goal);
        }

        if (targetdistance <= ContactDistance)
        {
            Strike();
        }

        if (Follows)
        {
            agent.SetDestination(goal);
            if (!TickerStop)
            {
                if (_chaseTimer?.Enemy != this)
                {
                    _chaseTimer = new ChaseTimer(this);
                }
                followticker = StartRoutine(_chaseTimer.Restart());
                agent.speed = ChaseSpeed;
            }
        }
        else if (!agent.pathPending && agent.remainingDistance <= WaypointReach)
        {
            GotoNextPoint();
        }

        Vector3 move = agent.remainingDistance > agent.stoppingDistance ? agent.desiredVelocity : Vector3.Zero;
        character.Move(move, false, false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Follows || other.GameObject.Tag != targetTag)
        {
            return;
        }
        if (Physics.Raycast(Transform.Position, dirToPlayer, out hitInfo, ProximityRange, groundMask))
        {
            Follows = hitInfo.Collider.GameObject.Tag == targetTag;
        }
    }

    // The music and the tick would otherwise play on with nobody there to stop them.
    protected override void OnDisable()
    {
        StopChaseMusic();
        StopTick();
    }

    protected override void OnEnable()
    {
        if (isRewinding && _tick == 0)
        {
            PlayTick();
        }
    }

    protected override void OnDestroy()
    {
        StopChaseMusic();
        StopTick();
    }

    /// <summary>Sends the enemy to a position, to see what the noise was; the speed is not changed.</summary>
    public void SetTarget(Vector3 position)
    {
        Destination = position;
        agent?.SetDestination(position);
    }

    /// <summary>Raises the strike flag; nothing lowers it again.</summary>
    public void Attack(bool attack) => character?.Attack(attack);

    /// <summary>The lying-down flag of the figure.</summary>
    public void Idle(bool idle) => character?.Idle(idle);

    /// <summary>Ends a chase at once.</summary>
    public void StopFollow() => Follows = false;

    /// <summary>The moment of the blow, from the strike animation.</summary>
    public void AttackFriendly()
    {
        if (InOpening)
        {
            target?.GetComponent<FriendlyAICharacterControl>()?.ReceiveDamage();
            Attack(false);
            PlayHit();
            return;
        }
        PlayHit();
        StartRoutine(loadscene());
    }

    /// <summary>One footstep, from the walk and run animations.</summary>
    public void PlayFootStepAudio()
    {
        AudioClip? clip = FootstepPicker.Next(m_FootstepSounds);
        if (clip is null)
        {
            return;
        }
        Sound.PlaySound(clip, Rng.Range(minVolume, maxVolume), false, Transform.Position, footstepMinDistance, footstepMaxDistance);
    }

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
        StartMusicCheck();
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
        if (agent is not null)
        {
            agent.isStopped = false;
        }
        particle?.SetActive(false);
        Sound.Stop(_tick);
    }

    private void StopAll()
    {
        Idle(true);
        if (agent is not null)
        {
            agent.isStopped = true;
        }
        Follows = false;
    }

    private void PlayTick()
    {
        if (clocktickaudio is null)
        {
            return;
        }
        _tick = Sound.PlaySound(clocktickaudio, 1f, true, Transform.Position);
    }

    private void StopTick()
    {
        if (_tick != 0)
        {
            Sound.Stop(_tick);
            _tick = 0;
        }
    }

    private void LookForTarget(Vector3 self, Vector3 goal)
    {
        Vector3 toTarget = goal - self;
        dirToPlayer = toTarget.LengthSquared() > 0f ? Vector3.Normalize(toTarget) : Transform.Forward;
        angleToPlayer = MathX.Angle(dirToPlayer, Transform.Forward);
        if (angleToPlayer < fieldOfView * 0.5f)
        {
            Follows = Physics.Raycast(self, dirToPlayer, out hitInfo, SightRange, groundMask)
                && hitInfo.Collider.GameObject.Tag == targetTag;
        }
        else
        {
            Follows = false;
        }
    }

    private void Strike()
    {
        if (capsuleCollider is not null)
        {
            capsuleCollider.radius = ContactRadius;
            capsuleCollider.isTrigger = false;
        }
        if (InOpening)
        {
            Attack(true);
            agent!.isStopped = true;
            return;
        }
        agent!.isStopped = true;
        target!.GetComponent<FirstPersonController>()?.ReceiveDamage();
    }

    private void GotoNextPoint()
    {
        agent!.speed = NormalSpeed;
        if (points.Length == 0)
        {
            return;
        }
        Transform? point = points[destPoint];
        if (point is not null)
        {
            agent.SetDestination(point.Position);
        }
        destPoint = (destPoint + 1) % points.Length;
    }

    // A chase's run: the music, the chase for WaitForDuration, the way back to the loop, the cool-down.
    // Written out as a routine object made once, so that taking up a chase allocates nothing.
    private sealed class ChaseTimer(AICharacterControl enemy) : StepRoutine
    {
        public AICharacterControl Enemy => enemy;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    enemy.PlayMusic();
                    enemy.TickerStop = true;
                    enemy._chaseWait ??= new WaitForSeconds(enemy.WaitForDuration);
                    wait = enemy._chaseWait;
                    return true;
                case 1:
                    enemy.Follows = false;
                    if (enemy.agent is not null)
                    {
                        enemy.agent.isStopped = false;
                        enemy.GotoNextPoint();
                    }
                    enemy.StartMusicCheck();
                    wait = enemy._coolDownWait;
                    return true;
                case 2:
                    enemy.TickerStop = false;
                    return false;
                default:
                    return false;
            }
        }
    }

    // Half a second later, the music stops unless a chase has begun again.
    private sealed class MusicCheck(AICharacterControl enemy) : StepRoutine
    {
        public AICharacterControl Enemy => enemy;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    wait = enemy._musicStopWait;
                    return true;
                case 1:
                    if (enemy.IsMusicPlaying && !enemy.Follows)
                    {
                        enemy.StopChaseMusic();
                    }
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Starts a music check on a check object no running routine holds; two at once are the most play makes.</summary>
    private void StartMusicCheck()
    {
        for (int i = 0; i < _musicChecks.Length; i++)
        {
            if (_musicChecks[i]?.Enemy != this)
            {
                _musicChecks[i] = new MusicCheck(this);
                _musicCheckRuns[i] = default;
            }
            if (!_musicCheckRuns[i].IsRunning)
            {
                _musicCheckRuns[i] = StartRoutine(_musicChecks[i]!.Restart());
                return;
            }
        }
        StartRoutine(new MusicCheck(this).Restart());
    }

    private void PlayMusic()
    {
        if (IsMusicPlaying || ChasingAudioclip is null)
        {
            return;
        }
        _chaseMusic = Sound.PlayMusic(ChasingAudioclip, 1f, true, false);
        IsMusicPlaying = true;
    }

    private void StopChaseMusic()
    {
        if (_chaseMusic != 0)
        {
            Sound.Stop(_chaseMusic);
            _chaseMusic = 0;
        }
        IsMusicPlaying = false;
    }

    private Audio? HandleOf(int id) => id != 0 && IsAlive ? World.Sounds.GetAudio(id) : null;

    private void PlayHit()
    {
        if (HitAudio is not null)
        {
            Sound.PlaySound(HitAudio, 1f, false, Transform.Position);
        }
    }

    private IEnumerator loadscene()
    {
        yield return _blowWait;
        Transition.Fade(SceneNames.Demo, Color.Black, 4f);
    }
}
