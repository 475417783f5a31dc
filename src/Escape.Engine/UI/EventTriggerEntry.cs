namespace Escape.Engine;

/// <summary>One entry of an <see cref="EventTrigger"/>: which event, and what it calls.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    public EventTriggerType type;

    public UiEvent<PointerEventData> callback = new();
}
