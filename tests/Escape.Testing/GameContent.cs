using Escape.Engine;

namespace Escape.Testing;

/// <summary>The game's own scene data, as the desktop app reads it.</summary>
public static class GameContent
{
    /// <summary>A fresh source over the game's content folder, knowing the game's components.</summary>
    public static ISceneSource Source => new JsonSceneSource(ContentFolder.Find(), [typeof(Escape.Game.Sg).Assembly]);
}
