using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A button's label that names the key on the desktop and the action alone with touch controls, so one
/// button serves as the touch control and as the keyboard prompt.
/// </summary>
public sealed class ControlHint : Component
{
    /// <summary>The label with touch controls.</summary>
    public string touchText = "";

    /// <summary>The label with the keyboard and mouse.</summary>
    public string keysText = "";

    protected override void Awake()
    {
        if (GetComponent<UiText>() is { } label)
        {
            label.text = DisplayFlags.Current.TouchControls ? touchText : keysText;
        }
    }
}
