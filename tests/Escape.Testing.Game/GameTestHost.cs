using Escape.Engine;
using Escape.Game;

namespace Escape.Testing;

/// <summary>
/// A test host for the game's scripts: the game's layers and clips always, and the game's content
/// folder as scene data unless the test gives its own source or asks for none.
/// </summary>
public sealed class GameTestHost : TestHost
{
    public GameTestHost(ISceneSource? scenes = null, bool content = true)
        : base(scenes ?? (content ? GameContent.Open() : null), GameLayerTable.Content, GameClips.Library)
    {
    }
}
