namespace Escape.Engine;

// Finding objects and components across the world.
public sealed partial class World
{
    /// <summary>The first active object with this exact tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject o in _objects)
        {
            if (!o._destroyed && o.CompareTag(tag) && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Every active object with this exact tag, in creation order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        List<GameObject> found = new();
        foreach (GameObject o in _objects)
        {
            if (!o._destroyed && o.CompareTag(tag) && o.ActiveInHierarchy)
            {
                found.Add(o);
            }
        }
        return found.ToArray();
    }

    /// <summary>The first active object with this name, or a path "Root/Child" from a root, or null.</summary>
    public GameObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        foreach (GameObject o in _objects)
        {
            if (o._destroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            if (slash < 0)
            {
                if (o.Name == name)
                {
                    return o;
                }
            }
            else if (o.Transform.Parent is null && o.Name == name[..slash])
            {
                Transform? t = o.Transform.Find(name[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject o in _objects)
        {
            if (o._destroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }
            foreach (Component c in o.ComponentList)
            {
                if (c is T match && !c._destroyed && (includeInactive || c.Enabled))
                {
                    return match;
                }
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every enabled component of type <typeparamref name="T"/> on active objects.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (GameObject o in _objects)
        {
            if (o._destroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }
            foreach (Component c in o.ComponentList)
            {
                if (c is T match && !c._destroyed && (includeInactive || c.Enabled))
                {
                    results.Add(match);
                }
            }
        }
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            IReadOnlyList<Camera> cameras = Rendering.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera camera = cameras[i];
                if (camera.GameObject.CompareTag(Tags.MainCamera))
                {
                    return camera;
                }
            }
            return null;
        }
    }
}
