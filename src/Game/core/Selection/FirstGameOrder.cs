using Entity;

namespace Scripts.Delivery;

/// <summary>What Play does for a played-games list, and which unlock popup is due.</summary>
public static class FirstGameOrder
{
    public const int Racing = 4;
    public const int Balancing = 1;
    public const int Sailing = 2;

    /// <summary>The game type Play loads, or 0 when the game selection opens instead.</summary>
    public static int GameToLoad(string? gameTypesPlayed) => PlayedGamesText.SegmentCount(gameTypesPlayed) switch
    {
        1 => Racing,
        2 => Balancing,
        3 => Sailing,
        _ => 0,
    };

    public enum Unlock { None, Balancing, Sailing, AllGames }

    public static Unlock PopupDue(string? gameTypesPlayed) => PlayedGamesText.SegmentCount(gameTypesPlayed) switch
    {
        2 => Unlock.Balancing,
        3 => Unlock.Sailing,
        4 => Unlock.AllGames,
        _ => Unlock.None,
    };
}
