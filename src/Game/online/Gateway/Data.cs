namespace Gateway;

/// <summary>One best run of another player's profile; every member arrives as text.</summary>
public class Data
{
    public string? DateAchieved;
    public string? Rank;
    public string? ID;
    public string? GameType;
    public string? TotalRunTime;
}
