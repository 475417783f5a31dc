namespace Escape.Engine;

/// <summary>Base of the UI elements that are drawn and can be hit by the pointer.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Base colour; a button and the canvas groups above multiply into it when drawn.</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this element (and so reach the handlers on it and its parents).</summary>
    public bool raycastTarget = true;

    internal UiButton? _tintSource;
    private UiRect? _rect;

    /// <summary>The element's layout, added on first use when the object has none.</summary>
    public UiRect UiRect
    {
        get
        {
            if (_rect is null || !_rect.IsAlive)
            {
                _rect = GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
            }
            return _rect;
        }
    }

    /// <summary>The element's rectangle in screen pixels, origin bottom left.</summary>
    public Rect Rect => UiRect.Rect;

    /// <summary>The button that tints this graphic by its state, if any.</summary>
    public UiButton? TintSource => _tintSource is { IsAlive: true } b ? b : null;

    protected internal override void Awake() => _ = UiRect;
}
