namespace Escape.Engine;

/// <summary>One hook call owed to both colliders of a pair after a step.</summary>
internal readonly record struct PhysicsEvent(PhysicsHook Hook, ContactPair Pair);
