using Entity;

namespace Interactor;

/// <summary>
/// Where the catalogue finds the daily event (element 0 of the server's event list). The events use case
/// implements it; until an event list has arrived it may give null or an event of game type 0.
/// </summary>
public interface IDailyEventSource
{
    EventDataEntity? GetDailyEventData();
}
