using Escape.Engine;

namespace Escape.Testing;

/// <summary>The layer table of the game's content folder, read once for every test that needs it.</summary>
public static class GameLayerTable
{
    private static readonly Lazy<LayerTable> s_content = new(() => LayerTable.LoadFolder(ContentFolder.Find()));

    /// <summary>The table of content/layers.json.</summary>
    public static LayerTable Content => s_content.Value;

    /// <summary>The number of a layer the content names; a missing name fails the test.</summary>
    public static int Of(string name)
    {
        int layer = Content.NameToLayer(name);
        return layer >= 0 ? layer : throw new InvalidOperationException($"content/{LayerTable.FileName} has no layer '{name}'.");
    }

    /// <summary>The mask of one game layer.</summary>
    public static int MaskOf(string name) => Layers.MaskOf(Of(name));
}
