namespace Escape.Engine;

/// <summary>Reads scenes and object templates from scene data.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; a scene's position is its build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Builds a scene by name, detached; throws <see cref="SceneDataException"/> on bad or missing data.</summary>
    LoadedScene LoadScene(string name);

    /// <summary>The template of that name (detached, cached, shared by every caller); throws <see cref="SceneDataException"/>.</summary>
    GameObject GetTemplate(string name);

    /// <summary>The layer names the data uses; a world with this source and no table of its own takes these.</summary>
    LayerTable Layers => LayerTable.BuiltIn;

    /// <summary>The ambience and music each scene plays; none by default.</summary>
    SceneSoundtrack Soundtrack => SceneSoundtrack.Empty;
}
