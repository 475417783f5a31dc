namespace Escape.Engine;

/// <summary>A capsule collider along local Y: <see cref="CapsuleShapedCollider.height"/> is the full length including both caps, never less than two radii.</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
}
