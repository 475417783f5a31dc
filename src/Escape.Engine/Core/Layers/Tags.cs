namespace Escape.Engine;

/// <summary>Tags the engine itself knows; the game's own tags live with the game.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The camera that <see cref="Camera.Main"/> returns.</summary>
    public const string MainCamera = "MainCamera";
}
