using Entity;

namespace Gateway;

// Records that exist only to receive the backend's JSON answers (member names matched without regard to case).

/// <summary>One entry of another player's best-run list.</summary>
public class RunData
{
    public Data? data;
}

/// <summary>One best run of another player's profile; every member arrives as text.</summary>
public class Data
{
    public string? DateAchieved;
    public string? Rank;
    public string? ID;
    public string? GameType;
    public string? TotalRunTime;
}

/// <summary>One entry of the event list.</summary>
public class EventData
{
    public EventDataEntity? data;
}

/// <summary>One entry of a weekly-event list.</summary>
public class EventRunData
{
    public EventRunDataEntity? data;
}

public class EventRunDataEntity
{
    public float eventRunTime;
    public string? userName;
    public int countryFlag;
}
