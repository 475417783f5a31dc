namespace Escape.Game;

/// <summary>A hinged door whose default swing is the opposite of <see cref="DoorManager"/>'s.</summary>
public sealed class IDoorManager : SourceDoor
{
    public IDoorManager() => targetRotation = -70f;
}
