using System.Diagnostics.CodeAnalysis;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>Finds the game's scene data and starts the first scene.</summary>
internal static class SceneData
{
    /// <summary>Opens the content folder beside the program (or above it); false with a message when there is none or its build list is bad.</summary>
    public static bool TryOpen([NotNullWhen(true)] out ISceneSource? source, [NotNullWhen(false)] out string? problem)
    {
        source = null;
        problem = null;
        try
        {
            // Components come from the engine (always searched) and the game's scripts, sounds from its clip library.
            source = Escape.Game.GameContent.Open();
            return true;
        }
        catch (DirectoryNotFoundException e)
        {
            problem = e.Message;
        }
        catch (SceneDataException e)
        {
            problem = e.Message;
        }
        return false;
    }

    /// <summary>Loads the named scene, or the first of the build list; false with a message when it cannot.</summary>
    public static bool TryStart(World world, string? sceneName, [NotNullWhen(false)] out string? problem)
    {
        ISceneSource source = world.SceneSource ?? throw new InvalidOperationException("The world has no scene data.");
        if (!TryBuild(source, sceneName, out LoadedScene? scene, out problem))
        {
            return false;
        }
        world.SwapIn(scene);
        return true;
    }

    /// <summary>
    /// Builds the named scene, or the first of the build list, as detached objects for a world to take in
    /// (<see cref="World.SwapIn"/>); false with a message when it cannot. Needs no world, so it may run on
    /// another thread than the world's.
    /// </summary>
    public static bool TryBuild(ISceneSource source, string? sceneName, [NotNullWhen(true)] out LoadedScene? scene, [NotNullWhen(false)] out string? problem)
    {
        scene = null;
        problem = null;
        string? name = sceneName;
        if (name is null)
        {
            if (source.BuildList.Count == 0)
            {
                problem = "the build list (content/build.json) names no scene to start; give one with --scene NAME";
                return false;
            }
            name = source.BuildList[0];
        }
        try
        {
            scene = source.LoadScene(name);
            return true;
        }
        catch (SceneDataException e)
        {
            problem = $"cannot start the scene '{name}': {e.Message}";
            return false;
        }
    }
}
