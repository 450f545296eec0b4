/*
 * Pins both the exact answers of the backend and what the game's gateways make of them. The
 * AnnBackend fixture is created once for the class and seeds the player and run that the reading
 * tests rely on. Each test opens its own Device, a client with a session of its own, and
 * Device.Call turns the gateways' success and error callbacks into a result to assert on. Server
 * state is shared between tests, so a new test must not add runs to game 3 or change ann, or the
 * expected ids, ranks and averages stop holding.
 */
using System.Text.RegularExpressions;
using Entity;
using Gateway;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Online;

/// <summary>
/// A backend holding one player, "ann", whose password, e-mail and device hold the characters the
/// client's unwrapping cuts on, with one climbing run (game 3, 12.5 s) whose entries hold them too.
/// Tests that write use players and games of their own.
/// </summary>
public sealed class AnnBackend : OnlineBackend
{
    public const string Password = "a}]b;c*";
    public const string Email = "e}]f;g*@x";
    /// <summary>
    /// Contains the opening wrapper and a closing pair of braces, so an unwrapping that simply
    /// deleted those marks would turn the name into "Linux".
    /// </summary>
    public const string DeviceName = "Li[{\"data\":nux}}";

    /// <summary>
    /// Kept so that tests can compare a downloaded run with the very object that was uploaded.
    /// </summary>
    public RunDataEntity Run { get; } = Device.NewRun(3, "ann", 12.5f, other: "p;q*r}]s");

    public override async Task InitializeAsync()
    {
        // The order matters: the server must be up before a device is made, and ann must have
        // joined before her run is uploaded, since uploads need her session. Being first gives the
        // account and the run the id 1 that tests expect.
        await base.InitializeAsync();
        using var device = NewDevice();
        device.Join("ann", Password, Email, DeviceName);
        // An upload is answered with time;name. Checking it here makes a failed seeding stop the
        // tests at its cause.
        Assert.Equal("12.5;ann", device.Upload(Run));
    }
}

/// <summary>The game's transport and gateways against the reference backend over real HTTP.</summary>
public sealed class ConformanceTests(AnnBackend fx) : IClassFixture<AnnBackend>
{
    /// <summary>
    /// The two date forms get different marks, &lt;T&gt; with a T and &lt;D&gt; with a space, so a
    /// masked answer still shows which form was sent. An offset is left standing, as in
    /// "&lt;T&gt;+00:00".
    /// </summary>
    static string MaskDates(string text) =>
        Regex.Replace(Regex.Replace(text, @"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d", "<T>"), @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d", "<D>");

    const string AnnAccount = "[{\"data\":{\"id\":1,\"creationDate\":\"<T>\",\"lastActive\":\"<T>\",\"userName\":\"ann\",\"email\":\"e\\u007D\\u005Df\\u003Bg\\u002A@x\","
        + "\"password\":\"a\\u007D\\u005Db\\u003Bc\\u002A\",\"avatar\":\"0\\u003Bfalse\\u003B0\\u003B0,\",\"countryFlag\":3,\"device\":\"Li\\u005B\\u007B\\\"data\\\":nux\\u007D\\u007D\","
        + "\"gems\":10,\"coins\":100,\"bestPosition\":\"0\\u003BNone\",\"sumOfRecords\":0,\"friends\":\"\",\"iAPs\":0,\"cumulativePlayed\":0,\"purchasedRuns\":\"\","
        + "\"GameTypesPlayed\":\"\",\"BestRunIds\":\"\",\"EventRunTime\":1000,\"EventIteration\":0}}]";

    /// <summary>
    /// Two answers joined by an asterisk, the runs first and the profile second. The run's numbers
    /// are quoted, with four decimals for the time, and the profile leaves out e-mail, password,
    /// device and friends.
    /// </summary>
    const string AnnPublic = "[{\"data\":{\"DateAchieved\":\"<D>\",\"Rank\":\"1\",\"ID\":\"1\",\"GameType\":\"3\",\"TotalRunTime\":\"12.5000\"}}]*"
        + "[{\"data\":{\"id\":1,\"creationDate\":\"<T>\",\"lastActive\":\"<T>\",\"userName\":\"ann\",\"avatar\":\"0\\u003Bfalse\\u003B0\\u003B0,\",\"countryFlag\":3,"
        + "\"gems\":10,\"coins\":100,\"bestPosition\":\"0\\u003BNone\",\"sumOfRecords\":0,\"cumulativePlayed\":0}}]";

    // Raw answers as the game's transport receives them: wrappers, member types (texts in quotes), markers.
    public static TheoryData<string, string[], string> RawAnswers => new()
    {
        { "DownloadAccountData.php", ["userName", "ann", "password", AnnBackend.Password], AnnAccount },
        { "DownloadAccountData.php", ["userName", "ann", "password", "wrong"], "Invalid login details. Please try again." },
        { "DownloadOtherAccountData.php", ["userName", "ann"], AnnPublic },
        { "DownloadOtherAccountData.php", ["userName", "nobody"], "Invalid other UserName." },
        { "GetGlobalRank.php", ["gameType", "3", "userName", "ann"], "[{\"data\":{\"UserName\":\"ann\",\"TotalRunTime\":\"12.5000\",\"Rank\":1,\"GameType\":3}}]" },
        { "GetGlobalRank.php", ["gameType", "4", "userName", "ann"], "User has not run this game yet." },
        { "GetGlobalLeaderboards.php", ["gameType", "3"], "[{\"data\":{\"DateAchieved\":\"<T>+00:00\",\"GameType\":3,\"UserName\":\"ann\",\"UserCountry\":3,\"TotalRunTime\":\"12.5000\",\"ID\":1,\"Rank\":1}}]" },
        { "DownloadRunAverage.php", ["gameType", "3"], "[{\"data\":{\"avg\":12.5}}]" },
        { "DownloadRunData.php", ["gameType", "4", "userName", "ann"], "No run data for that username and game." },
        { "DownloadRunDataById.php", ["id", "999999"], "No run data for that username and game." },
        { "CheckUserOnline.php", ["userName", "ann"], "ann;Online" },
        { "CheckUserNameTaken.php", ["userName", "ANN"], "That username is already taken." },
        { "RefreshGlobalRanks.php", ["gameType", "3"], "Ranks refreshed." },
    };

    [Theory]
    [MemberData(nameof(RawAnswers))]
    public void Raw_answers_are_exact_with_no_bom_or_trailing_newline(string script, string[] fields, string expected)
    {
        using var device = fx.NewDevice();
        var form = new FormFields();
        // The array holds names and values in turn, so its length has to be even.
        for (var i = 0; i < fields.Length; i += 2) form.Add(fields[i], fields[i + 1]);
        var answer = device.Raw(script, form)!;
        // The comparison below would fail on these too, but a BOM or a line end is hard to see in
        // a printed difference, so they are named here.
        Assert.False(answer.StartsWith('\uFEFF'), "BOM");
        Assert.False(answer.EndsWith('\n') || answer.EndsWith('\r'), "trailing newline");
        Assert.Equal(expected, MaskDates(answer));
    }

    [Fact]
    public void Run_download_holds_the_layout_and_reads_back_the_whole_run()
    {
        using var device = fx.NewDevice();
        var raw = device.Raw("DownloadRunData.php", new FormFields().Add("gameType", 3).Add("userName", "ann"))!;
        // The run is a JSON text inside a JSON string, so the expected value is the writer's
        // output with its quotes escaped. Date, rank and id stand outside it.
        Assert.Equal("[{\"data\":{\"DateAchieved\":\"<D>\",\"Rank\":\"1\",\"ID\":\"1\",\"RunData\":\"" + RunJson.Write(fx.Run).Replace("\"", "\\\"") + "\"}}]", MaskDates(raw));

        var byName = device.Call<RunDataEntity>((ok, err) => device.Runs.LoadRunByNameType("ann", 3, ok, err)).Value;
        var byId = device.Call<RunDataEntity>((ok, err) => device.Runs.LoadRunById(1, ok, err)).Value;
        foreach (var run in new[] { byName, byId })
        {
            Assert.Equal((1, 1, 3, "ann", 12.5f, 0.25f), (run.id, run.rank, run.type, run.userName, run.totalRunTime, run.recordingRate));
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", run.dateAchieved);
            // The upload was rounded by the writer, so the original samples are rounded the same
            // way before comparing.
            Assert.Equal(Hollowmarch.Game.Tests.Entity.RecordJsonTests.AsWritten(fx.Run.inputPositions), run.inputPositions);
            Assert.Equal(Hollowmarch.Game.Tests.Entity.RecordJsonTests.AsWritten(fx.Run.inputRotations), run.inputRotations);
            Assert.Equal(fx.Run.otherInput, run.otherInput);        // "p;q*r}]s0" ... intact
        }
    }

    [Fact]
    public void Account_download_survives_the_unwrapping_with_every_text_intact()
    {
        using var device = fx.NewDevice();
        var account = device.LogIn("ann", AnnBackend.Password);
        Assert.Equal((1, "ann", AnnBackend.Email, AnnBackend.Password, AnnBackend.DeviceName), (account.id, account.userName, account.email, account.password, account.device));
        Assert.Equal(("0;false;0;0,", "0;None", 10, 100, 3, 1000f, 0), (account.avatar, account.bestPosition, account.gems, account.coins, account.countryFlag, account.EventRunTime, account.EventIteration));
        Assert.NotEqual(default, account.creationDate);
        Assert.Null(account.OtherProfileRunData);
    }

    [Fact]
    public void Account_gateway_paths()
    {
        using var device = fx.NewDevice();
        Assert.Equal("ann;Online", device.Call<string>((ok, err) => device.Account.CheckIfOnline("ann", ok, err)).Value);
        // A taken name arrives through the success callback, so the caller has to look at the
        // text. A wrong login or an unknown player arrives through the error callback instead.
        Assert.Contains("That username is already taken.", device.Call<string>((ok, err) => device.Account.CheckUserNameExists("ann", ok, err)).Value);
        Assert.DoesNotContain("That username is already taken.", device.Call<string>((ok, err) => device.Account.CheckUserNameExists("free name", ok, err)).Value);
        Assert.Equal("Invalid login details. Please try again.", device.Call<AccountDataEntity>((ok, err) => device.Account.DownloadAccount("ann", "wrong", ok, err)).Error);
        Assert.Equal("Invalid other UserName.", device.Call<AccountDataEntity>((ok, err) => device.Account.DownloadOtherAccount("nobody", ok, err)).Error);

        var other = device.Call<AccountDataEntity>((ok, err) => device.Account.DownloadOtherAccount("ann", ok, err)).Value;
        // The public answer has no password or e-mail member, so both stay null.
        Assert.Equal(("ann", null, null), (other.userName, other.password, other.email));
        Assert.Equal(10, other.OtherProfileRunData!.Count);
        // There is one slot per game, at the game number minus one, so game 3 is at index 2. A
        // game without a run still gets an entry with id 0 and no date, not null.
        for (var slot = 0; slot < 10; slot++)
        {
            var run = other.OtherProfileRunData[slot];
            if (slot == 2) Assert.Equal((1, 1, 3, 12.5f), (run.id, run.rank, run.type, run.totalRunTime));
            else Assert.Equal((0, 0, 0f, null), (run.id, run.type, run.totalRunTime, run.dateAchieved));
        }
    }

    [Fact]
    public void Update_succeeds_multipart_above_256_characters_and_fails_on_the_error_marker()
    {
        using var device = fx.NewDevice();
        var account = device.Join("uma");
        Assert.StartsWith("Active players: ", device.Call<string>((ok, err) => device.Account.GetActiveUsers("uma", ok, err)).Value);

        // The repeated piece is 21 characters long, and 13 times 21 is 273, just past the limit of
        // 256.
        account.friends = string.Concat(Enumerable.Repeat("abcdefghijklmnopqrst;", 13));   // 273 characters: multipart
        account.sumOfRecords = 612.25f;
        Assert.Equal("Account updated.", device.Call<string>((ok, err) => device.Account.UpdateAccount(account, ok, err)).Value);
        // A new log-in fetches the account again, so the values compared are those the server
        // stored, not the local object's.
        var back = device.LogIn("uma");
        Assert.Equal((account.friends, 612.25f), (back.friends, back.sumOfRecords));

        // Another device, without uma's session, trying to change her password.
        using var intruder = fx.NewDevice();
        account.password = "0000";
        // Knowing the account's data is not enough: the intruder has no session for uma, so the
        // update is refused through the error callback.
        var error = intruder.Call<string>((ok, err) => intruder.Account.UpdateAccount(account, ok, err)).Error;
        Assert.Contains("error", error);
    }

    [Fact]
    public void Run_gateway_paths()
    {
        using var device = fx.NewDevice();
        using var log = Log.Capture();
        // Having no run is a success, not an error. The result keeps the name and game asked for,
        // with id 0 and time 0; a lookup by id knows neither, so it gives the name "None" and type
        // 0.
        var none = device.Call<RunDataEntity>((ok, err) => device.Runs.LoadRunByNameType("ann", 4, ok, err)).Value;
        Assert.Equal(("ann", 4, 0, 0f), (none.userName, none.type, none.id, none.totalRunTime));
        var missing = device.Call<RunDataEntity>((ok, err) => device.Runs.LoadRunById(999999, ok, err)).Value;
        Assert.Equal(("None", 0, 0, 0f), (missing.userName, missing.type, missing.id, missing.totalRunTime));
        Assert.Contains("No run data downloaded from LoadRun!", log.Messages(LogLevel.Warning));
        Assert.Contains("No run data downloaded from LoadRunById!", log.Messages(LogLevel.Warning));

        Assert.Equal("Ranks refreshed.", device.Call<string>((ok, err) => device.Runs.RefreshGlobalRanks(3, ok, err)).Value);
        var rank = device.Call<RunDataEntity>((ok, err) => device.Runs.LoadGlobalRank(3, "ann", ok, err)).Value;
        Assert.Equal(("ann", 12.5f, 1, 3), (rank.userName, rank.totalRunTime, rank.rank, rank.type));
        // A missing rank is reported differently from a missing run: the call yields Nothing, and
        // the log holds the warning.
        Assert.True(device.Call<RunDataEntity>((ok, err) => device.Runs.LoadGlobalRank(5, "ann", ok, err)).Nothing);
        Assert.Contains("User has not run game 5 yet.", log.Messages(LogLevel.Warning));
        Assert.Equal(12.5f, device.Call<float>((ok, err) => device.Runs.LoadAverageTime(3, ok, err)).Value);

        // The success callback comes once per game, ten times in all, with an empty list for a
        // game nobody has run. The board for game 3 is therefore found by its content, not by its
        // position.
        var boards = device.Call<List<RunDataEntity>>((ok, err) => device.Runs.LoadWorldRecords(ok, err));
        Assert.Equal(10, boards.Successes.Count);
        Assert.Empty(boards.Errors);
        var climbing = Assert.Single(boards.Successes, l => l.Count > 0 && l[0].type == 3);
        Assert.Equal(("ann", 3, 12.5f, 1, 1), (climbing[0].userName, climbing[0].userCountry, climbing[0].totalRunTime, climbing[0].rank, climbing[0].id));
        // The server sends a T between date and time and the offset directly behind; the gateway
        // gives a space in both places.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d \+00:00$", climbing[0].dateAchieved);

        // An upload from a device without ann's session is refused with the marker.
        Assert.Equal("There was an error saving the run.", device.Call<string>((ok, err) => device.Runs.SaveRun(Device.NewRun(7, "ann", 30f), ok, err)).Error);
        // The refused run must also leave no trace on the boards. That can be checked because no
        // other test here uploads to game 7.
        Assert.All(device.Call<List<RunDataEntity>>((ok, err) => device.Runs.LoadWorldRecords(ok, err)).Successes, l => Assert.DoesNotContain(l, r => r.type == 7));
    }

    [Fact]
    public void Notification_round_trip_keeps_content_intact()
    {
        using var device = fx.NewDevice();
        device.Join("nora");
        Assert.Equal("31.25;nora", device.Upload(Device.NewRun(9, "nora", 31.25f)));
        // The content holds both wrapper marks and both separators, so a cut in the wrong place
        // would shorten it.
        var notice = new NotificationDataEntity { title = "NORA: MOTORCYCLE", content = "a}}b;c*d}]e {\"data\":x}", type = 1 };
        Assert.Equal("Notification added.", device.Call<string>((ok, err) => device.Notifications.SubmitNewNotification(notice, ok, err)).Value);

        var feed = device.Call<List<NotificationDataEntity>>((ok, err) => device.Notifications.GetLatestNotifications(ok, err)).Value;
        // Looked up by title because the feed may hold other notifications; the title must stay
        // unique among the tests.
        var got = Assert.Single(feed, n => n.title == notice.title);
        Assert.Equal((notice.content, 1), (got.content, got.type));
        // The notice was sent without an id or date, so both have to come from the server.
        Assert.True(got.id > 0);
        Assert.NotEqual(default, got.creationDate);
    }

    [Fact]
    public void Passwords_and_form_bodies_never_reach_the_log()
    {
        // Opened before the first call, so that joining, updating, a refused log-in and an
        // unreachable server are covered by the one check at the end.
        using var log = Log.Capture();
        using (var device = fx.NewDevice())
        {
            // The passwords used here share the prefix "pw-", so one search finds them all, in
            // messages and in stack traces.
            var account = device.Join("pia", "pw-73519");
            account.password = "pw-84620";
            device.Call<string>((ok, err) => device.Account.UpdateAccount(account, ok, err));
            device.Call<AccountDataEntity>((ok, err) => device.Account.DownloadAccount("pia", "pw-00000", ok, err));
        }
        // Nothing answers at this address, so the failure path of the transport logs while a
        // password is in the form.
        using (var dead = new Device(FixedAnswerServer.DeadBaseUrl()))
            dead.Call<AccountDataEntity>((ok, err) => dead.Account.DownloadAccount("pia", "pw-84620", ok, err));
        // Without this an empty log would pass the next check and prove nothing.
        Assert.NotEmpty(log.Entries);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("pw-") || e.StackTrace.Contains("pw-") || e.Message.Contains("password="));
    }
}
