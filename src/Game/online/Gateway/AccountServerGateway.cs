using Entity;

namespace Gateway;

/// <summary>
/// The account scripts: sign-up, online check, write-back, log-in, user-name check, active players
/// and another player's profile. Every method takes a success and an error callback, run on the main
/// loop; a missing answer calls the error callback with "Response from server is none.".
/// Account answers carry the password and are never logged.
/// </summary>
public class AccountServerGateway : ServerGateway
{
    public const string InvalidLogin = "Invalid login details. Please try again.";
    public const string InvalidOtherUser = "Invalid other UserName.";
    public const string UpdateFailure = "error";

    public AccountServerGateway(ServerTransport transport) : base(transport) { }

    /// <summary>"AddNewUser.php"; any answer is a success.</summary>
    public void CreateAccount(AccountDataEntity accountData, Action<string> onSuccess, Action<string> onError) =>
        Post("AddNewUser.php", CreateFields(accountData), AnyText, onSuccess, onError);

    /// <summary>"CheckUserOnline.php"; any answer ("name;state") is a success.</summary>
    public void CheckIfOnline(string UserName, Action<string> onSuccess, Action<string> onError) =>
        Post("CheckUserOnline.php", new FormFields().Add("userName", UserName), AnyText, onSuccess, onError);

    /// <summary>"UpdateUser.php"; an answer containing "error" (lower case, anywhere) fails.</summary>
    public void UpdateAccount(AccountDataEntity accountData, Action<string> onSuccess, Action<string> onError) =>
        Post("UpdateUser.php", UpdateFields(accountData), FailsOn(UpdateFailure), onSuccess, onError);

    /// <summary>"DownloadAccountData.php": the log-in. The wrong-credentials marker fails; otherwise the account is unwrapped and read.</summary>
    public void DownloadAccount(string userName, string password, Action<AccountDataEntity> onSuccess, Action<string> onError) =>
        Post("DownloadAccountData.php", new FormFields().Add("userName", userName).Add("password", password), answer => ReadAccountAnswer(answer, userName), onSuccess, onError);

    /// <summary>"CheckUserNameTaken.php"; any answer is a success (the caller looks for "That username is already taken.").</summary>
    public void CheckUserNameExists(string UserName, Action<string> onSuccess, Action<string> onError) =>
        Post("CheckUserNameTaken.php", new FormFields().Add("userName", UserName), AnyText, onSuccess, onError);

    /// <summary>"SetGetActiveUsers.php" with the player's own name; the display text is a success.</summary>
    public void GetActiveUsers(string userName, Action<string> onSuccess, Action<string> onError) =>
        Post("SetGetActiveUsers.php", new FormFields().Add("userName", userName), AnyText, onSuccess, onError);

    /// <summary>
    /// "DownloadOtherAccountData.php": the player's best-run list, "*", his account. The record that
    /// reaches <paramref name="onSuccess"/> carries the ten-slot <see cref="AccountDataEntity.OtherProfileRunData"/>.
    /// </summary>
    public void DownloadOtherAccount(string userName, Action<AccountDataEntity> onSuccess, Action<string> onError) =>
        Post("DownloadOtherAccountData.php", new FormFields().Add("userName", userName), ReadOtherAccountAnswer, onSuccess, onError);

    /// <summary>The ten-slot run list (index = game type - 1) from a profile's best-run entries; a later entry of a game wins.</summary>
    public List<RunDataEntity> ConvertRunDataToRunDataEntity(List<RunData> runData)
    {
        var slots = new List<RunDataEntity>(10);
        for (var i = 0; i < 10; i++) slots.Add(new RunDataEntity());
        foreach (var entry in runData)
        {
            var d = Required(entry?.data);
            var type = ReadInt(d.GameType);
            if (type is < 1 or > 10)
            {
                Hollowmarch.Engine.Log.Warning($"Profile run of unknown game type {type} skipped.");
                continue;
            }
            slots[type - 1] = new RunDataEntity
            {
                dateAchieved = d.DateAchieved,
                rank = ReadInt(d.Rank),
                id = ReadInt(d.ID),
                type = type,
                totalRunTime = ReadFloat(d.TotalRunTime),
            };
        }
        return slots;
    }

    internal static FormFields CreateFields(AccountDataEntity a) => new FormFields()
        .Add("userName", a.userName).Add("email", a.email).Add("password", a.password).Add("avatar", a.avatar)
        .Add("countryFlag", a.countryFlag).Add("device", a.device).Add("gems", a.gems).Add("coins", a.coins)
        .Add("bestPosition", a.bestPosition).Add("iAPs", a.iAPs).Add("cumulativePlayed", a.cumulativePlayed)
        .AddF4("sumOfRecords", a.sumOfRecords);

    internal static FormFields UpdateFields(AccountDataEntity a) => new FormFields()
        .Add("userName", a.userName).Add("email", a.email).Add("password", a.password).Add("avatar", a.avatar)
        .Add("countryFlag", a.countryFlag).Add("device", a.device).Add("gems", a.gems).Add("coins", a.coins)
        .AddF4("sumOfRecords", a.sumOfRecords).Add("friends", a.friends).Add("bestPosition", a.bestPosition)
        .Add("iAPs", a.iAPs).Add("cumulativePlayed", a.cumulativePlayed).Add("purchasedRuns", a.purchasedRuns)
        .Add("gameTypesPlayed", a.GameTypesPlayed).Add("bestRunIds", a.BestRunIds)
        .AddF4("eventRunTime", a.EventRunTime).Add("eventIteration", a.EventIteration);

    /// <summary>
    /// The log-in answer. It is taken only when it is the account asked for: the same name (the backend may
    /// spell it in another case), a password and a positive id. Anything else that reads as JSON (an empty
    /// record, a service-unavailable object) is unreadable, so it can never replace the stored credentials.
    /// </summary>
    static Reading<AccountDataEntity> ReadAccountAnswer(string answer, string userName)
    {
        if (answer.Contains(InvalidLogin, StringComparison.Ordinal)) return Reading<AccountDataEntity>.Failure(answer);
        var account = Required(RecordJson.ReadAccount(Unwrap.Account(answer)));
        if (!string.Equals(account.userName, userName, StringComparison.OrdinalIgnoreCase)) throw new FormatException("the answer is not the account asked for");
        if (string.IsNullOrEmpty(account.password)) throw new FormatException("the account carries no password");
        if (account.id <= 0) throw new FormatException("the account has no id");
        return Reading<AccountDataEntity>.Success(account);
    }

    Reading<AccountDataEntity> ReadOtherAccountAnswer(string answer)
    {
        if (answer.Contains(InvalidOtherUser, StringComparison.Ordinal)) return Reading<AccountDataEntity>.Failure(answer);
        var segments = answer.Split('*');
        if (segments.Length < 2) throw new FormatException("no '*' in the profile answer");
        var runs = Required(Unwrap.WrappedList<RunData>(segments[0]));
        var account = Required(RecordJson.ReadAccount(Unwrap.Account(segments[1])));
        account.OtherProfileRunData = ConvertRunDataToRunDataEntity(runs);
        return Reading<AccountDataEntity>.Success(account);
    }
}
