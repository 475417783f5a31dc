/*
 * Reflects over a component type to build a mask of the physics hooks it overrides, then caches it
 * by type. Hook delivery tests the mask and skips components whose bit is clear.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Engine;

/// <summary>Which physics hooks a component type overrides, found once per type, so delivery skips the rest.</summary>
internal static class PhysicsHookTable
{
    private static readonly ConcurrentDictionary<Type, PhysicsHook> s_hooks = new();

    /// <summary>
    /// The mask depends only on the type, so racing threads that both run the factory agree.
    /// Overriding OnTriggerEnter and OnCollisionEnter gives 1 | 8 = 9.
    /// </summary>
    internal static PhysicsHook Of(Type type) => s_hooks.GetOrAdd(type, static t =>
    {
        PhysicsHook hooks = PhysicsHook.None;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)))
        {
            hooks |= PhysicsHook.TriggerEnter;
        }
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider)))
        {
            hooks |= PhysicsHook.TriggerStay;
        }
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)))
        {
            hooks |= PhysicsHook.TriggerExit;
        }
        if (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)))
        {
            hooks |= PhysicsHook.CollisionEnter;
        }
        if (Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision)))
        {
            hooks |= PhysicsHook.CollisionExit;
        }
        if (Overrides(t, nameof(Component.OnControllerColliderHit), typeof(ControllerColliderHit)))
        {
            hooks |= PhysicsHook.ControllerColliderHit;
        }
        return hooks;
    });

    private static bool Overrides(Type type, string name, Type parameter)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        // The base definition must be Component's, which rules out a same-named method declared
        // with new; the declaring type must differ, which rules out the inherited default but
        // keeps an override from an intermediate base class.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
