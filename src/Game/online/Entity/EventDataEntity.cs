namespace Entity;

/// <summary>One event definition as the server lists it (element 0 the daily event, 1 the weekly one).</summary>
public class EventDataEntity
{
    public int Id;
    public int EventType;
    public DateTime LastUpdate;
    public int GameType;
    public int RegisteredPlayers;
    public int Iteration;
}
