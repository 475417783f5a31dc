namespace Escape.Game;

/// <summary>The animator parameters the characters' drivers write, as the figures' poses read them.</summary>
public static class AnimatorParameters
{
    /// <summary>Float: how far the last move went along the character's forward, damped.</summary>
    public const string Forward = "Forward";

    /// <summary>Float: the last move's heading from the character's forward in radians, damped.</summary>
    public const string Turn = "Turn";

    /// <summary>Bool: ground was found under the enemy at the last move.</summary>
    public const string OnGround = "OnGround";

    /// <summary>Bool: strike.</summary>
    public const string Attack = "Attack";

    /// <summary>Bool: lie hurt.</summary>
    public const string Lying = "RE";

    /// <summary>Bool: walk rather than run.</summary>
    public const string Walk = "Walk";

    /// <summary>Bool: get up from lying.</summary>
    public const string Revive = "Revive";
}
