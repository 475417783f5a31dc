using System.Globalization;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Which physical key plays each of the game's controls. The game always reads its own keys
/// (<see cref="BindableAction.GameKey"/>); the desktop's key map turns the bound physical key into
/// that one. Two actions never share a key: a binding to a key in use is refused.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The controls that can be moved, in the order the settings panel lists them.</summary>
    public static readonly IReadOnlyList<BindableAction> Actions =
    [
        new("Forward", Key.W),
        new("Back", Key.S),
        new("Left", Key.A),
        new("Right", Key.D),
        new("Run", Key.LeftShift),
        new("Use", Key.Space),
        new("Drop", FirstPersonController.DropKey),
        new("Fire", FirstPersonController.FireKey),
        new("Refill", FirstPersonController.RefillKey),
        new("Hide", FirstPersonController.HideKey),
    ];

    /// <summary>Keys the program keeps for itself: the menus, fullscreen, frame timings and the arrows that always walk.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys =
        [Key.Escape, Key.Enter, Key.F3, Key.F11, Key.Up, Key.Down, Key.Left, Key.Right];

    private readonly Key[] _physical;

    /// <summary>Every action on its own key.</summary>
    public KeyBindings()
    {
        _physical = new Key[Actions.Count];
        Reset();
    }

    /// <summary>The physical key of an action.</summary>
    public Key PhysicalKeyOf(BindableAction action) => _physical[IndexOf(action)];

    /// <summary>The action on a physical key, or null.</summary>
    public BindableAction? ActionOn(Key physical)
    {
        for (int i = 0; i < _physical.Length; i++)
        {
            if (_physical[i] == physical)
            {
                return Actions[i];
            }
        }
        return null;
    }

    /// <summary>Puts an action on a physical key, unless the key is reserved or another action has it.</summary>
    public RebindResult Rebind(BindableAction action, Key physical)
    {
        if (physical == Key.None || ReservedKeys.Contains(physical))
        {
            return RebindResult.Reserved;
        }
        BindableAction? holder = ActionOn(physical);
        if (holder is not null && holder != action)
        {
            return RebindResult.InUse;
        }
        _physical[IndexOf(action)] = physical;
        return RebindResult.Bound;
    }

    /// <summary>Every action back on its own key.</summary>
    public void Reset()
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            _physical[i] = Actions[i].GameKey;
        }
    }

    /// <summary>
    /// Reads the saved bindings. A saved key that is no key or a reserved one falls back to the action's
    /// own key; where two actions end up on one key, the one that is not on its own key falls back
    /// (the later one when neither is), until every key has one action. Actions on their own keys never
    /// move, and those are all different, so this ends.
    /// </summary>
    public static KeyBindings Read(SaveStore saves)
    {
        KeyBindings bindings = new();
        Key[] keys = bindings._physical;
        for (int i = 0; i < Actions.Count; i++)
        {
            string text = saves.Load(Actions[i].SaveKey, GameSettings.FileName, Actions[i].GameKey.ToString());
            // Enum parsing takes numbers too; only a key's name counts.
            Key key = !int.TryParse(text, out _) && Enum.TryParse(text, ignoreCase: false, out Key parsed) && Enum.IsDefined(parsed) ? parsed : Key.None;
            keys[i] = key != Key.None && !ReservedKeys.Contains(key) ? key : Actions[i].GameKey;
        }
        while (FindClash(keys) is { } loser)
        {
            keys[loser] = Actions[loser].GameKey;
        }
        return bindings;
    }

    // The action that must give up its key when two share one, or null when none do.
    private static int? FindClash(Key[] keys)
    {
        for (int later = 1; later < keys.Length; later++)
        {
            for (int earlier = 0; earlier < later; earlier++)
            {
                if (keys[earlier] == keys[later])
                {
                    // Own keys differ, so at most one of the two is on its own.
                    return keys[later] == Actions[later].GameKey ? earlier : later;
                }
            }
        }
        return null;
    }

    /// <summary>How a key is written on the settings panel and on prompts.</summary>
    public static string NameOf(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>The control whose own key is <paramref name="gameKey"/>, or null.</summary>
    public static BindableAction? ActionReading(Key gameKey)
    {
        foreach (BindableAction action in Actions)
        {
            if (action.GameKey == gameKey)
            {
                return action;
            }
        }
        return null;
    }

    /// <summary>The control of that name, or null.</summary>
    public static BindableAction? Named(string name)
    {
        foreach (BindableAction action in Actions)
        {
            if (action.Name == name)
            {
                return action;
            }
        }
        return null;
    }

    /// <summary>Writes every binding under its save key.</summary>
    public void Write(SaveStore saves)
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            saves.Save(Actions[i].SaveKey, _physical[i].ToString(), GameSettings.FileName);
        }
    }

    private static int IndexOf(BindableAction action)
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            if (Actions[i] == action)
            {
                return i;
            }
        }
        throw new ArgumentException($"'{action.Name}' is no control of this game.", nameof(action));
    }
}
