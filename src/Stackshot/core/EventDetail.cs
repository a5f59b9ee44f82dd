namespace Stackshot.Core;

/// <summary>Payload of an event. <see cref="GameEvents.Trigger"/> fills both fields only when it builds the payload itself.</summary>
public class EventDetail
{
    public GameEvents.EventType type;
    public GameObject? source;

    public EventDetail()
    {
    }

    public EventDetail(GameEvents.EventType type)
    {
        this.type = type;
    }

    public EventDetail(GameEvents.EventType type, GameObject? source)
    {
        this.type = type;
        this.source = source;
    }
}
