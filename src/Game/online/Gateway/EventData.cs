using Entity;

namespace Gateway;

/// <summary>One entry of the event list.</summary>
public class EventData
{
    public EventDataEntity? data;
}
