namespace Hollowmarch.Server.Data;

/// <summary>One account row.</summary>
sealed record UserRow
{
    public long Id { get; init; }
    public required string UserName { get; init; }
    public string Email { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public string Avatar { get; init; } = "0;false;0;0,";
    public int CountryFlag { get; init; }
    public string Device { get; init; } = "";
    public int Gems { get; init; }
    public int Coins { get; init; }
    public string BestPosition { get; init; } = "0;None";
    public double SumOfRecords { get; init; }
    public string Friends { get; init; } = "";
    public int IAPs { get; init; }
    public int CumulativePlayed { get; init; }
    public string PurchasedRuns { get; init; } = "";
    public string GameTypesPlayed { get; init; } = "";
    public string BestRunIds { get; init; } = "";
    public double EventRunTime { get; init; } = 1000;
    public int EventIteration { get; init; }
    public DateTime Created { get; init; }
    public DateTime LastActive { get; init; }
    public bool IsBot { get; init; }
}

/// <summary>One stored run; <see cref="Json"/> is only loaded where the answer needs it.</summary>
sealed record RunRow(long Id, int GameType, string UserName, double TotalRunTime, string Avatar, int UserCountry, DateTime DateAchieved, int Rank, string? Json);

sealed record EventEntry(int Iteration, string UserName, double EventRunTime, int CountryFlag);

sealed record NotificationRow(long Id, string Title, string Content, int Type, DateTime Created);

sealed record SessionRow(long UserId, DateTime Expires, byte[]? PasswordDigest);

/// <summary>A session to store at log-in: the hash of its token, when it ends, and the keyed digest of the password.</summary>
sealed record NewSession(byte[] TokenHash, DateTime Expires, byte[] PasswordDigest);

/// <summary>What a successful log-in's writes came to: for each part, null when it was stored (or not asked for), else why not.</summary>
readonly record struct LoginWrites(string? FailuresError, string? TouchError, string? SessionError);
