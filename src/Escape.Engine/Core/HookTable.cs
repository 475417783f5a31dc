/*
 * Reflection works out a type's per-frame hooks on the first request and cached flags answer later
 * ones; overriding Update and LateUpdate gives 2 | 4 = 6.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookKind> s_kinds = new();

    internal static HookKind Of(Type type) => s_kinds.GetOrAdd(type, static t =>
    {
        HookKind kind = HookKind.None;
        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            kind |= HookKind.FixedUpdate;
        }
        if (Overrides(t, nameof(Component.Update)))
        {
            kind |= HookKind.Update;
        }
        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            kind |= HookKind.LateUpdate;
        }
        return kind;
    });

    /// <summary>
    /// The method must originate in Component and its most derived version must sit below it; one
    /// that merely hides Update with new is its own base definition, so it is rejected.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
