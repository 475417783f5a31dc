using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The enemy's hit volume: a projectile entering it sends the enemy back along its recorded path and tells
/// every subscriber of <see cref="OnEnemyHit"/>. The projectile itself flies on.
/// </summary>
public sealed class Rewinder : Component
{
    // Replaced as a whole on every change, so a raise never sees a half-changed list.
    private static Enemyhit[] s_subscribers = [];

    /// <summary>The enemy controller to rewind.</summary>
    public AICharacterControl? rewind;

    /// <summary>Told of every hit, in the order of subscription.</summary>
    public static event Enemyhit OnEnemyHit
    {
        add => s_subscribers = [.. s_subscribers, value];
        remove
        {
            int i = Array.LastIndexOf(s_subscribers, value);
            if (i >= 0)
            {
                s_subscribers = [.. s_subscribers.AsSpan(0, i), .. s_subscribers.AsSpan(i + 1)];
            }
        }
    }

    /// <summary>How many handlers are subscribed (a player left subscribed after its scene is a leak).</summary>
    public static int SubscriberCount => s_subscribers.Length;

    // A hit volume placed under the enemy it belongs to needs no reference set.
    protected override void Awake() => rewind ??= GetComponentInParent<AICharacterControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ActorTags.Projectile))
        {
            return;
        }
        if (rewind is null)
        {
            Debug.LogError($"{GameObject.Name}: Rewinder has no enemy to rewind.");
        }
        else
        {
            rewind.StartRewind();
        }
        Raise();
    }

    private static void Raise()
    {
        Enemyhit[] subscribers = s_subscribers;
        foreach (Enemyhit handler in subscribers)
        {
            handler();
        }
    }

    /// <summary>Forgets every subscriber, as at program start (tests run many programs in one process).</summary>
    internal static void ResetForTests() => s_subscribers = [];
}
