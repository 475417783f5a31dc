namespace Escape.Engine;

/// <summary>
/// Hands the pointer events of its object to a list of entries, each calling its callback for one
/// event type. Entries run in list order; several may share a type.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The entries, in the order they are called.</summary>
    public List<EventTriggerEntry> triggers = new();

    /// <summary>Appends an entry calling <paramref name="listener"/> for one event type and returns it.</summary>
    public EventTriggerEntry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        EventTriggerEntry entry = new() { type = type };
        entry.callback.AddListener(listener);
        triggers.Add(entry);
        return entry;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    private void Fire(EventTriggerType type, PointerEventData eventData)
    {
        // By index: a callback may add entries, which then wait for the next event.
        int count = triggers.Count;
        for (int i = 0; i < count && i < triggers.Count; i++)
        {
            EventTriggerEntry entry = triggers[i];
            if (entry.type == type)
            {
                entry.callback.Invoke(eventData);
            }
        }
    }

    protected internal override void OnCloned()
    {
        // The copy got a new list holding the original's entries; give it entries of its own.
        for (int i = 0; i < triggers.Count; i++)
        {
            EventTriggerEntry source = triggers[i];
            triggers[i] = new EventTriggerEntry { type = source.type, callback = source.callback.CopyBindings() };
        }
    }
}
