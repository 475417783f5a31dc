namespace Escape.Engine;

/// <summary>The physics a world steps once per fixed step, after the fixed updates; it calls the trigger and contact hooks.</summary>
public interface IPhysicsSystem
{
    void Step(float fixedDeltaTime);
}
