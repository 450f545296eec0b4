namespace Entity;

/// <summary>
/// The player's account as the backend keeps it. The sub-format fields (avatar, friends, bought runs,
/// played games, best-run ids, best position) are read and written through the helpers beside this file.
/// A new record holds nothing: callers fill it or the JSON reader does.
/// </summary>
public class AccountDataEntity
{
    public int id;
    public DateTime creationDate;
    public DateTime lastActive;
    public string? userName;
    public string? email;
    /// <summary>Travels in the account requests' form fields; never logged.</summary>
    public string? password;
    public string? avatar;
    public int countryFlag;
    public string? device;
    public int gems;
    public int coins;
    public string? bestPosition;
    public float sumOfRecords;
    public string? friends;
    public int iAPs;
    public int cumulativePlayed;
    public string? purchasedRuns;
    public string? GameTypesPlayed;
    public string? BestRunIds;
    /// <summary>Best tournament time of the registered iteration; 1000 means none.</summary>
    public float EventRunTime;
    /// <summary>Tournament iteration the player registered for; 0 means none.</summary>
    public int EventIteration;
    /// <summary>Another player's best runs, ten slots by game type - 1; never sent.</summary>
    public List<RunDataEntity>? OtherProfileRunData;

    /// <summary>Never prints the password.</summary>
    public override string ToString() => $"Account {id} '{userName}'";
}
