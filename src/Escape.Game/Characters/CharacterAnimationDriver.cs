using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// What the enemy's and the companion's drivers share: each <see cref="Move"/> turns a desired velocity
/// into the character's own frame, looks for ground under it, turns it toward where it is going and
/// feeds the animator. The driver never moves the character along the ground: its navigation agent does.
/// </summary>
public abstract class CharacterAnimationDriver : Component
{
    // The ray starts this far above the character's origin (its feet), so ground at the feet is below it.
    private const float GroundRayLift = 0.1f;
    private const float ParameterDamping = 0.1f;

    /// <summary>Turn rate in degrees per second at full forward amount.</summary>
    [SceneField] internal float m_MovingTurnSpeed = 360f;

    /// <summary>Turn rate in degrees per second when standing.</summary>
    [SceneField] internal float m_StationaryTurnSpeed = 180f;

    /// <summary>Length of the ground ray.</summary>
    [SceneField] internal float m_GroundCheckDistance = 0.1f;

    internal Animator? m_Animator;
    internal bool m_IsGrounded;
    internal float m_TurnAmount;
    internal float m_ForwardAmount;
    internal Vector3 m_GroundNormal;

    protected override void Start() => m_Animator = GetComponent<Animator>();

    /// <summary>One animation update for a move in world space; the crouch and jump flags are ignored.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        // Shorter moves stay as they are: their length is how far forward the figure leans into its gait.
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = MathX.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();
        UpdateAnimator();
    }

    /// <summary>Lie hurt (true) or not: the animator's "RE".</summary>
    public abstract void Idle(bool v);

    /// <summary>Degrees per second the character turns at the last move's forward amount.</summary>
    internal float TurnSpeed => MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);

    /// <summary>Writes the flags that only some drivers write, after "Forward" and "Turn".</summary>
    protected virtual void WriteFlags(Animator animator)
    {
    }

    private void CheckGroundStatus()
    {
        Vector3 origin = Transform.Position + Vector3.UnitY * GroundRayLift;
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, m_GroundCheckDistance))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            SetRootMotion(true);
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            SetRootMotion(false);
        }
    }

    private void SetRootMotion(bool on)
    {
        if (m_Animator is not null)
        {
            m_Animator.applyRootMotion = on;
        }
    }

    // On top of the agent's own steering: the driver turns the body, since the agents leave rotation to it.
    private void ApplyExtraTurnRotation()
    {
        Transform.Rotate(Vector3.UnitY, m_TurnAmount * TurnSpeed * Time.DeltaTime);
    }

    private void UpdateAnimator()
    {
        if (m_Animator is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        m_Animator.SetFloat(AnimatorParameters.Forward, m_ForwardAmount, ParameterDamping, dt);
        m_Animator.SetFloat(AnimatorParameters.Turn, m_TurnAmount, ParameterDamping, dt);
        WriteFlags(m_Animator);
    }
}
