namespace Escape.Engine;

/// <summary>A scene by name and build index (-1 for a scene not in the build list, or built in code).</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    /// <summary>The scene of a world that loaded none yet.</summary>
    public static Scene None => new(string.Empty, -1);
}
