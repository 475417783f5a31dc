/*
 * Copies an object tree in three passes: CopyTree builds the new objects and components, Rewire
 * redirects their reference fields, and OnCloned then runs on each copied component. One map from
 * originals to copies, made fresh for each Clone call, ties the passes together. Remap decides
 * value by value whether to swap in a copy, build a new container or keep the original reference.
 * The reflected field lists are cached per type and shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Engine;

/// <summary>
/// Deep-copies an object tree: every object, every component's fields, and references that point
/// inside the tree rewired to the copies (references outside it, and to templates, are shared).
/// Arrays, lists and [Serializable] data classes are copied too, so copies never share designer data.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    /// <summary>
    /// Kept apart from s_fields because these walks go all the way up to object, while component
    /// walks stop at Component.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_dataFields = new();

    /// <summary>
    /// Returns a detached copy: it is flagged as a template and registered with no world here.
    /// </summary>
    internal static GameObject Clone(GameObject source)
    {
        // Keys compare by reference, so a type that overrides Equals cannot make two distinct
        // originals share one copy.
        Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        List<(Component From, Component To)> pairs = new();
        GameObject copy = CopyTree(source, map, pairs);
        // Rewiring waits until the whole tree is copied, since a parent's component may refer to a
        // child that CopyTree reaches later.
        foreach ((Component from, Component to) in pairs)
        {
            Rewire(to, map);
        }
        // A separate loop, so that every component is already rewired when the first OnCloned
        // runs.
        foreach ((Component _, Component to) in pairs)
        {
            to.OnCloned();
        }
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        GameObject copy = new(source.Name, detached: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.ComponentList)
        {
            // The constructor has already made the copy's transform. A destroyed component gets no
            // map entry, so a field that refers to it keeps the original reference.
            if (c is Transform || c._destroyed)
            {
                continue;
            }
            Component clone = c.ShallowCopy();
            clone.ResetLifecycle();
            clone._owner = copy;
            copy.ComponentList.Add(clone);
            // Adding straight to ComponentList bypasses AddComponent, which would otherwise merge
            // these hooks.
            copy._physicsHooks |= clone._physicsHooks;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (Transform child in source.Transform.Children)
        {
            GameObject childCopy = CopyTree(child.GameObject, map, pairs);
            childCopy.Transform.AttachRaw(copy.Transform);
        }
        return copy;
    }

    private static void Rewire(Component target, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(target.GetType()))
        {
            object? value = f.GetValue(target);
            if (value is null)
            {
                continue;
            }
            object? replaced = Remap(value, map, f.FieldType);
            if (!ReferenceEquals(replaced, value))
            {
                f.SetValue(target, replaced);
            }
        }
    }

    /// <summary>
    /// Chooses by the value's runtime type, so a list held in an interface field is still copied.
    /// Values that match no case, such as strings, dictionaries and delegates, are returned as they
    /// are and stay shared.
    /// </summary>
    private static object? Remap(object value, Dictionary<object, object> map, Type declared)
    {
        if (value is GameObject or Component)
        {
            return map.TryGetValue(value, out object? mapped) ? mapped : value;
        }
        if (value is Array array && array.GetType().GetElementType() is { } elementType && !elementType.IsValueType)
        {
            // Arrays are designer data: each copy gets its own, with its references rewired.
            Array copy = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                object? item = array.GetValue(i);
                copy.SetValue(item is null ? null : Remap(item, map, elementType), i);
            }
            return copy;
        }
        if (value is Array primitives)
        {
            return primitives.Clone();
        }
        // Only an exact List<T> matches, not a class derived from it. Lists and arrays are not
        // entered in the map, so two fields that share one list end up with a list each.
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            IList copy = (IList)Activator.CreateInstance(value.GetType())!;
            Type itemType = value.GetType().GetGenericArguments()[0];
            foreach (object? item in list)
            {
                copy.Add(item is null ? null : Remap(item, map, itemType));
            }
            return copy;
        }
        if (IsDataClass(value.GetType()))
        {
            // Designer data classes (marked [Serializable]) belong to each copy, with their own runtime state.
            return CopyData(value, map);
        }
        return value;
    }

    /// <summary>
    /// The attribute is not inherited, so a subclass must carry its own to be copied. A type
    /// without a namespace passes the last test.
    /// </summary>
    private static bool IsDataClass(Type type) =>
        type.IsClass && !type.IsArray && type.IsDefined(typeof(SerializableAttribute), inherit: false) &&
        !typeof(Delegate).IsAssignableFrom(type) && !typeof(GameObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static object CopyData(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out object? done))
        {
            return done;
        }
        object copy = s_memberwiseClone(value);
        // Recorded before the fields are walked, so a cycle ends: if A holds B and B holds A, the
        // inner visit to A finds this entry. It also keeps an instance shared by two components
        // shared between their copies.
        map[value] = copy;
        foreach (FieldInfo f in DataFieldsOf(value.GetType()))
        {
            object? inner = f.GetValue(copy);
            if (inner is not null)
            {
                object? replaced = Remap(inner, map, f.FieldType);
                if (!ReferenceEquals(replaced, inner))
                {
                    f.SetValue(copy, replaced);
                }
            }
        }
        return copy;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is bound once by reflection as a delegate that takes the
    /// instance as its argument.
    /// </summary>
    private static readonly Func<object, object> s_memberwiseClone =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));

    private static FieldInfo[] DataFieldsOf(Type type) => s_dataFields.GetOrAdd(type, static t => ReferenceFields(t, typeof(object)));

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t => ReferenceFields(t, typeof(Component)));

    /// <summary>Instance fields holding references (not strings), declared below <paramref name="stopAt"/>.</summary>
    private static FieldInfo[] ReferenceFields(Type type, Type stopAt)
    {
        List<FieldInfo> fields = new();
        // Walks up one base at a time because GetFields on a derived type leaves out private
        // fields of its bases. Stopping before Component keeps Rewire away from fields declared
        // there, such as the _owner set in CopyTree.
        for (Type? k = type; k is not null && k != stopAt; k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    }
}
