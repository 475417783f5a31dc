using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A label that says how to play: for a control's button (<see cref="action"/>), the action alone with
/// touch controls and over it the pad's button while a gamepad is in use or else the key the player
/// bound, so one button serves as the touch control and as the prompt; for any other text, the touch,
/// keyboard or pad wording given. It follows the pad being picked up or put down.
/// </summary>
public sealed class ControlHint : Component
{
    /// <summary>The text with touch controls; for a control's button, its caption ("Use", "Leave").</summary>
    public string touchText = "";

    /// <summary>The name of the control whose key or pad button the prompt shows (see <see cref="KeyBindings.Actions"/>); empty for a fixed text.</summary>
    public string action = "";

    /// <summary>Without an <see cref="action"/>: the text with the keyboard and mouse.</summary>
    public string keysText = "";

    /// <summary>Without an <see cref="action"/>: the text while a gamepad is in use; empty uses <see cref="keysText"/>.</summary>
    public string padText = "";

    private UiText? _label;
    private string _keysShown = "";
    private string _padShown = "";
    private bool? _shownPad;

    protected override void Awake()
    {
        _label = GetComponent<UiText>();
        ShowBindings(KeyBindings.Read(World.Saves));
    }

    protected override void OnEnable()
    {
        if (_label is not null)
        {
            Show(World.Display.GamepadInUse);
        }
    }

    protected override void Update()
    {
        bool pad = World.Display.GamepadInUse;
        if (pad != _shownPad)
        {
            Show(pad);
        }
    }

    /// <summary>Takes the player's key bindings (read at awake; the settings hand over changes).</summary>
    public void ShowBindings(KeyBindings bindings)
    {
        if (KeyBindings.Named(action) is { } control)
        {
            _keysShown = KeyBindings.NameOf(bindings.PhysicalKeyOf(control)) + "\n" + touchText;
            _padShown = GamepadLayout.LabelOf(control.GameKey) is { } button ? button + "\n" + touchText : _keysShown;
        }
        else
        {
            _keysShown = keysText;
            _padShown = padText.Length > 0 ? padText : keysText;
        }
        Show(World.Display.GamepadInUse);
    }

    private void Show(bool pad)
    {
        _shownPad = pad;
        if (_label is not null)
        {
            _label.text = World.Display.TouchControls ? touchText : pad ? _padShown : _keysShown;
        }
    }
}
