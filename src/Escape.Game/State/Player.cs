using Escape.Engine;

namespace Escape.Game;

/// <summary>Marks the player's object; the most recently created one is <see cref="Instance"/>.</summary>
public sealed class Player : Component
{
    private static Player? instance;

    /// <summary>The player stored by the most recent creation, or null before any.</summary>
    public static Player? Instance => instance;

    protected override void Awake() => instance = this;

    internal static void ResetForTests() => instance = null;
}
