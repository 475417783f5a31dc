using Escape.Engine;

namespace Escape.Testing;

/// <summary>A scene source built in code: a build list of names whose scenes a test fills with a builder (empty by default).</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly List<string> _build;
    private readonly Dictionary<string, Action<List<GameObject>>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public CodeScenes(params string[] buildList) => _build = buildList.ToList();

    public IReadOnlyList<string> BuildList => _build;

    /// <summary>Scene names in the order they were loaded.</summary>
    public List<string> Loaded { get; } = new();

    /// <summary>Gives a scene its objects: the builder adds detached roots to the list.</summary>
    public CodeScenes With(string scene, Action<List<GameObject>> builder)
    {
        _builders[scene] = builder;
        return this;
    }

    /// <summary>Adds a template (a detached object) under a name.</summary>
    public CodeScenes WithTemplate(string name, GameObject template)
    {
        _templates[name] = template;
        return this;
    }

    public LoadedScene LoadScene(string name)
    {
        int index = _build.IndexOf(name);
        if (index < 0 && !_builders.ContainsKey(name))
        {
            throw new SceneDataException($"scenes/{name}.json: no such scene");
        }
        List<GameObject> roots = new();
        if (_builders.TryGetValue(name, out Action<List<GameObject>>? build))
        {
            build(roots);
        }
        Loaded.Add(name);
        return new LoadedScene(name, index, roots);
    }

    public GameObject GetTemplate(string name) =>
        _templates.TryGetValue(name, out GameObject? t) ? t : throw new SceneDataException($"templates/{name}.json: no such template");

    /// <summary>A detached object for a builder, with optional components.</summary>
    public static GameObject Detached(string name, params Type[] components)
    {
        GameObject obj = new(name, detached: true);
        foreach (Type c in components)
        {
            obj.AddComponent(c);
        }
        return obj;
    }
}
