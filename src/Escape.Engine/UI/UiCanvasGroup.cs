namespace Escape.Engine;

/// <summary>Fades, disables or lets the pointer through everything at and below its object.</summary>
/// <remarks>Nested groups combine: alphas multiply, and one group saying no is enough for the others.</remarks>
public sealed class UiCanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float alpha = 1f;

    /// <summary>When false, buttons below show as disabled and do not click.</summary>
    public bool interactable = true;

    /// <summary>When false, the pointer passes through the graphics below to whatever lies under them.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True unless an enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiCanvasGroup { Enabled: true, interactable: false, _destroyed: false })
                {
                    return false;
                }
            }
        }
        return true;
    }
}
