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
    /// Reads the saved bindings; a saved key that is no key, a reserved one or one an earlier action
    /// already has falls back to the action's own key, and if that is taken too every binding does.
    /// </summary>
    public static KeyBindings Read(SaveStore saves)
    {
        KeyBindings bindings = new();
        Key[] wanted = new Key[Actions.Count];
        for (int i = 0; i < Actions.Count; i++)
        {
            string text = saves.Load(Actions[i].SaveKey, GameSettings.FileName, Actions[i].GameKey.ToString());
            wanted[i] = Enum.TryParse(text, ignoreCase: false, out Key key) && Enum.IsDefined(key) && !int.TryParse(text, out _) ? key : Key.None;
        }
        // Start from nothing bound so the saved keys claim their places in table order.
        Array.Fill(bindings._physical, Key.None);
        for (int i = 0; i < Actions.Count; i++)
        {
            if (bindings.Rebind(Actions[i], wanted[i]) == RebindResult.Bound)
            {
                continue;
            }
            if (bindings.Rebind(Actions[i], Actions[i].GameKey) != RebindResult.Bound)
            {
                bindings.Reset();
                return bindings;
            }
        }
        return bindings;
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
