using Escape.Engine;

namespace Escape.Game;

/// <summary>The game's scene data: a content folder read with the game's components and clips.</summary>
public static class GameContent
{
    /// <summary>A fresh source over a content folder (by default the one found beside the program).</summary>
    public static JsonSceneSource Open(string? contentRoot = null) =>
        new(contentRoot ?? ContentFolder.Find(), [typeof(GameContent).Assembly], GameClips.Library);
}
