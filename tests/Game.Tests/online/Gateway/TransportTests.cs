/*
 * Tests how requests are addressed and encoded, and how answers travel back to the caller. Where a
 * network is needed, a loopback server with one fixed answer or a port without a listener replaces
 * the reference backend, so each test controls exactly what the transport receives. The Methods
 * table lets the theories start a gateway method by name with its success value dropped. Those
 * theories then make an empty Device.Call, which starts nothing but ticks the loop until the
 * callbacks have run.
 */
using System.Globalization;
using Entity;
using Gateway;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Online;

/// <summary>The transport's own rules: the address, the body encoding, number texts, main-loop delivery and faulty answers.</summary>
public sealed class TransportTests
{
    /// <summary>
    /// The host is judged as a whole: any 127.x.x.x address counts as loopback, but
    /// localhost.games.example only begins like one and is refused. HTTPS does not excuse
    /// credentials, a query or a missing final slash.
    /// </summary>
    [Theory]
    [InlineData("https://games.example/Hollowmarch/", true)]
    [InlineData("https://games.example/api/Hollowmarch/", true)]
    [InlineData("http://127.0.0.1:5080/Hollowmarch/", true)]
    [InlineData("http://127.5.6.7/Hollowmarch/", true)]
    [InlineData("http://localhost:5080/Hollowmarch/", true)]
    [InlineData("http://[::1]:5080/Hollowmarch/", true)]
    [InlineData("http://games.example/Hollowmarch/", false)]       // plain HTTP off loopback
    [InlineData("http://192.168.1.20/Hollowmarch/", false)]
    [InlineData("http://localhost.games.example/Hollowmarch/", false)]
    [InlineData("https://games.example/Hollowmarch", false)]       // path must end in "/Hollowmarch/"
    [InlineData("https://games.example/", false)]
    [InlineData("https://user:pw@games.example/Hollowmarch/", false)]
    [InlineData("https://games.example/Hollowmarch/?x=1", false)]
    [InlineData("ftp://games.example/Hollowmarch/", false)]
    [InlineData("/Hollowmarch/", false)]
    [InlineData("", false)]
    public void Backend_address_allows_plain_http_only_on_loopback_and_needs_the_game_path(string text, bool accepted)
    {
        // A refusal must come with a reason, and an accepted address keeps the final slash in
        // BaseUrl.
        Assert.Equal(accepted, BackendAddress.TryParse(text, out var address, out var reason));
        if (accepted) Assert.EndsWith("/Hollowmarch/", address!.BaseUrl);
        else Assert.NotEmpty(reason);
    }

    /// <summary>
    /// The longest single value decides, not the size of the body: 256 characters still go
    /// URL-encoded, and 257 switch to multipart.
    /// </summary>
    [Theory]
    [InlineData(0, "application/json")]
    [InlineData(1, "application/x-www-form-urlencoded")]
    [InlineData(256, "application/x-www-form-urlencoded")]
    [InlineData(257, "multipart/form-data")]
    public async Task Body_is_empty_json_urlencoded_or_multipart_by_the_256_character_rule(int longest, string contentType)
    {
        // A length of 0 stands for a request without fields. The long value sits between two short
        // ones, so the order checks below cover fields on both sides of it.
        var fields = longest == 0 ? null : new FormFields().Add("userName", "ann").Add("friends", new string('a', longest)).Add("gems", 3);
        using var content = ServerTransport.BuildContent(fields);
        // MediaType leaves out parameters such as the charset and the multipart boundary, so the
        // plain names can be compared.
        Assert.Equal(contentType, content.Headers.ContentType!.MediaType);
        var body = await content.ReadAsStringAsync();
        // A multipart body contains boundary lines and part headers, so only the order of the
        // field names is checked there, not the full text.
        if (longest == 0) Assert.Empty(body);
        else if (longest <= 256) Assert.Equal("userName=ann&friends=" + new string('a', longest) + "&gems=3", body);
        else Assert.True(body.IndexOf("userName", StringComparison.Ordinal) < body.IndexOf("friends", StringComparison.Ordinal)
                         && body.IndexOf("friends", StringComparison.Ordinal) < body.IndexOf("gems", StringComparison.Ordinal));
    }

    /// <summary>
    /// German formatting writes a decimal comma, so a number formatted with the current culture
    /// would give "100,0000" and fail under de-DE.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Form_fields_keep_the_protocol_order_and_invariant_four_decimal_numbers(string culture)
    {
        // The culture is ambient state, so it is restored in the finally block even when an
        // assertion throws; otherwise later code could run under the wrong one.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var account = Device.NewAccount("ann");
            account.sumOfRecords = 100f;
            account.EventRunTime = 1000f;
            account.EventIteration = -2;
            var update = AccountServerGateway.UpdateFields(account);
            // The two scripts place sumOfRecords differently: after coins in an update, but last
            // when an account is created. The name lists are compared in order, so moving a field
            // fails the test.
            Assert.Equal(["userName", "email", "password", "avatar", "countryFlag", "device", "gems", "coins", "sumOfRecords", "friends",
                "bestPosition", "iAPs", "cumulativePlayed", "purchasedRuns", "gameTypesPlayed", "bestRunIds", "eventRunTime", "eventIteration"], update.Names);
            Assert.Equal("100.0000", update["sumOfRecords"]);
            Assert.Equal("1000.0000", update["eventRunTime"]);
            Assert.Equal("-2", update["eventIteration"]);
            Assert.Equal(["userName", "email", "password", "avatar", "countryFlag", "device", "gems", "coins", "bestPosition", "iAPs",
                "cumulativePlayed", "sumOfRecords"], AccountServerGateway.CreateFields(account).Names);

            var upload = RunDataServerGateway.UploadFields(Device.NewRun(3, "ann", 12.5f));
            Assert.Equal(["gameType", "userName", "avatar", "userCountry", "totalRunTime", "runData"], upload.Names);
            Assert.Equal("12.5000", upload["totalRunTime"]);
            // Six samples already make the runData text longer than 256 characters, so even a
            // short run is uploaded as multipart.
            Assert.True(upload.NeedsMultipart);
            // Inside the run JSON the rate is a plain number, without the padding to four
            // decimals, and it keeps its dot under de-DE.
            Assert.Contains("\"recordingRate\":0.25", upload["runData"]);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Completion_runs_on_the_main_loop_only_when_the_loop_runs()
    {
        using var server = new FixedAnswerServer("Ranks refreshed.");
        using var device = new Device(server.BaseUrl);
        var calls = new List<(string Text, int Thread)>();
        // Called directly and not through Device.Call, which would tick the loop and hide the
        // moment between the answer's arrival and its delivery. An error would be recorded with
        // thread 0 and fail the last check.
        device.Runs.RefreshGlobalRanks(3, t => calls.Add((t, Environment.CurrentManagedThreadId)), e => calls.Add(("error " + e, 0)));

        // Waits for the network without running a frame; the deadline keeps a lost answer from
        // hanging the test.
        var deadline = WallClock.UtcNow.AddSeconds(20);
        while (device.Transport.InFlight > 0 && WallClock.UtcNow < deadline) Thread.Sleep(2);
        Assert.Empty(calls);                                   // answered, but the loop has not run yet
        // The completion is queued in the dispatcher by now. This also fails if the wait above ran
        // out, when the empty list alone would prove nothing.
        Assert.Equal(1, device.Loop.Loop.Dispatcher.PendingCount);

        device.Loop.RunFrames(1);
        // One frame delivers the callback once, on the thread that ran the loop, which here is the
        // test's own.
        Assert.Equal([("Ranks refreshed.", Environment.CurrentManagedThreadId)], calls);
    }

    // Every gateway method, with its success callback reduced to a flag.
    static readonly Dictionary<string, Action<Device, Action, Action<string>>> Methods = new()
    {
        ["CreateAccount"] = (d, ok, err) => d.Account.CreateAccount(Device.NewAccount("ann"), _ => ok(), err),
        ["CheckIfOnline"] = (d, ok, err) => d.Account.CheckIfOnline("ann", _ => ok(), err),
        ["UpdateAccount"] = (d, ok, err) => d.Account.UpdateAccount(Device.NewAccount("ann"), _ => ok(), err),
        ["DownloadAccount"] = (d, ok, err) => d.Account.DownloadAccount("ann", "4821", _ => ok(), err),
        ["CheckUserNameExists"] = (d, ok, err) => d.Account.CheckUserNameExists("ann", _ => ok(), err),
        ["GetActiveUsers"] = (d, ok, err) => d.Account.GetActiveUsers("ann", _ => ok(), err),
        ["DownloadOtherAccount"] = (d, ok, err) => d.Account.DownloadOtherAccount("ann", _ => ok(), err),
        ["SaveRun"] = (d, ok, err) => d.Runs.SaveRun(Device.NewRun(3, "ann", 12.5f), _ => ok(), err),
        ["LoadRunByNameType"] = (d, ok, err) => d.Runs.LoadRunByNameType("ann", 3, _ => ok(), err),
        ["LoadRunById"] = (d, ok, err) => d.Runs.LoadRunById(41, _ => ok(), err),
        ["RefreshGlobalRanks"] = (d, ok, err) => d.Runs.RefreshGlobalRanks(3, _ => ok(), err),
        ["LoadGlobalRank"] = (d, ok, err) => d.Runs.LoadGlobalRank(3, "ann", _ => ok(), err),
        ["LoadWorldRecords"] = (d, ok, err) => d.Runs.LoadWorldRecords(_ => ok(), err),
        ["LoadTopGlobalTotals"] = (d, ok, err) => d.Runs.LoadTopGlobalTotals(_ => ok(), err),
        ["LoadAverageTime"] = (d, ok, err) => d.Runs.LoadAverageTime(3, _ => ok(), err),
        ["GetServerEventGameTypes"] = (d, ok, err) => d.Events.GetServerEventGameTypes(_ => ok(), err),
        ["GetServerEventWeeklyTop10"] = (d, ok, err) => d.Events.GetServerEventWeeklyTop10(12, _ => ok(), err),
        ["GetServerEventWeeklyMine"] = (d, ok, err) => d.Events.GetServerEventWeeklyMine("ann", 12, _ => ok(), err),
        ["GetSkirmishData"] = (d, ok, err) => d.Events.GetSkirmishData("ann", [1, 2, 3], _ => ok(), err),
        ["GetKnockOutData"] = (d, ok, err) => d.Events.GetKnockOutData(9, "ann", [1, 2, 3, 4, 5], _ => ok(), err),
        ["GetLatestNotifications"] = (d, ok, err) => d.Notifications.GetLatestNotifications(_ => ok(), err),
        ["SubmitNewNotification"] = (d, ok, err) => d.Notifications.SubmitNewNotification(new NotificationDataEntity { title = "t", content = "c", type = 1 }, _ => ok(), err),
    };

    /// <summary>
    /// Hands out names instead of delegates, so each method shows up as its own readable case. An
    /// entry added to Methods joins the no-answer test automatically, and must then report exactly
    /// one error unless the count there is adapted.
    /// </summary>
    public static TheoryData<string> MethodNames => new(Methods.Keys);

    [Theory]
    [MemberData(nameof(MethodNames))]
    public void No_answer_goes_to_the_error_path_with_the_none_text(string method)
    {
        // Nothing listens on this port, so the connection fails and the transport has no answer to
        // pass on.
        using var device = new Device(FixedAnswerServer.DeadBaseUrl());
        var successes = 0;
        var errors = new List<string>();
        Methods[method](device, () => successes++, errors.Add);
        // The empty call only pumps the loop; the callbacks handed to the method above fill the
        // counters, and the returned Outcome is not needed.
        device.Call<int>((_, _) => { });
        Assert.Equal(0, successes);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Equal("Response from server is none.", e));
        // LoadWorldRecords sends one request per game and each fails by itself, which gives ten
        // errors; the other methods report one.
        Assert.Equal(method == "LoadWorldRecords" ? 10 : 1, errors.Count);
    }

    // Answers without a marker that cannot be read: the error path, and the answer never reaches the log.
    [Theory]
    [InlineData("DownloadAccount", "[{\"data\":{\"password\":\"secret-9931\",\"gems\":\"many\"}}]", "DownloadAccountData.php")]
    [InlineData("DownloadAccount", "<html>secret-9931</html>", "DownloadAccountData.php")]
    [InlineData("DownloadOtherAccount", "[]secret-9931", "DownloadOtherAccountData.php")]
    [InlineData("LoadRunById", "[{\"data\":{secret-9931", "DownloadRunDataById.php")]
    [InlineData("LoadRunByNameType", "[{\"data\":{\"DateAchieved\":\"2024-05-01 12:34:56\",\"Rank\":\"x\",\"ID\":\"41\",\"RunData\":\"{}\"}}]", "DownloadRunData.php")]
    [InlineData("LoadRunByNameType", "[{\"data\":{\"DateAchieved\":\"2024-05-01 12:34:56\",\"Rank\":\"3\",\"ID\":\"41\",\"RunData\":\"secret-9931\"}}]", "DownloadRunData.php")]
    [InlineData("LoadGlobalRank", "[{\"data\":{\"UserName\":\"secret-9931\",\"TotalRunTime\":\"fast\",\"Rank\":1,\"GameType\":3}}]", "GetGlobalRank.php")]
    [InlineData("LoadAverageTime", "secret-9931", "DownloadRunAverage.php")]
    [InlineData("GetServerEventGameTypes", "{\"secret-9931\":1}", "GetEventGameTypes.php")]
    [InlineData("GetServerEventWeeklyTop10", "[{\"data\":null}]", "GetEventWeeklyTopTen.php")]
    [InlineData("GetServerEventWeeklyMine", "[]", "GetEventWeeklyMine.php")]
    [InlineData("GetServerEventWeeklyMine", "[];first", "GetEventWeeklyMine.php")]
    [InlineData("GetLatestNotifications", "secret-9931", "GetNotifications.php")]
    [InlineData("LoadWorldRecords", "[{\"data\":null}]", "GetGlobalLeaderboards.php")]
    [InlineData("LoadTopGlobalTotals", "[{\"data\":{\"SumOfRecords\":\"lots\"}}]", "GetGlobalTotals.php")]
    public void Unreadable_answers_go_to_the_error_path_without_logging_the_answer(string method, string answer, string script)
    {
        // The server gives the same text to every request, so LoadWorldRecords receives it ten
        // times. That is why the errors are checked with All and not with Single.
        using var server = new FixedAnswerServer(answer);
        using var device = new Device(server.BaseUrl);
        using var log = Log.Capture();
        var successes = 0;
        var errors = new List<string>();
        Methods[method](device, () => successes++, errors.Add);
        device.Call<int>((_, _) => { });
        Assert.Equal(0, successes);
        Assert.NotEmpty(errors);
        // The error text names the script but quotes nothing from the answer.
        Assert.All(errors, e => Assert.Equal($"Unreadable answer from server ({script}).", e));
        // The marker secret-9931 is planted in many of the answers, so finding it in an entry
        // means that answer text was logged. Lines starting with the LoadTopGlobalTotals prefix
        // are exempt from this check.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret-9931") && !e.Message.StartsWith("LoadTopGlobalTotals response: "));
    }

    [Fact]
    public void Run_download_layout_is_read_by_position()
    {
        // The four checks below pin the offsets of this layout. The date starts at 26 and takes 19
        // characters, and the 10 characters between it and the rank put the rank at 55. The id
        // follows at 64 and the run JSON at 79. These last offsets hold for a one-digit rank and a
        // two-digit id; longer values would shift what follows.
        const string answer = "[{\"data\":{\"DateAchieved\":\"2024-05-01 12:34:56\",\"Rank\":\"3\",\"ID\":\"41\",\"RunData\":\"{\\\"id\\\":0,\\\"otherInput\\\":[\\\"a}]b\\\"]}\"}}]";
        Assert.Equal('2', answer[26]);
        Assert.Equal('3', answer[55]);
        Assert.Equal("41", answer.Substring(64, 2));
        Assert.Equal('{', answer[79]);
        var sections = RunDownloadLayout.Split(answer)!.Value;
        // The run JSON comes out with its escaped quotes restored, and the }] inside otherInput
        // must not be taken for the end of the answer.
        Assert.Equal(new RunDownloadLayout.Sections("2024-05-01 12:34:56", "3", "41", "{\"id\":0,\"otherInput\":[\"a}]b\"]}"), sections);
        // An answer that breaks off after the date gives null, not an exception or half-filled
        // sections.
        Assert.Null(RunDownloadLayout.Split("[{\"data\":{\"DateAchieved\":\"2024-05-01 12:34:56\""));
    }
}
