using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The enemy's hit volume: a projectile entering it sends the enemy back along its recorded path and tells
/// every subscriber of <see cref="OnEnemyHit"/>. The projectile itself flies on.
/// </summary>
public sealed class Rewinder : Component
{
    // The running world's handlers, replaced as a whole on every change, so a raise never sees a half-changed list.
    private sealed class Listeners
    {
        public Enemyhit[] Handlers = [];
    }

    private static Listeners Subscribers => World.RequireCurrent().Keep<Listeners>();

    /// <summary>The enemy controller to rewind.</summary>
    public AICharacterControl? rewind;

    /// <summary>Told of every hit, in the order of subscription.</summary>
    public static event Enemyhit OnEnemyHit
    {
        add
        {
            Listeners listeners = Subscribers;
            listeners.Handlers = [.. listeners.Handlers, value];
        }
        remove
        {
            Listeners listeners = Subscribers;
            int i = Array.LastIndexOf(listeners.Handlers, value);
            if (i >= 0)
            {
                listeners.Handlers = [.. listeners.Handlers.AsSpan(0, i), .. listeners.Handlers.AsSpan(i + 1)];
            }
        }
    }

    /// <summary>How many handlers the running world has subscribed (a player left subscribed after its scene is a leak).</summary>
    public static int SubscriberCount => World.Current?.Keep<Listeners>().Handlers.Length ?? 0;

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
        Enemyhit[] subscribers = Subscribers.Handlers;
        foreach (Enemyhit handler in subscribers)
        {
            handler();
        }
    }
}
