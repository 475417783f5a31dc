using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Marks a trigger volume that a time-gun projectile treats as something it meets (the enemy's hit volume);
/// a projectile flies through every other trigger volume as if it were not there.
/// </summary>
public sealed class ProjectileTrigger : Component
{
}
