using Escape.Engine;

namespace Escape.Game;

/// <summary>Marks a movable part of a cabinet with its number, which names the part's animator parameter.</summary>
public sealed class MoveableObject : Component
{
    /// <summary>The part's number within its cabinet.</summary>
    public int objectNumber = 1;
}
