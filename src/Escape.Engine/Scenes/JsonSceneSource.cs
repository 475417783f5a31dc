using System.Reflection;
using System.Text.Json;

namespace Escape.Engine;

/// <summary>
/// Scene data read from JSON files below a content folder: <c>build.json</c> (the build list),
/// <c>scenes/&lt;name&gt;.json</c> and <c>templates/&lt;name&gt;.json</c>. The format is described in
/// the content folder's README.
/// </summary>
public sealed class JsonSceneSource : ISceneSource
{
    private const string BuildFile = "build.json";

    // Each level copies the whole tree below it and adds frames to the stack; real templates nest two or three deep.
    private const int MaxTemplateNesting = 32;

    private readonly ComponentTypeRegistry _registry;
    private readonly string[] _buildList;
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    // Templates finished during the current outermost load; kept only if that whole load succeeds,
    // because one may refer to another that is still being built and could yet fail.
    private readonly Dictionary<string, GameObject> _uncommitted = new(StringComparer.Ordinal);
    private readonly List<string> _building = new();
    private readonly Dictionary<string, GameObject> _buildingRoots = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    // The scenes whose clips have been started, and the content's template names that finds them by.
    private readonly HashSet<string> _prefetched = new(StringComparer.Ordinal);
    private readonly Lock _prefetchGate = new();
    private readonly Lazy<HashSet<string>> _templateNames;
    // The clips the fields of what the current outermost load built take (templates built on the way included).
    private readonly List<AudioClip> _clipsNamed = new();
    private int _depth;

    /// <summary>
    /// Reads the build list, the layer table and the soundtrack of a content folder; component types are looked up in
    /// the engine and these assemblies, sounds named in the data in <paramref name="clips"/>.
    /// </summary>
    public JsonSceneSource(string contentRoot, IEnumerable<Assembly> componentAssemblies, ClipLibrary? clips = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(componentAssemblies);
        ContentRoot = Path.GetFullPath(contentRoot);
        _registry = new ComponentTypeRegistry(componentAssemblies);
        if (!File.Exists(Path.Combine(ContentRoot, BuildFile)))
        {
            throw new DataLocation(BuildFile).Error($"missing build list file in the content folder {ContentRoot}");
        }
        _buildList = ReadBuildList();
        Layers = LayerTable.LoadFolder(ContentRoot);
        Clips = clips ?? new ClipLibrary();
        Soundtrack = SceneSoundtrack.LoadFolder(ContentRoot, Clips);
        _templateNames = new Lazy<HashSet<string>>(() => ClipPrefetch.TemplateNames(ContentRoot), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The content folder, as a full path.</summary>
    public string ContentRoot { get; }

    /// <summary>The layers of layers.json (the built-in ones alone when the folder has none).</summary>
    public LayerTable Layers { get; }

    /// <summary>The clips that scene data may name.</summary>
    public ClipLibrary Clips { get; }

    /// <summary>The ambience and music of each scene, from soundtrack.json (none when the folder has none).</summary>
    public SceneSoundtrack Soundtrack { get; }

    /// <summary>Scene names in build order, from build.json.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>
    /// Starts making, on the thread pool, the clips the named scene, its templates and its soundtrack name,
    /// once per scene. A load needs none of them made (a field takes a clip made or not, see
    /// <see cref="ClipLibrary"/>): the world that takes a scene in starts its clips then (<see cref="LoadedScene.Clips"/>),
    /// so that in a fresh process the synthesis does not run beside the build. A host with time to spare before
    /// its load can start them sooner with this.
    /// </summary>
    public void PrefetchClips(string name)
    {
        lock (_prefetchGate)
        {
            if (!SceneNames.IsValid(name) || !_prefetched.Add(name))
            {
                return;
            }
            ClipPrefetch.Start(this, name, _templateNames);
        }
    }

    /// <summary>Builds the named scene from <c>scenes/&lt;name&gt;.json</c>; its build index is -1 when it is not in the build list.</summary>
    public LoadedScene LoadScene(string name)
    {
        RequireName(name, "scene");
        string file = $"scenes/{name}.json";
        return Run(file, () =>
        {
            using JsonDocument document = SceneJson.Load(ContentRoot, file, "scene");
            List<GameObject> roots = NewBuilder(file).BuildScene(document.RootElement);
            // Templates built in earlier loads had theirs started when those were taken in.
            return new LoadedScene(name, Array.IndexOf(_buildList, name), roots) { Clips = _clipsNamed.ToArray() };
        });
    }

    /// <summary>The template from <c>templates/&lt;name&gt;.json</c>, built once and shared; copy it rather than change it.</summary>
    public GameObject GetTemplate(string name)
    {
        RequireName(name, "template");
        return Run($"templates/{name}.json", () =>
        {
            GameObject template = Acquire(name, new DataLocation($"templates/{name}.json"), forCopy: false);
            // A template asked for in play (to copy it) has its clips made beside the frames that follow.
            foreach (AudioClip clip in _clipsNamed)
            {
                clip.MakeSoon();
            }
            return template;
        });
    }

    private string[] ReadBuildList()
    {
        using JsonDocument document = SceneJson.Load(ContentRoot, BuildFile, "build list");
        DataLocation at = new(BuildFile);
        JsonElement root = document.RootElement;
        SceneJson.RequireObject(root, at, "an object with a \"scenes\" array");
        List<string> names = new();
        HashSet<string> listed = new(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            DataLocation keyAt = at.AtKey(property.Name);
            if (property.Name != "scenes")
            {
                throw keyAt.Error("unknown key: the build list has only \"scenes\"");
            }
            SceneJson.RequireArray(property.Value, keyAt, "an array of scene names");
            foreach (JsonElement entry in property.Value.EnumerateArray())
            {
                DataLocation entryAt = keyAt.Item(names.Count);
                string name = SceneJson.String(entry, entryAt);
                if (!SceneNames.IsValid(name))
                {
                    throw entryAt.Error($"bad scene name '{name}': {SceneNames.Rule}");
                }
                if (!listed.Add(name))
                {
                    throw entryAt.Error($"the scene '{name}' is listed twice, so its build index would be ambiguous");
                }
                names.Add(name);
            }
        }
        return names.ToArray();
    }

    private static void RequireName(string name, string kind)
    {
        if (!SceneNames.IsValid(name))
        {
            throw new SceneDataException($"bad {kind} name '{name}': {SceneNames.Rule}");
        }
    }

    private SceneFileBuilder NewBuilder(string file) =>
        new(file, _registry, (name, at) => ObjectCloner.Clone(Acquire(name, at, forCopy: true)), (name, at) => Acquire(name, at, forCopy: false), Layers, Clips, _clipsNamed);

    // A structural use (copying) needs the template complete; a field reference only needs its root to exist.
    private GameObject Acquire(string name, DataLocation at, bool forCopy)
    {
        if (!SceneNames.IsValid(name))
        {
            throw at.Error($"bad template name '{name}': {SceneNames.Rule}");
        }
        if (_templates.TryGetValue(name, out GameObject? done) || _uncommitted.TryGetValue(name, out done))
        {
            return done;
        }
        int building = _building.IndexOf(name);
        if (building >= 0)
        {
            if (!forCopy && _buildingRoots.TryGetValue(name, out GameObject? root))
            {
                return root;
            }
            throw at.Error($"template cycle: {string.Join(" -> ", _building.Skip(building))} -> {name}");
        }
        if (_building.Count >= MaxTemplateNesting)
        {
            throw at.Error($"templates nest more than {MaxTemplateNesting} deep: {string.Join(" -> ", _building.Take(3))} -> ... -> {name}");
        }
        string file = $"templates/{name}.json";
        _building.Add(name);
        try
        {
            using JsonDocument document = SceneJson.Load(ContentRoot, file, "template");
            GameObject template = NewBuilder(file).BuildTemplate(document.RootElement, root => _buildingRoots[name] = root);
            _uncommitted[name] = template;
            return template;
        }
        catch (SceneDataException e) when (at.File != file)
        {
            // Name the user of the template too, so a bad template is traced back to the scene that needs it.
            throw at.Error($"template '{name}': {e.Message}", e);
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
            _buildingRoots.Remove(name);
        }
    }

    private T Run<T>(string file, Func<T> build)
    {
        lock (_gate)
        {
            bool outermost = _depth == 0;
            _depth++;
            try
            {
                T result = build();
                if (outermost)
                {
                    foreach ((string name, GameObject template) in _uncommitted)
                    {
                        _templates[name] = template;
                    }
                }
                return result;
            }
            catch (Exception e) when (e is not SceneDataException && outermost)
            {
                // A loader fault must still reach the caller as bad data, never as a crash of the frame loop.
                throw new DataLocation(file).Error($"loading failed: {e.GetType().Name}: {e.Message}", e);
            }
            finally
            {
                if (outermost)
                {
                    _uncommitted.Clear();
                    _clipsNamed.Clear();
                }
                _depth--;
            }
        }
    }
}
