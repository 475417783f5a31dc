namespace Escape.Engine;

/// <summary>The physics hooks of <see cref="Component"/>: one flag per hook, so a type's overrides fit in one value.</summary>
[Flags]
internal enum PhysicsHook
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    ControllerColliderHit = 32,
}
