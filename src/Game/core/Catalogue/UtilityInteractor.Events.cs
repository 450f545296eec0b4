using Entity;
using Hollowmarch.Engine;

namespace Interactor;

// Descriptions of the events screen, built from the prize tables and the daily event.
public partial class UtilityInteractor
{
    /// <summary>The daily event's holder; bound by the scene container. Without it the game of the day reads as not loaded yet.</summary>
    public IDailyEventSource? eventsInteractor;

    public UtilityInteractor() { }

    public UtilityInteractor(IDailyEventSource? eventsInteractor) => this.eventsInteractor = eventsInteractor;

    /// <summary>
    /// The localised description of an event type and tier naming its prizes (and, for the time trial and
    /// the daily tournament, the game of the day); empty text for an event type outside 1 to 4.
    /// </summary>
    /// <exception cref="InvalidOperationException">Event types 1 to 3 with a tier outside 1 to 5.</exception>
    public string EventDescription(int eventType, int tier)
    {
        switch (eventType)
        {
            case 1:
                var prize = Dec(EventPrizes(1, tier)[0]) + " " + Loc(tier >= 4 ? "Gems" : "Coins");
                return Loc("eventType1DescriptionLocale", prize);
            case 2:
                var timeTrialPrizes = GetPrizeStringFromList(EventPrizes(2, tier), tier, false);
                return Loc("eventType2DescriptionLocale", DailyGameName(), timeTrialPrizes);
            case 3:
                return Loc("eventType3DescriptionLocale", GetPrizeStringFromList(EventPrizes(3, tier), tier, false));
            case 4:
                var weekly = GetPrizeStringFromList(EventPrizes(4, tier), tier, true);
                return Loc("eventType4DescriptionLocale", DailyGameName(), weekly);
            default:
                return "";
        }
    }

    // The localised name of the daily event's game. A stored event of game type 0 gives the plain
    // "Balancing" like any type out of range; no event at all gives the "not loaded yet" text.
    string DailyGameName()
    {
        EventDataEntity? daily;
        try
        {
            daily = eventsInteractor?.GetDailyEventData();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading the daily event");
            daily = null;
        }
        return daily is null ? Loc("dailyGameNotDownloaded") : LocalizedGameName(daily.GameType);
    }
}
