using System.Numerics;
using Escape.Engine;

namespace Escape.Testing;

/// <summary>Builds UI elements for tests: an object with a layout rectangle under a parent.</summary>
public static class UiElements
{
    /// <summary>A rectangle centred on <paramref name="centre"/> (reference pixels from the anchor, lower left by default).</summary>
    public static UiRect Create(TestHost host, string name, Component parent, Vector2 centre, Vector2 size, Vector2? anchor = null)
    {
        GameObject obj = host.Create(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        UiRect rect = obj.AddComponent<UiRect>();
        rect.anchorMin = anchor ?? Vector2.Zero;
        rect.anchorMax = anchor ?? Vector2.Zero;
        rect.anchoredPosition = centre;
        rect.sizeDelta = size;
        return rect;
    }
}
