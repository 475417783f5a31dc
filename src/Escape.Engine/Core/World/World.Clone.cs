using System.Numerics;

namespace Escape.Engine;

// Copies of templates and live objects.
public sealed partial class World
{
    /// <summary>Copies a template (or a live object) into the scene at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        GameObject copy = ObjectCloner.Clone(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        AttachTree(copy);
        return copy;
    }

    /// <summary>Copies a template into the scene at the template's own pose.</summary>
    public GameObject Instantiate(GameObject template)
    {
        GameObject copy = ObjectCloner.Clone(template);
        if (!template._isTemplate && template.Transform.Parent is not null)
        {
            // A copy of a live child lands where the original is, as a root.
            copy.Transform.LocalPosition = template.Transform.Position;
            copy.Transform.LocalRotation = template.Transform.Rotation;
        }
        AttachTree(copy);
        return copy;
    }

    /// <summary>Copies a template under a parent, keeping the template's local pose.</summary>
    public GameObject Instantiate(GameObject template, Transform parent)
    {
        GameObject copy = ObjectCloner.Clone(template);
        copy.Transform.AttachRaw(parent);
        AttachTree(copy);
        return copy;
    }
}
