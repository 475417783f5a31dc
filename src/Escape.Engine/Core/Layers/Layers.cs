namespace Escape.Engine;

/// <summary>
/// Layer names for scripts: a layer is a bit, a mask is an int of such bits. The names come from the
/// current world's <see cref="LayerTable"/> (the built-in layers plus its content's), or the
/// built-in layers alone when no world is running.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    private static LayerTable Table => World.Current?.Layers ?? LayerTable.BuiltIn;

    /// <summary>The name of a layer index, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names) => Table.GetMask(names);

    /// <summary>True when objects on the two layers collide in the current world.</summary>
    public static bool Collides(int a, int b) => Table.Collides(a, b);

    /// <summary>The mask of one layer index.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>True when the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
