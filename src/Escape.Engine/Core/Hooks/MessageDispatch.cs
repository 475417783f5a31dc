using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Engine;

/// <summary>Calls parameterless methods by name, as scene-data button bindings and animation events do.</summary>
public static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_cache = new();

    /// <summary>True when the component's type has a parameterless instance method of that name.</summary>
    public static bool Has(Component component, string methodName) => Find(component.GetType(), methodName) is not null;

    /// <summary>Calls the method if the component has it; returns whether it did.</summary>
    public static bool Send(Component component, string methodName)
    {
        MethodInfo? method = Find(component.GetType(), methodName);
        if (method is null)
        {
            return false;
        }
        try
        {
            method.Invoke(component, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    internal static MethodInfo? Find(Type type, string methodName) =>
        s_cache.GetOrAdd((type, methodName), static key =>
        {
            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }
            return null;
        });
}
