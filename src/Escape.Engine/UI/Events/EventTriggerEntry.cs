namespace Escape.Engine;

/// <summary>One entry of an <see cref="EventTrigger"/>: which event, and what it calls.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    /// <summary>The event this entry answers.</summary>
    public EventTriggerType type;

    /// <summary>What the entry calls, with the event's pointer data.</summary>
    public UiEvent<PointerEventData> callback = new();
}
