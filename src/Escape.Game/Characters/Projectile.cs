using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A time-gun shot after launch: it removes itself after its lifespan, flies on through the player, the
/// enemy, the gun and hint markers, and vanishes on anything else it touches.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>Tags of the objects a projectile passes through.</summary>
    public static readonly string[] PassTags = [Sg.TimeGun, ActorTags.Player, ActorTags.EnemyPart, "Hint"];

    /// <summary>Seconds after which the projectile removes itself.</summary>
    public float m_Lifespan = 10f;

    protected override void Start() => Destroy(GameObject, m_Lifespan);

    protected override void OnTriggerEnter(Collider other)
    {
        // Door and proximity volumes are not things a shot can strike.
        if (other.isTrigger && other.GetComponent<ProjectileTrigger>() is null)
        {
            return;
        }
        if (Array.IndexOf(PassTags, other.Tag) < 0)
        {
            Destroy(GameObject);
        }
    }
}
