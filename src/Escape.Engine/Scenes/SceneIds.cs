namespace Escape.Engine;

/// <summary>The objects of one file by id, and the "id/Child/Grandchild" paths that references use.</summary>
internal sealed class SceneIds
{
    private readonly Dictionary<string, GameObject> _byId = new(StringComparer.Ordinal);

    // Each parent's children by name (the first of a name wins), made on the first path through that parent, so a
    // file of many references into one big object stays linear. Paths are resolved only once every object exists.
    private readonly Dictionary<GameObject, Dictionary<string, GameObject>> _childrenByName = new(ReferenceEqualityComparer.Instance);

    /// <summary>Registers an object's id; ids are unique within a file.</summary>
    public void Add(string id, GameObject obj, DataLocation at)
    {
        if (id.Length == 0 || id.Contains('/'))
        {
            throw at.Error($"bad id '{id}': an id is not empty and has no '/', which separates child names in references");
        }
        if (!_byId.TryAdd(id, obj))
        {
            throw at.Error($"duplicate id '{id}': ids must be unique within a file");
        }
    }

    /// <summary>The object a reference path names; every object of the file must exist already.</summary>
    public GameObject Resolve(string path, DataLocation at)
    {
        string[] parts = path.Split('/');
        if (Array.IndexOf(parts, string.Empty) >= 0)
        {
            throw at.Error($"bad reference '{path}': expected \"id\" or \"id/Child/Grandchild\"");
        }
        if (!_byId.TryGetValue(parts[0], out GameObject? current))
        {
            throw at.Error($"dangling reference '{path}': no object in this file has the id '{parts[0]}'");
        }
        for (int i = 1; i < parts.Length; i++)
        {
            current = ChildrenOf(current).TryGetValue(parts[i], out GameObject? next)
                ? next
                : throw at.Error($"dangling reference '{path}': '{current.Name}' has no child named '{parts[i]}'");
        }
        return current;
    }

    private Dictionary<string, GameObject> ChildrenOf(GameObject parent)
    {
        if (!_childrenByName.TryGetValue(parent, out Dictionary<string, GameObject>? byName))
        {
            byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            foreach (Transform child in parent.Transform.Children)
            {
                byName.TryAdd(child.GameObject.Name, child.GameObject);
            }
            _childrenByName.Add(parent, byName);
        }
        return byName;
    }
}
