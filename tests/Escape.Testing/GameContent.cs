using Escape.Engine;

namespace Escape.Testing;

/// <summary>The game's own scene data, read once per test run and shared (sources are read-only once built).</summary>
public static class GameContent
{
    private static readonly Lazy<ISceneSource?> s_source = new(CreateSource);

    /// <summary>The game's scenes and templates, or null when this build has no scene loader yet.</summary>
    public static ISceneSource? Source => s_source.Value;

    private static ISceneSource? CreateSource() => null;
}
