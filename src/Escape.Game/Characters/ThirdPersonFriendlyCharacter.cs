using Escape.Engine;

namespace Escape.Game;

/// <summary>The companion's animation driver: moves, lying hurt, getting up, walking and a strike nothing asks for.</summary>
public sealed class ThirdPersonFriendlyCharacter : CharacterAnimationDriver
{
    /// <summary>Strike: the animator's "Attack" becomes true.</summary>
    public void Attack() => m_Animator?.SetBool(AnimatorParameters.Attack, true);

    /// <summary>
    /// Lie hurt (true) or not: the animator's "RE". Finds the animator first, since the companion's
    /// controller lays him down on its own start, which may run before this driver's.
    /// </summary>
    public override void Idle(bool v)
    {
        m_Animator = GetComponent<Animator>();
        m_Animator?.SetBool(AnimatorParameters.Lying, v);
    }

    /// <summary>Walk rather than run: the animator's "Walk".</summary>
    public void Walk(bool v) => m_Animator?.SetBool(AnimatorParameters.Walk, v);

    /// <summary>Get up from lying: the animator's "Revive".</summary>
    public void Revive(bool v) => m_Animator?.SetBool(AnimatorParameters.Revive, v);
}
