namespace Escape.Engine;

/// <summary>
/// A component that lets characters through objects whose colliders would otherwise be walls: a door that
/// opens by itself as a character walks up to it. The navigation bake leaves out the colliders of the
/// objects it names (and of their children).
/// </summary>
public interface INavPassage
{
    /// <summary>Adds the objects characters pass through to <paramref name="passages"/>.</summary>
    void CollectPassages(List<GameObject> passages);
}
