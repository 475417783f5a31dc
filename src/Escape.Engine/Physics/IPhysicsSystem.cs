namespace Escape.Engine;

/// <summary>The physics a world steps once per fixed step, after the fixed updates; it calls the trigger and contact hooks.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the simulation by one fixed step and delivers the hooks it caused.</summary>
    void Step(float fixedDeltaTime);
}
