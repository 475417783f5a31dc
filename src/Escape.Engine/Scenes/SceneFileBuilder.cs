/*
 * Turns the parsed JSON of one scene or template into detached game objects in two passes.
 * BuildScene and BuildTemplate hand each entry to CreateObject, which sets the object's own
 * properties, calls AddComponents and recurses into its children. AddComponents only picks or
 * creates components and queues their field values in _pending. ApplyValues drains that queue
 * last, when the whole tree and its ids exist. Both passes share _ids: CreateObject fills it, and
 * the value reader was given the same instance.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Escape.Engine;

/// <summary>
/// Builds the detached objects of one scene or template file: first every object with its
/// components, then every component's values, so references may point at objects further down.
/// </summary>
internal sealed class SceneFileBuilder
{
    /// <summary>
    /// Only the wording of the unknown-key error. The switch in CreateObject decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private const string ObjectKeys = "id, name, template, tag, layer, active, position, rotation, scale, components, children";

    private readonly DataLocation _file;
    private readonly ComponentTypeRegistry _registry;
    private readonly Func<string, DataLocation, GameObject> _templateCopy;
    private readonly SceneIds _ids = new();
    private readonly SceneValueReader _values;
    /// <summary>
    /// Filled depth first in file order: an object's own components come before those of its
    /// children.
    /// </summary>
    private readonly List<ComponentValues> _pending = new();
    private readonly LayerTable _layers;

    /// <summary>
    /// A builder for one file; the template functions give a fresh copy and the shared template, and each clip a
    /// field takes is added to <paramref name="clipsNamed"/>.
    /// </summary>
    public SceneFileBuilder(
        string file,
        ComponentTypeRegistry registry,
        Func<string, DataLocation, GameObject> templateCopy,
        Func<string, DataLocation, GameObject> templateReference,
        LayerTable layers,
        ClipLibrary clips,
        List<AudioClip> clipsNamed)
    {
        _file = new DataLocation(file);
        _registry = registry;
        _templateCopy = templateCopy;
        _layers = layers;
        _values = new SceneValueReader(registry, _ids, templateReference, clips, clipsNamed);
    }

    /// <summary>The root objects of a scene file, in file order.</summary>
    public List<GameObject> BuildScene(JsonElement root)
    {
        // An empty object passes and gives an empty list, because nothing demands that "objects"
        // be present.
        SceneJson.RequireObject(root, _file, "an object with an \"objects\" array");
        List<GameObject> roots = new();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            DataLocation at = _file.AtKey(property.Name);
            if (property.Name != "objects")
            {
                throw at.Error("unknown key: a scene file has only \"objects\"");
            }
            SceneJson.RequireArray(property.Value, at, "an array of objects");
            int i = 0;
            foreach (JsonElement entry in property.Value.EnumerateArray())
            {
                roots.Add(CreateObject(entry, $"objects[{i}]", parent: null, created: null));
                i++;
            }
        }
        // Has to wait until the loop is done: a field in objects[0] may refer to an id that is
        // only registered with objects[5].
        ApplyValues();
        return roots;
    }

    /// <summary>The one object of a template file; <paramref name="rootCreated"/> sees the root before its values are set.</summary>
    public GameObject BuildTemplate(JsonElement root, Action<GameObject> rootCreated)
    {
        GameObject obj = CreateObject(root, "root", parent: null, rootCreated);
        ApplyValues();
        return obj;
    }

    /// <summary>
    /// Keys are gathered first and applied afterwards in a fixed order, so their order in the file
    /// does not matter. indexPath grows with the recursion, as in "objects[2].children[0]", and
    /// locates objects that have no id.
    /// </summary>
    private GameObject CreateObject(JsonElement entry, string indexPath, Transform? parent, Action<GameObject>? created)
    {
        // A provisional location by index alone, used until name, id and template have been read
        // and can give a better label.
        DataLocation at = _file.InObject($"object {indexPath}");
        SceneJson.RequireObject(entry, at, "an object");
        // Null here means the key is absent. A key written as JSON null still holds an element, so
        // "name": null fails as a wrong kind instead of counting as left out.
        JsonElement? id = null, name = null, template = null, tag = null, layer = null, active = null;
        JsonElement? position = null, rotation = null, scale = null, components = null, children = null;
        string? unknownKey = null;
        foreach (JsonProperty property in entry.EnumerateObject())
        {
            switch (property.Name)
            {
                case "id": id = property.Value; break;
                case "name": name = property.Value; break;
                case "template": template = property.Value; break;
                case "tag": tag = property.Value; break;
                case "layer": layer = property.Value; break;
                case "active": active = property.Value; break;
                case "position": position = property.Value; break;
                case "rotation": rotation = property.Value; break;
                case "scale": scale = property.Value; break;
                case "components": components = property.Value; break;
                case "children": children = property.Value; break;
                // The first unknown key is kept and not thrown at once, so the error can carry the
                // object's name and id even when those come later in the entry.
                default: unknownKey ??= property.Name; break;
            }
        }

        string? idText = id is { } i ? SceneJson.String(i, at.AtKey("id")) : null;
        string? nameText = name is { } n ? SceneJson.String(n, at.AtKey("name")) : null;
        string? templateName = template is { } t ? SceneJson.String(t, at.AtKey("template")) : null;
        at = _file.InObject(Label(nameText ?? templateName ?? "GameObject", idText, indexPath));
        if (unknownKey is not null)
        {
            throw at.AtKey(unknownKey).Error($"unknown key: an object takes {ObjectKeys}");
        }

        // With a template the object starts as a copy, and each key below overrides the copy only
        // when the entry has it.
        GameObject obj = templateName is null
            ? new GameObject(nameText ?? "GameObject", detached: true)
            : _templateCopy(templateName, at.AtKey("template"));
        // Components a template brought along, in order by type; data entries of the same type edit these instead of adding more.
        Dictionary<Type, Queue<Component>> inherited = new();
        foreach (Component c in obj.ComponentList)
        {
            // The transform is not queued; its values come from the position, rotation and scale
            // keys.
            if (c is not Transform)
            {
                if (!inherited.TryGetValue(c.GetType(), out Queue<Component>? ofType))
                {
                    inherited.Add(c.GetType(), ofType = new Queue<Component>());
                }
                ofType.Enqueue(c);
            }
        }

        if (nameText is not null)
        {
            obj.Name = nameText;
        }
        if (tag is { } tagValue)
        {
            obj.Tag = SceneJson.String(tagValue, at.AtKey("tag"));
        }
        if (layer is { } layerValue)
        {
            obj.Layer = ReadLayer(layerValue, at.AtKey("layer"));
        }
        if (active is { } activeValue)
        {
            obj.SetActiveSilently((bool)_values.Read(activeValue, typeof(bool), at.AtKey("active"))!);
        }
        if (position is { } p)
        {
            obj.Transform.LocalPosition = (Vector3)_values.Read(p, typeof(Vector3), at.AtKey("position"))!;
        }
        if (rotation is { } r)
        {
            obj.Transform.LocalRotation = _values.ReadRotation(r, at.AtKey("rotation"));
        }
        if (scale is { } s)
        {
            obj.Transform.LocalScale = _values.ReadScale(s, at.AtKey("scale"));
        }
        if (idText is not null)
        {
            _ids.Add(idText, obj, at.AtKey("id"));
        }
        obj.Transform.AttachRaw(parent);
        // The callback runs before this object's components and children from the entry are added,
        // so it sees a root that is still incomplete.
        created?.Invoke(obj);

        if (components is { } componentList)
        {
            AddComponents(obj, componentList, inherited, at);
        }
        if (children is { } childList)
        {
            SceneJson.RequireArray(childList, at.AtKey("children"), "an array of objects");
            int index = 0;
            foreach (JsonElement child in childList.EnumerateArray())
            {
                CreateObject(child, $"{indexPath}.children[{index}]", obj.Transform, created: null);
                index++;
            }
        }
        return obj;
    }

    private void AddComponents(GameObject obj, JsonElement list, Dictionary<Type, Queue<Component>> inherited, DataLocation at)
    {
        SceneJson.RequireArray(list, at.AtKey("components"), "an array of components");
        int index = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            DataLocation entryAt = at.AtKey($"components[{index}]");
            SceneJson.RequireObject(entry, entryAt, "an object with a \"type\"");
            JsonElement? type = null, values = null;
            foreach (JsonProperty property in entry.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "type": type = property.Value; break;
                    case "values": values = property.Value; break;
                    default: throw entryAt.Error($"unknown key '{property.Name}': a component takes type and values");
                }
            }
            if (type is not { } typeValue)
            {
                throw entryAt.Error("a component needs a \"type\"");
            }
            string typeName = SceneJson.String(typeValue, entryAt.AtKey($"components[{index}].type"));
            DataLocation componentAt = at.InComponent(typeName);
            Type componentType = _registry.Resolve(typeName, componentAt);

            // Matching is by exact type and in order. If the template brought two components of a
            // type and the entry lists three, the first two edit those in turn and the third adds
            // a new one.
            Component target = inherited.TryGetValue(componentType, out Queue<Component>? ofType) && ofType.TryDequeue(out Component? first)
                ? first
                : Create(obj, componentType, componentAt);
            // An entry without values still counts: it uses up an inherited component, leaving it
            // unchanged, or adds a new one.
            if (values is { } valueObject)
            {
                SceneJson.RequireObject(valueObject, componentAt.AtKey("values"), "an object of field values");
                // The queued element is still backed by the parsed JSON document, which must
                // therefore stay undisposed until ApplyValues has run.
                _pending.Add(new ComponentValues(target, valueObject, componentAt));
            }
            index++;
        }
    }

    /// <summary>
    /// Turns failures of construction by reflection into errors that name the object and component;
    /// other exceptions pass through unchanged.
    /// </summary>
    private static Component Create(GameObject obj, Type type, DataLocation at)
    {
        try
        {
            return obj.AddComponent(type);
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException)
        {
            throw at.Error($"cannot create the component: {TypeNames.Of(type)} needs a public parameterless constructor", e);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the constructor threw, so the inner message is the one that
            // tells the cause.
            throw at.Error($"creating the component failed: {e.InnerException?.Message ?? e.Message}", e);
        }
    }

    private void ApplyValues()
    {
        foreach (ComponentValues entry in _pending)
        {
            _values.SetFields(entry.Target, entry.Values, entry.At, nested: false);
        }
        // Only the queue is emptied. The ids stay registered, so a builder serves one file: a
        // second one reusing an id would be refused as a duplicate.
        _pending.Clear();
    }

    /// <summary>
    /// The JSON kind decides the meaning: "5" in quotes is looked up as a layer name, while a bare
    /// 5 is the layer number. Numbers 0 and 31 pass, -1 and 32 are refused.
    /// </summary>
    private int ReadLayer(JsonElement value, DataLocation at)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string layerName = value.GetString()!;
            int index = _layers.NameToLayer(layerName);
            return index >= 0 ? index : throw at.Error($"unknown layer name '{layerName}'");
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            int index = (int)_values.Read(value, typeof(int), at)!;
            return index is >= 0 and < 32 ? index : throw at.Error($"layer {index} is out of range: layers are 0 to 31");
        }
        throw SceneJson.Mismatch(at, "a layer name or a layer number 0 to 31", value);
    }

    /// <summary>
    /// An id is unique within the file and so is enough to find the object; without one the index
    /// path stands in, as in "object 'Door' (objects[2])".
    /// </summary>
    private static string Label(string name, string? id, string indexPath) =>
        id is null ? $"object '{name}' ({indexPath})" : $"object '{name}' (id '{id}')";
}
