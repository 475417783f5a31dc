using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A store that cannot be opened, holding this location's copies of the items that belong to another
/// location. The copies lie inside from the scene data on; the world restore's own rules keep them
/// there (their recorded place is the shelf) until the van carries the item in, when the restore moves
/// the copy to the van, or the player arrives holding it, when the hands take it.
/// </summary>
public sealed class SealedStore : Component
{
    /// <summary>The copies sealed here.</summary>
    public List<GameObject> items = new();

    /// <summary>The space inside, in the store's own frame: from a little below the shelf's top (0.45 m; a resting item sinks a few millimetres) to the roof, wall to wall.</summary>
    public Vector3 innerCentre = new(0f, 0.675f, 0f);

    public Vector3 innerSize = new(1.32f, 0.55f, 0.52f);
}
