/*
 * Turns a component type into a mask of the physics hooks it overrides: Of tests the type against
 * each row of the table, combines the flags that match and caches the mask by type.
 */
using System.Collections.Concurrent;

namespace Escape.Engine;

/// <summary>Which physics hooks a component type overrides, found once per type, so delivery skips the rest.</summary>
internal static class PhysicsHookTable
{
    private static readonly ConcurrentDictionary<Type, PhysicsHook> s_hooks = new();

    // Each hook with the one parameter its override takes.
    private static readonly (string Name, Type Parameter, PhysicsHook Hook)[] s_table =
    [
        (nameof(Component.OnTriggerEnter), typeof(Collider), PhysicsHook.TriggerEnter),
        (nameof(Component.OnTriggerStay), typeof(Collider), PhysicsHook.TriggerStay),
        (nameof(Component.OnTriggerExit), typeof(Collider), PhysicsHook.TriggerExit),
        (nameof(Component.OnCollisionEnter), typeof(Collision), PhysicsHook.CollisionEnter),
        (nameof(Component.OnCollisionExit), typeof(Collision), PhysicsHook.CollisionExit),
        (nameof(Component.OnControllerColliderHit), typeof(ControllerColliderHit), PhysicsHook.ControllerColliderHit),
    ];

    /// <summary>
    /// Threads racing on a new type may each run the factory, but GetOrAdd keeps one result.
    /// </summary>
    internal static PhysicsHook Of(Type type) => s_hooks.GetOrAdd(type, static t =>
    {
        PhysicsHook hooks = PhysicsHook.None;
        foreach ((string name, Type parameter, PhysicsHook hook) in s_table)
        {
            if (HookTable.Overrides(t, name, [parameter]))
            {
                // Overriding OnTriggerEnter and OnCollisionExit gives 1 | 16 = 17; with no
                // overrides the mask stays None, which matches no hook.
                hooks |= hook;
            }
        }
        return hooks;
    });
}
