using Escape.Engine;

namespace Escape.Game;

/// <summary>A trigger volume that destroys whatever enters it; the scene's layers decide what can.</summary>
public sealed class DestroyObj : Component
{
    protected override void OnTriggerEnter(Collider other) => Destroy(other.GameObject);
}
