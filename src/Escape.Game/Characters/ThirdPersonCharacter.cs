using Escape.Engine;

namespace Escape.Game;

/// <summary>The enemy's animation driver: moves, the ground flag, the strike and lying hurt.</summary>
public sealed class ThirdPersonCharacter : CharacterAnimationDriver
{
    /// <summary>Strike: the animator's "Attack" becomes true, whatever the argument.</summary>
    public void Attack(bool attack) => m_Animator?.SetBool(AnimatorParameters.Attack, true);

    /// <summary>Lie hurt (true) or not: the animator's "RE", through the animator found on start.</summary>
    public override void Idle(bool v) => m_Animator?.SetBool(AnimatorParameters.Lying, v);

    protected override void WriteFlags(Animator animator) => animator.SetBool(AnimatorParameters.OnGround, m_IsGrounded);
}
