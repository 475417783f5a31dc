namespace Escape.Engine;

/// <summary>Base of the shapes that take part in physics; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    /// <summary>Overlaps are reported through the trigger hooks and nothing is blocked.</summary>
    public bool isTrigger;
}
