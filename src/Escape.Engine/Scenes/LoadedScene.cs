namespace Escape.Engine;

/// <summary>A scene read from data and fully built, but not yet attached to a world.</summary>
public sealed class LoadedScene
{
    public LoadedScene(string name, int buildIndex, IReadOnlyList<GameObject> roots)
    {
        Name = name;
        BuildIndex = buildIndex;
        Roots = roots;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>Root objects in file order; their children hang below them.</summary>
    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>
    /// The clips the scene's fields take, made or not (see <see cref="ClipLibrary"/>); the world that takes the scene
    /// in starts those not made yet on the thread pool once it is in.
    /// </summary>
    public IReadOnlyList<AudioClip> Clips { get; init; } = [];
}
