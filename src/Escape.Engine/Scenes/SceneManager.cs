namespace Escape.Engine;

/// <summary>Scene loading for scripts, on the running world.</summary>
public static class SceneManager
{
    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public static void LoadScene(string name) => World.RequireCurrent().LoadScene(name);

    /// <summary>Replaces the current scene with the one at this build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => World.RequireCurrent().LoadScene(buildIndex);

    /// <summary>The scene now running.</summary>
    public static Scene GetActiveScene() => World.RequireCurrent().ActiveScene;
}
