using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Poses a humanoid figure from its animator's parameters, every frame after the updates:
/// <list type="bullet">
/// <item>locomotion: idle, walk and run blended by the float "Forward" (0 idle, 0.5 walk, 1 run), leaning
/// and looking into the float "Turn" (radians), stepping on the spot while it turns hard; with the bool
/// "Walk" set the figure keeps to a walk, faster rather than running;</item>
/// <item>a strike of the right arm over the legs' clip, repeated while the bool "Attack" is set;</item>
/// <item>lying hurt while the bool "RE" is set; when it clears, getting up once if "Revive" is set,
/// otherwise a quick rise back to standing.</item>
/// </list>
/// At each named moment of a clip (<see cref="events"/>) the animator calls that method on its object,
/// once per cycle, also when one frame passes the moment or several cycles. A loop's events come only from
/// the clip that weighs most in its blend, so a walk blending into a run lands each foot once. The poses
/// move no object along the ground.
/// </summary>
public sealed class HumanoidPose : Component
{
    private const int PartCount = 11;
    // Seconds to blend a strike in or out, into getting up, and from getting up into standing.
    private const float StrikeBlend = 0.15f;
    private const float GetUpBlend = 0.15f;
    private const float StandBlend = 0.25f;
    // How much faster than its own cycle a figure kept to a walk may stride.
    private const float FastestWalk = 1.4f;

    /// <summary>The animator this figure follows; when unset, the nearest one on this object or above it.</summary>
    public Animator? animator;

    /// <summary>The parts posed.</summary>
    public HumanoidBones bones = new();

    /// <summary>The named moments of the clips.</summary>
    public AnimationEvent[] events = [];

    /// <summary>The float of the gait: 0 idle, 0.5 walk, 1 run.</summary>
    public string forwardParameter = "Forward";

    /// <summary>The float of the turn, in radians toward +X.</summary>
    public string turnParameter = "Turn";

    /// <summary>The bool that strikes.</summary>
    public string attackParameter = "Attack";

    /// <summary>The bool that lays the figure down.</summary>
    public string lyingParameter = "RE";

    /// <summary>The bool that makes a lying figure get up when the lying bool clears.</summary>
    public string reviveParameter = "Revive";

    /// <summary>The bool that keeps the gait to a walk.</summary>
    public string walkParameter = "Walk";

    /// <summary>Seconds of one walking cycle (two steps).</summary>
    public float walkCycle = 1.1f;

    /// <summary>Seconds of one running cycle (two strides).</summary>
    public float runCycle = 0.7f;

    /// <summary>Seconds of one breath and look about when standing.</summary>
    public float idleCycle = 4f;

    /// <summary>Seconds of one blow.</summary>
    public float strikeCycle = 1.2f;

    /// <summary>Seconds of one breath when lying.</summary>
    public float lyingCycle = 3.5f;

    /// <summary>Seconds getting up takes.</summary>
    public float getUpTime = 2.2f;

    /// <summary>Seconds from standing to lying.</summary>
    public float fallTime = 0.45f;

    /// <summary>Seconds from lying back to standing, when not getting up.</summary>
    public float riseTime = 0.6f;

    /// <summary>Height of the pelvis above the figure's origin (its feet) when lying.</summary>
    public float lyingHeight = 0.12f;

    /// <summary>Degrees the figure leans its trunk forward when it stands and walks: its bearing.</summary>
    public float stoop;

    /// <summary>The upright body's capsule, enabled only while the figure is up (optional).</summary>
    public CapsuleCollider? standingCollider;

    /// <summary>The lying body's box, enabled only while the figure is down (optional).</summary>
    public BoxCollider? lyingCollider;

    // Made on start, so copies of a template never share them.
    private Transform?[] _parts = [];
    private Quaternion[] _rest = [];
    private Vector3 _restHipsPosition;
    private AnimationEvent[] _ordered = [];

    private HumanoidState _state;
    private float _locomotionPhase;
    private float _idlePhase;
    private float _strikePhase;
    private float _lyingPhase;
    private float _getUp;
    private bool _attacking;
    private float _strikeWeight;
    private BodyPose _fadeFrom;
    private float _fade = 1f;
    private float _fadeTime;
    private BodyPose _current;
    private bool _down;
    private bool _posed;

    /// <summary>What the body is doing now.</summary>
    public HumanoidState State => _state;

    /// <summary>The pose put on the parts last.</summary>
    public BodyPose Current => _current;

    /// <summary>How far into its cycle a clip is (0 to 1); the walk and the run share theirs.</summary>
    public float ClipTime(HumanoidClip clip) => clip switch
    {
        HumanoidClip.Idle => _idlePhase,
        HumanoidClip.Walk or HumanoidClip.Run => _locomotionPhase,
        HumanoidClip.Strike => _strikePhase,
        HumanoidClip.Lying => _lyingPhase,
        _ => _getUp,
    };

    /// <summary>True while the body is down, the pelvis below half its standing height.</summary>
    public bool IsDown => _down;

    protected internal override void Start()
    {
        animator ??= GetComponentInParent<Animator>();
        _parts = new Transform?[PartCount];
        _rest = new Quaternion[PartCount];
        _parts[0] = bones.hips;
        _parts[1] = bones.spine;
        _parts[2] = bones.head;
        _parts[3] = bones.upperArmLeft;
        _parts[4] = bones.lowerArmLeft;
        _parts[5] = bones.upperArmRight;
        _parts[6] = bones.lowerArmRight;
        _parts[7] = bones.upperLegLeft;
        _parts[8] = bones.lowerLegLeft;
        _parts[9] = bones.upperLegRight;
        _parts[10] = bones.lowerLegRight;
        for (int i = 0; i < PartCount; i++)
        {
            _rest[i] = _parts[i]?.LocalRotation ?? Quaternion.Identity;
        }
        _restHipsPosition = bones.hips?.LocalPosition ?? Vector3.Zero;
        _ordered = (AnimationEvent[])events.Clone();
        Array.Sort(_ordered, static (a, b) => a.time.CompareTo(b.time));
        _posed = true;

        // A figure already revived when it first poses was lying until now (woken before this start ran).
        _state = animator is not null && (animator.GetBool(lyingParameter) || animator.GetBool(reviveParameter))
            ? HumanoidState.Lying
            : HumanoidState.Locomotion;
        _current = _state == HumanoidState.Lying ? LyingPose() : HumanoidClips.Idle(0f, stoop);
        Apply();
        UpdateColliders(force: true);
    }

    // Late, so the pose follows what the scripts wrote during this frame's updates and fixed steps.
    protected internal override void LateUpdate()
    {
        if (!_posed || animator is null || !animator.IsActiveAndEnabled)
        {
            return;
        }
        float dt = MathF.Max(0f, Time.DeltaTime * animator.speed);
        ChangeState();
        BodyPose pose = _state switch
        {
            HumanoidState.Lying => AdvanceLying(dt),
            HumanoidState.GettingUp => AdvanceGetUp(dt),
            _ => AdvanceLocomotion(dt),
        };
        if (_fade < 1f)
        {
            _fade = _fadeTime > 0f ? MathF.Min(1f, _fade + dt / _fadeTime) : 1f;
            pose = BodyPose.Lerp(_fadeFrom, pose, HumanoidClips.Smooth(_fade));
        }
        AdvanceStrike(dt, ref pose);
        _current = pose;
        Apply();
        UpdateColliders(force: false);
    }

    private void ChangeState()
    {
        Animator a = animator!;
        bool lying = a.GetBool(lyingParameter);
        switch (_state)
        {
            case HumanoidState.Locomotion:
            case HumanoidState.GettingUp:
                if (lying)
                {
                    Enter(HumanoidState.Lying, fallTime);
                }
                break;
            case HumanoidState.Lying:
                if (!lying)
                {
                    bool revive = a.GetBool(reviveParameter);
                    _getUp = 0f;
                    Enter(revive ? HumanoidState.GettingUp : HumanoidState.Locomotion, revive ? GetUpBlend : riseTime);
                }
                break;
        }
    }

    private void Enter(HumanoidState state, float fadeTime)
    {
        _state = state;
        _fadeFrom = _current;
        _fade = 0f;
        _fadeTime = fadeTime;
        if (state == HumanoidState.Lying)
        {
            _lyingPhase = 0f;
        }
    }

    private BodyPose AdvanceLocomotion(float dt)
    {
        Animator a = animator!;
        float turn = a.GetFloat(turnParameter);
        // A hard turn on the spot takes small steps.
        float gait = MathF.Max(MathX.Clamp01(a.GetFloat(forwardParameter)), MathF.Min(MathF.Abs(turn) * 0.2f, 0.3f));
        bool walkOnly = a.GetBool(walkParameter);
        float walkWeight;
        float runWeight;
        float rate = 1f / MathF.Max(walkCycle, 0.01f);
        if (gait <= 0.5f)
        {
            walkWeight = gait / 0.5f;
            runWeight = 0f;
        }
        else if (walkOnly)
        {
            walkWeight = 1f;
            runWeight = 0f;
            rate *= MathF.Min(gait / 0.5f, FastestWalk);
        }
        else
        {
            runWeight = (gait - 0.5f) / 0.5f;
            walkWeight = 1f - runWeight;
            rate = MathX.Lerp(rate, 1f / MathF.Max(runCycle, 0.01f), runWeight);
        }
        float idleWeight = 1f - walkWeight - runWeight;

        HumanoidClip leading = idleWeight >= walkWeight && idleWeight >= runWeight ? HumanoidClip.Idle
            : walkWeight >= runWeight ? HumanoidClip.Walk : HumanoidClip.Run;
        _idlePhase = AdvanceLoop(HumanoidClip.Idle, _idlePhase, dt / MathF.Max(idleCycle, 0.01f), leading == HumanoidClip.Idle);
        _locomotionPhase = AdvanceLoop(leading, _locomotionPhase, dt * rate, leading != HumanoidClip.Idle);

        BodyPose pose = gait <= 0.5f
            ? BodyPose.Lerp(HumanoidClips.Idle(_idlePhase, stoop), HumanoidClips.Walk(_locomotionPhase, stoop), walkWeight)
            : BodyPose.Lerp(HumanoidClips.Walk(_locomotionPhase, stoop), HumanoidClips.Run(_locomotionPhase, stoop), runWeight);
        float lean = Math.Clamp(turn, -2f, 2f);
        pose.spine.Z -= 6f * lean;
        pose.spine.Y += 4f * lean;
        pose.head.Y += 12f * lean;
        return pose;
    }

    private BodyPose AdvanceLying(float dt)
    {
        _lyingPhase = AdvanceLoop(HumanoidClip.Lying, _lyingPhase, dt / MathF.Max(lyingCycle, 0.01f), true);
        return LyingPose();
    }

    private BodyPose LyingPose() => HumanoidClips.Lying(_lyingPhase, _restHipsPosition.Y, lyingHeight);

    private BodyPose AdvanceGetUp(float dt)
    {
        float from = _getUp;
        _getUp = MathF.Min(1f, _getUp + dt / MathF.Max(getUpTime, 0.01f));
        FireOnce(HumanoidClip.GetUp, from, _getUp);
        BodyPose pose = HumanoidClips.GetUp(_getUp, _restHipsPosition.Y, lyingHeight);
        if (_getUp >= 1f && _state == HumanoidState.GettingUp)
        {
            _current = pose;
            Enter(HumanoidState.Locomotion, StandBlend);
        }
        return pose;
    }

    private void AdvanceStrike(float dt, ref BodyPose pose)
    {
        bool attack = _state == HumanoidState.Locomotion && animator!.GetBool(attackParameter);
        if (attack && !_attacking)
        {
            // Every new strike begins with the wind-up.
            _strikePhase = 0f;
        }
        _attacking = attack;
        _strikeWeight = MathX.MoveTowards(_strikeWeight, attack ? 1f : 0f, dt / StrikeBlend);
        if (_strikeWeight <= 0f)
        {
            return;
        }
        _strikePhase = AdvanceLoop(HumanoidClip.Strike, _strikePhase, dt / MathF.Max(strikeCycle, 0.01f), attack);
        pose.LerpUpper(HumanoidClips.Strike(_strikePhase), HumanoidClips.Smooth(_strikeWeight));
    }

    // Moves a loop's time on by some cycles, calling each event it passes in order; returns the time in [0, 1).
    private float AdvanceLoop(HumanoidClip clip, float phase, float cycles, bool fires)
    {
        float to = phase + cycles;
        if (fires)
        {
            int last = (int)MathF.Floor(to);
            for (int cycle = -1; cycle <= last; cycle++)
            {
                for (int i = 0; i < _ordered.Length; i++)
                {
                    AnimationEvent e = _ordered[i];
                    float at = cycle + e.time;
                    if (e.clip == clip && at >= phase && at < to)
                    {
                        animator!.FireEvent(e.function);
                    }
                }
            }
        }
        return to - MathF.Floor(to);
    }

    private void FireOnce(HumanoidClip clip, float from, float to)
    {
        for (int i = 0; i < _ordered.Length; i++)
        {
            AnimationEvent e = _ordered[i];
            if (e.clip != clip)
            {
                continue;
            }
            // A moment at the end counts as the clip ends.
            bool passed = e.time >= 1f ? from < 1f && to >= 1f : from <= e.time && e.time < to;
            if (passed)
            {
                animator!.FireEvent(e.function);
            }
        }
    }

    private void Apply()
    {
        ref BodyPose p = ref _current;
        if (bones.hips is { } hips)
        {
            hips.LocalPosition = _restHipsPosition + p.hipsOffset;
        }
        Pose(0, p.hips);
        Pose(1, p.spine);
        Pose(2, p.head);
        Pose(3, p.upperArmLeft);
        Pose(4, new Vector3(p.lowerArmLeft, 0f, 0f));
        Pose(5, p.upperArmRight);
        Pose(6, new Vector3(p.lowerArmRight, 0f, 0f));
        Pose(7, p.upperLegLeft);
        Pose(8, new Vector3(p.lowerLegLeft, 0f, 0f));
        Pose(9, p.upperLegRight);
        Pose(10, new Vector3(p.lowerLegRight, 0f, 0f));
    }

    // Turned from the rest pose each time rather than by steps, so no error builds up.
    private void Pose(int part, Vector3 degrees)
    {
        if (_parts[part] is { } t)
        {
            t.LocalRotation = _rest[part] * MathX.FromEuler(degrees);
        }
    }

    private void UpdateColliders(bool force)
    {
        bool down = _restHipsPosition.Y + _current.hipsOffset.Y < 0.5f * _restHipsPosition.Y;
        if (down == _down && !force)
        {
            return;
        }
        _down = down;
        if (standingCollider is not null)
        {
            standingCollider.Enabled = !down;
        }
        if (lyingCollider is not null)
        {
            lyingCollider.Enabled = down;
        }
    }
}
