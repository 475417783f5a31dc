using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A button's label that names how to play its control: the action alone with touch controls, and
/// over it the pad's button while a gamepad is in use or else the key the player bound, so one button
/// serves as the touch control and as the prompt. It follows the pad being picked up or put down.
/// </summary>
public sealed class ControlHint : Component
{
    /// <summary>The caption: what the button does ("Use", "Leave").</summary>
    public string touchText = "";

    /// <summary>The name of the control whose key or pad button the prompt shows (see <see cref="KeyBindings.Actions"/>).</summary>
    public string action = "";

    private UiText? _label;
    private string _keysText = "";
    private string _padText = "";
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
            _keysText = KeyBindings.NameOf(bindings.PhysicalKeyOf(control)) + "\n" + touchText;
            _padText = GamepadLayout.LabelOf(control.GameKey) is { } button ? button + "\n" + touchText : _keysText;
        }
        else
        {
            _keysText = _padText = touchText;
        }
        Show(World.Display.GamepadInUse);
    }

    private void Show(bool pad)
    {
        _shownPad = pad;
        if (_label is not null)
        {
            _label.text = World.Display.TouchControls ? touchText : pad ? _padText : _keysText;
        }
    }
}
