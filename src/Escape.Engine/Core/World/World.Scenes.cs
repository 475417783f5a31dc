namespace Escape.Engine;

// The active scene, and loading another one at the end of the frame.
public sealed partial class World
{
    private string? _requestedScene;

    /// <summary>Reads scenes and templates; null for a world built in code.</summary>
    public ISceneSource? SceneSource { get; set; }

    /// <summary>The scene now running.</summary>
    public Scene ActiveScene { get; private set; } = Scene.None;

    /// <summary>Raised after a scene has replaced the previous one and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for a scene to replace the current one at the end of this frame; the last request wins.</summary>
    public void LoadScene(string name) => _requestedScene = name;

    /// <summary>Asks for the scene at a build index.</summary>
    public void LoadScene(int buildIndex)
    {
        IReadOnlyList<string>? list = SceneSource?.BuildList;
        if (list is null || buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Error($"Cannot load the scene at build index {buildIndex}: the build list has {list?.Count ?? 0} scenes.");
            return;
        }
        _requestedScene = list[buildIndex];
    }

    /// <summary>True while a scene load waits for the end of the frame.</summary>
    public bool SceneLoadPending => _requestedScene is not null;

    /// <summary>The template of that name from scene data.</summary>
    public GameObject GetTemplate(string name) =>
        (SceneSource ?? throw new InvalidOperationException("This world has no scene data.")).GetTemplate(name);

    /// <summary>
    /// Loads a scene now: builds it completely, then replaces the current scene. Bad data throws
    /// <see cref="SceneDataException"/> and leaves the current scene running.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        ISceneSource source = SceneSource ?? throw new InvalidOperationException("This world has no scene data.");
        using WorldScope scope = Enter();
        LoadedScene scene = source.LoadScene(name);
        SwapIn(scene);
    }

    /// <summary>Replaces the current scene with objects built in code (tests, tools).</summary>
    public void SwapIn(LoadedScene scene)
    {
        using WorldScope scope = Enter();
        UnloadAll(includeKept: false);
        Sounds.OnSceneUnloaded();
        ActiveScene = new Scene(scene.Name, scene.BuildIndex);
        List<GameObject> nodes = new();
        foreach (GameObject root in scene.Roots)
        {
            CollectAll(root, nodes);
        }
        foreach (GameObject o in nodes)
        {
            Register(o);
        }
        ActivateTrees(nodes);
        Navigation.Bake();
        // Made beside the first frames rather than beside the build, which in a fresh process they slow.
        foreach (AudioClip clip in scene.Clips)
        {
            clip.MakeSoon();
        }
        SceneLoaded?.Invoke(ActiveScene);
    }

    private void ProcessSceneRequest()
    {
        if (_requestedScene is not { } name)
        {
            return;
        }
        _requestedScene = null;
        try
        {
            LoadSceneNow(name);
        }
        catch (SceneDataException e)
        {
            Log.Error(e.Message);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Cannot load the scene '{name}': {e.Message}");
        }
    }
}
