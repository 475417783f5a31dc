using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A script with methods that scene data binds to buttons by name.</summary>
public sealed class DoorSwitch : Component
{
    public List<string> Calls = new();

    public void OpenDoor() => Calls.Add(nameof(OpenDoor));

    private void CloseDoor() => Calls.Add(nameof(CloseDoor));

    public void Jam() => throw new InvalidOperationException("jammed");
}
