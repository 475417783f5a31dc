using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Engine;

/// <summary>Component types by the names scene data uses for them, and the fields designers may set on any type.</summary>
internal sealed class ComponentTypeRegistry
{
    private const BindingFlags DeclaredInstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Lazy<Index> _index;
    private readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> _fields = new();

    /// <summary>
    /// Indexes the component types of the engine and of the given assemblies. The index, and what the build asks
    /// of each type when it makes a component and sets its fields (its hooks, its fields), are found on the thread
    /// pool while the caller reads the build list and makes its world: in a fresh process that is the runtime's
    /// first look at every type. A load that comes first waits for the index, or makes it itself.
    /// </summary>
    public ComponentTypeRegistry(IEnumerable<Assembly> assemblies)
    {
        HashSet<Assembly> seen = new() { typeof(Component).Assembly };
        foreach (Assembly assembly in assemblies)
        {
            seen.Add(assembly);
        }
        _index = new Lazy<Index>(() => new Index(seen), LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(static registry => registry.Prepare(), this, preferLocal: false);
    }

    /// <summary>The component type a scene file names, by simple name or, when that is ambiguous, by full name.</summary>
    public Type Resolve(string name, DataLocation at)
    {
        if (name == nameof(Transform) || name == typeof(Transform).FullName)
        {
            throw at.Error("a Transform is not added as a component: set position, rotation and scale on the object");
        }
        Index index = _index.Value;
        if (index.ByFullName.TryGetValue(name, out Type? byFull) && name.Contains('.'))
        {
            return byFull;
        }
        if (index.BySimpleName.TryGetValue(name, out List<Type>? candidates))
        {
            if (candidates.Count == 1)
            {
                return candidates[0];
            }
            string choices = string.Join(", ", candidates.Select(static t => t.FullName!.Replace('+', '.')).Order(StringComparer.Ordinal));
            throw at.Error($"ambiguous component type '{name}': use the full name, one of {choices}");
        }
        string? nearMiss = index.BySimpleName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        string hint = nearMiss is null ? string.Empty : $" (names are case-sensitive: did you mean '{nearMiss}'?)";
        throw at.Error($"unknown component type '{name}'{hint}");
    }

    /// <summary>The fields data may set on a type: public instance fields and [SceneField] ones, base classes included.</summary>
    public IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        Dictionary<string, FieldInfo> map = new(StringComparer.Ordinal);
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(DeclaredInstanceFields))
            {
                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), inherit: false))
                {
                    // A derived field hides a base one of the same name, as it does in code.
                    map.TryAdd(f.Name, f);
                }
            }
        }
        return map;
    });

    private void Prepare()
    {
        try
        {
            foreach (Type type in _index.Value.Types)
            {
                HookTable.Of(type);
                PhysicsHookTable.Of(type);
                FieldsOf(type);
            }
        }
        catch (Exception)
        {
            // Only a head start: the build asks the same of each type it uses and reports what fails there.
        }
    }

    /// <summary>The component types by simple name (each name may have several) and by full name.</summary>
    private sealed class Index
    {
        public Index(HashSet<Assembly> assemblies)
        {
            foreach (Assembly assembly in assemblies)
            {
                foreach (Type type in LoadableTypes(assembly))
                {
                    if (type.IsAbstract || type.ContainsGenericParameters || type == typeof(Transform) || !type.IsSubclassOf(typeof(Component)))
                    {
                        continue;
                    }
                    Types.Add(type);
                    if (!BySimpleName.TryGetValue(type.Name, out List<Type>? list))
                    {
                        list = new List<Type>();
                        BySimpleName[type.Name] = list;
                    }
                    list.Add(type);
                    string fullName = type.FullName ?? type.Name;
                    ByFullName[fullName] = type;
                    // Nested types: "Outer.Inner" reads more naturally than the runtime's "Outer+Inner".
                    ByFullName[fullName.Replace('+', '.')] = type;
                }
            }
        }

        public List<Type> Types { get; } = new();

        public Dictionary<string, List<Type>> BySimpleName { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Type> ByFullName { get; } = new(StringComparer.Ordinal);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type whose dependency is missing cannot be a usable component anyway.
            return e.Types.OfType<Type>();
        }
    }
}
