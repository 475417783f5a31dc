namespace Escape.Engine;

/// <summary>The one table of layer names; a layer is a bit, a mask is an int of such bits.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int InteractRaycast = 10;
    public const int Friend = 11;
    public const int Projectile = 12;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    private static readonly string[] s_names = BuildNames();

    private static string[] BuildNames()
    {
        string[] names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[InteractRaycast] = "InteractRaycast";
        names[Friend] = "Friend";
        names[Projectile] = "Projectile";
        return names;
    }

    /// <summary>The name of a layer index, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? string.Empty : string.Empty;

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_names.Length; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>The mask of one layer index.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>True when the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
