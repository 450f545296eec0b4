namespace Gateway;

/// <summary>The catalogue name of a game type ("Sailing" for 2), as the event scripts' form fields carry it.</summary>
public interface IGameNames
{
    string GameName(int gameType);
}
