using Escape.Engine;
using Escape.Game;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>Which raylib key stands for each engine <see cref="Key"/>.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key except <see cref="Key.None"/>, with its raylib key, in enum order.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>The raylib key for an engine key; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Every engine key with the raylib key to read for it under the player's bindings: a control's own
    /// key reads the physical key it is bound to, a physical key that another control has taken reads
    /// nothing, and every other key reads itself.
    /// </summary>
    public static (Key Key, KeyboardKey Raylib)[] For(KeyBindings bindings)
    {
        (Key Key, KeyboardKey Raylib)[] pairs = ((Key, KeyboardKey)[])Pairs.Clone();
        for (int i = 0; i < pairs.Length; i++)
        {
            Key key = pairs[i].Key;
            if (KeyBindings.ActionReading(key) is { } action)
            {
                pairs[i].Raylib = ToRaylib(bindings.PhysicalKeyOf(action));
            }
            else if (bindings.ActionOn(key) is not null)
            {
                pairs[i].Raylib = KeyboardKey.Null;
            }
        }
        return pairs;
    }

    /// <summary>The engine key printed on a raylib key; <see cref="Key.None"/> for a key the engine does not know.</summary>
    public static Key FromRaylib(KeyboardKey raylib)
    {
        foreach ((Key key, KeyboardKey r) in Pairs)
        {
            if (r == raylib)
            {
                return key;
            }
        }
        return Key.None;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        List<(Key, KeyboardKey)> pairs = new();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                pairs.Add((key, ToRaylib(key)));
            }
        }
        return pairs.ToArray();
    }
}
