namespace Escape.Engine;

/// <summary>
/// Marks a UI element (a button, the touch stick) that boxes laid out over the view, such as the
/// subtitles' <see cref="UiTextBox"/>, must not cover while it is shown.
/// </summary>
public sealed class UiKeepClear : Component
{
    private UiRect? _rect;

    /// <summary>The marked element's rectangle in screen pixels; empty when it has no <see cref="UiRect"/>.</summary>
    public Rect Rect => _rect?.Rect ?? default;

    protected internal override void Awake() => _rect = GetComponent<UiRect>();

    protected internal override void OnEnable() => World.Ui.AddKeepClear(this);

    protected internal override void OnDisable() => World.Ui.RemoveKeepClear(this);
}
