using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The game's layers by the names <c>content/layers.json</c> gives them; their numbers come from the
/// running world's layer table, so scripts and content never disagree.
/// </summary>
public static class GameLayers
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string InteractRaycast = "InteractRaycast";
    public const string Friend = "Friend";
    public const string Projectile = "Projectile";

    private static readonly string[] s_names = [Player, Enemy, InteractRaycast, Friend, Projectile];

    /// <summary>Every layer the game's scripts name; the content's layer table must define each.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>The number of a game layer in the current world; a name the content lacks throws, since a mask without it would be silently wrong.</summary>
    public static int Of(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new InvalidOperationException($"The layer '{name}' is not in the world's layer table (content/{LayerTable.FileName}).");
    }
}
