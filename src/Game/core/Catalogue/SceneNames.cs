namespace Interactor;

/// <summary>
/// Every scene name of the game in one table: the menu ("Dashboard", build index 0) and the ten games by
/// build index − 1. The scene registry, the catalogue and each scene builder read their names from here.
/// </summary>
public static class SceneNames
{
    public const string Dashboard = "Dashboard";

    public const string Balancing = "Balancing";
    public const string Boat = "Boat";
    public const string Climbing = "Climbing";
    public const string Racing = "Racing";
    public const string Kayaking = "Kayaking";
    public const string Minigolf = "Mini-golf";
    public const string Parkour = "Parkour";
    public const string Shooting = "Shooting";
    public const string SideMoto = "SideMoto";
    public const string Running = "Running";

    /// <summary>Game scenes by build index − 1 (game type − 1).</summary>
    public static readonly IReadOnlyList<string> Games =
        [Balancing, Boat, Climbing, Racing, Kayaking, Minigolf, Parkour, Shooting, SideMoto, Running];

    /// <summary>The scene of a game type 1 to 10; the menu for any other.</summary>
    public static string OfGameType(int gameType) => gameType is >= 1 and <= 10 ? Games[gameType - 1] : Dashboard;
}
