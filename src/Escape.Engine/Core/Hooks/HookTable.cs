using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookKind> s_kinds = new();

    private static readonly (string Name, HookKind Kind)[] s_table =
    [
        (nameof(Component.FixedUpdate), HookKind.FixedUpdate),
        (nameof(Component.Update), HookKind.Update),
        (nameof(Component.LateUpdate), HookKind.LateUpdate),
    ];

    internal static HookKind Of(Type type) => s_kinds.GetOrAdd(type, static t =>
    {
        HookKind kind = HookKind.None;
        foreach ((string name, HookKind hook) in s_table)
        {
            if (Overrides(t, name, Type.EmptyTypes))
            {
                kind |= hook;
            }
        }
        return kind;
    });

    /// <summary>Whether <paramref name="type"/> (or a base below <see cref="Component"/>) overrides the component hook of that name and parameters.</summary>
    internal static bool Overrides(Type type, string name, Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
