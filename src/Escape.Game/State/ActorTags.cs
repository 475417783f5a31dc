namespace Escape.Game;

/// <summary>Tags of the characters that trigger volumes recognise (the item and device tags are in <see cref="Sg"/>).</summary>
public static class ActorTags
{
    /// <summary>The player's object.</summary>
    public const string Player = "Player";

    /// <summary>The enemy.</summary>
    public const string Enemy = "GameController";

    /// <summary>The companion.</summary>
    public const string Friend = "Friend";

    /// <summary>Parts of the enemy other than its body (its hit volume), which time-gun shots fly through.</summary>
    public const string EnemyPart = "Enemy";

    /// <summary>A time-gun shot.</summary>
    public const string Projectile = "Projectile";
}
