namespace Escape.Engine;

/// <summary>The objects of one file by id, and the "id/Child/Grandchild" paths that references use.</summary>
internal sealed class SceneIds
{
    private readonly Dictionary<string, GameObject> _byId = new(StringComparer.Ordinal);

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
            GameObject? next = null;
            foreach (Transform child in current.Transform.Children)
            {
                if (string.Equals(child.GameObject.Name, parts[i], StringComparison.Ordinal))
                {
                    next = child.GameObject;
                    break;
                }
            }
            current = next ?? throw at.Error($"dangling reference '{path}': '{current.Name}' has no child named '{parts[i]}'");
        }
        return current;
    }
}
