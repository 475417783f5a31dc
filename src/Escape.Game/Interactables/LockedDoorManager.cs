using Escape.Engine;

namespace Escape.Game;

/// <summary>A hinged door that silently refuses to move while any of its lock objects exists.</summary>
public sealed class LockedDoorManager : SourceDoor
{
    public List<GameObject?> locks = new();

    private protected override bool RefusesUse() => AnyLockAlive(locks);
}
