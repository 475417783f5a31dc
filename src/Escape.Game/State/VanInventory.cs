using Escape.Engine;

namespace Escape.Game;

/// <summary>Marks the van's inventory area in scene data; nothing looks for it.</summary>
public sealed class VanInventory : Component
{
}
