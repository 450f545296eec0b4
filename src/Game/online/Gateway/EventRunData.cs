namespace Gateway;

/// <summary>One entry of a weekly-event list.</summary>
public class EventRunData
{
    public EventRunDataEntity? data;
}
