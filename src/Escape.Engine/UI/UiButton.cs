namespace Escape.Engine;

/// <summary>
/// A clickable element: a primary-button press and release over it, without a drag in between,
/// calls <see cref="onClick"/> while it and its canvas groups are interactable. Its target graphic
/// is tinted by its state.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>When false the button shows as disabled and does not click.</summary>
    public bool interactable = true;

    /// <summary>Called on a click: bindings from scene data, then code listeners.</summary>
    public UiEvent onClick = new();

    /// <summary>The graphic tinted by the state; the first one on the object when left empty.</summary>
    public UiGraphic? targetGraphic;

    /// <summary>Tint when idle.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed with the pointer over it.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _pressed;
    private bool _hovered;

    /// <summary>Interactable itself, enabled and active, and no canvas group above says otherwise.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && UiCanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The look the button shows now.</summary>
    public UiSelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return UiSelectionState.Disabled;
            }
            if (_pressed && _hovered)
            {
                return UiSelectionState.Pressed;
            }
            return _hovered ? UiSelectionState.Highlighted : UiSelectionState.Normal;
        }
    }

    /// <summary>The colour multiplied into the target graphic for the current state.</summary>
    public Color CurrentTint => State switch
    {
        UiSelectionState.Disabled => disabledColor,
        UiSelectionState.Pressed => pressedColor,
        UiSelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    protected internal override void OnEnable()
    {
        targetGraphic ??= GameObject.GetComponent<UiGraphic>();
        if (targetGraphic is not null)
        {
            targetGraphic._tintSource = this;
        }
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
    }

    protected internal override void OnCloned() => onClick = onClick.CopyBindings();

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable)
        {
            _pressed = true;
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            _pressed = false;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable)
        {
            onClick.Invoke();
        }
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => _hovered = false;
}
