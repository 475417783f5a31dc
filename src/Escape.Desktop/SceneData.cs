using System.Diagnostics.CodeAnalysis;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>Finds the game's scene data and starts the first scene.</summary>
internal static class SceneData
{
    /// <summary>The scene data beside the program; null while this build has no scene loader.</summary>
    public static ISceneSource? Open() => null;

    /// <summary>Loads the named scene, or the first of the build list; false with a message when there is none to load.</summary>
    public static bool TryStart(World world, string? sceneName, [NotNullWhen(false)] out string? problem)
    {
        problem = null;
        ISceneSource? source = world.SceneSource;
        if (source is null)
        {
            if (sceneName is not null)
            {
                problem = $"cannot start the scene '{sceneName}': this build has no scene data";
                return false;
            }
            return true;
        }

        string? name = sceneName;
        if (name is null)
        {
            if (source.BuildList.Count == 0)
            {
                problem = "the build list names no scene to start";
                return false;
            }
            name = source.BuildList[0];
        }
        try
        {
            world.LoadSceneNow(name);
            return true;
        }
        catch (SceneDataException e)
        {
            problem = e.Message;
            return false;
        }
    }
}
