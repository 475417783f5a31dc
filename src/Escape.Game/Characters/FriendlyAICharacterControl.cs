using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The hurt companion. For now it only gets up when cured: the animator's "RE" (lying) flag drops and
/// its "Revive" flag rises. Following the player comes with the companion's own controller.
/// </summary>
public sealed class FriendlyAICharacterControl : Component
{
    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    /// <summary>Stands the companion up; whether it then walks is not changed here.</summary>
    public void Wake()
    {
        if (animator is null)
        {
            Debug.LogError($"{GameObject.Name}: FriendlyAICharacterControl has no Animator to wake.");
            return;
        }
        animator.SetBool("RE", false);
        animator.SetBool("Revive", true);
    }
}
