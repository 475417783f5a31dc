using System.Numerics;

namespace Escape.Engine;

/// <summary>The first thing a character controller's capsule meets along a sweep.</summary>
internal readonly record struct ControllerSweep(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The capsule already overlapped the collider where the sweep began.</summary>
    internal bool StartedInside => Distance <= 0f && Normal == Vector3.Zero;
}
