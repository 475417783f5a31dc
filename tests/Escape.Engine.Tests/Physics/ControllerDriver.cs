using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Moves its object's character controller at a set speed every frame, as a game script would.</summary>
public sealed class ControllerDriver : Component
{
    public Vector3 speed;

    protected internal override void Update() => GetComponent<CharacterController>()!.Move(speed * Time.DeltaTime);
}
