/*
 * Pins how runs, accounts, events and notifications are carried as JSON. RunJson writes a run in
 * one fixed layout and has two readers: ReadCached needs the exact member names, while
 * ReadDownloaded disregards their case. RecordJson reads the server's other records, accepting
 * numbers and dates sent as text. The writer rounds position and rotation samples, so expected
 * samples pass through AsWritten before they are compared. Text that cannot be read gives null and
 * a logged error, so the failure tests capture the log before they read.
 */
using System.Numerics;
using Entity;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Entity;

public class RecordJsonTests
{
    /// <summary>
    /// Values picked to strain the writer: quotes, a backslash and non-ASCII letters in texts,
    /// brackets and semicolons in otherInput, and 1e-7, which default formatting would give an
    /// exponent. A new object per call keeps tests from sharing lists.
    /// </summary>
    static RunDataEntity SampleRun() => new()
    {
        id = 41,
        totalRunTime = 12.3457f,
        dateAchieved = "2024-05-01 12:34:56",
        type = 3,
        userName = "ann \"the quick\" \\ o'neil",
        userCountry = 4,
        avatar = "3;true;1;0,5,",
        recordingRate = 0.25f,
        rank = 2,
        inputPositions = new() { new Vector3(1.5f, -2.25f, 1e-7f), new Vector3(0.1f, 0.2f, 0.3f) },
        inputRotations = new() { Quaternion.Identity, new Quaternion(0.1f, 0.2f, 0.3f, 0.9273618f) },
        otherInput = new() { "12.5,3", "ünïcode;{}[]" },
    };

    /// <summary>Samples as the writer keeps them: positions to the millimetre, rotations to four decimals.</summary>
    public static List<Vector3>? AsWritten(List<Vector3>? positions) =>
        positions?.Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).ToList();

    /// <summary>
    /// A null list stays null, so a run without samples compares as null and not as empty.
    /// ConformanceTests uses both overloads as well.
    /// </summary>
    public static List<Quaternion>? AsWritten(List<Quaternion>? rotations) =>
        rotations?.Select(q => new Quaternion(MathF.Round(q.X, 4), MathF.Round(q.Y, 4), MathF.Round(q.Z, 4), MathF.Round(q.W, 4))).ToList();

    /// <summary>
    /// Only the expected samples are rounded; the actual ones must already hold the rounded values,
    /// so extra digits kept in the JSON would fail here. The total time is compared unrounded.
    /// </summary>
    static void AssertSameRun(RunDataEntity expected, RunDataEntity? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(
            (expected.id, expected.totalRunTime, expected.dateAchieved, expected.type, expected.userName, expected.userCountry, expected.avatar, expected.recordingRate, expected.rank),
            (actual.id, actual.totalRunTime, actual.dateAchieved, actual.type, actual.userName, actual.userCountry, actual.avatar, actual.recordingRate, actual.rank));
        Assert.Equal(AsWritten(expected.inputPositions), actual.inputPositions);
        Assert.Equal(AsWritten(expected.inputRotations), actual.inputRotations);
        Assert.Equal(expected.otherInput, actual.otherInput);
    }

    [Fact]
    public void A_run_is_written_with_all_twelve_members_in_field_order()
    {
        // Comparing the whole string pins member order, the lack of spaces and whole numbers
        // without a decimal part. Unset texts are written as null, but the unset otherInput list
        // becomes [].
        var json = RunJson.Write(new RunDataEntity { inputPositions = new() { new Vector3(1, 2, 3) }, inputRotations = new() { new Quaternion(0, 0, 0, 1) } });
        Assert.Equal(
            "{\"id\":0,\"totalRunTime\":0,\"dateAchieved\":null,\"type\":0,\"userName\":null,\"userCountry\":0,\"avatar\":null,\"recordingRate\":0,\"rank\":0," +
            "\"inputPositions\":[{\"x\":1,\"y\":2,\"z\":3}],\"inputRotations\":[{\"x\":0,\"y\":0,\"z\":0,\"w\":1}],\"otherInput\":[]}", json);
    }

    [Fact]
    public void Numbers_are_written_with_a_point_whatever_the_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a writer that followed the culture would
            // put out 1,5 and break the JSON.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var json = RunJson.Write(new RunDataEntity { totalRunTime = 1.5f, inputPositions = new() { new Vector3(0.25f, 0, 0) } });
            Assert.Contains("\"totalRunTime\":1.5,", json);
            Assert.Contains("{\"x\":0.25,", json);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // inherit German formatting.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Both_readers_give_back_every_field_of_a_written_run()
    {
        var run = SampleRun();
        var json = RunJson.Write(run);
        AssertSameRun(run, RunJson.ReadCached(json));
        AssertSameRun(run, RunJson.ReadDownloaded(json));
    }

    [Fact]
    public void A_sample_that_is_not_finite_is_written_as_the_last_finite_one_so_the_run_stays_readable()
    {
        // A bad sample is replaced as a whole: (NaN, 1, 1) becomes the (1, 2, 3) before it, not
        // (1, 1, 1). The first sample has nothing before it, so a position falls back to zero and
        // a rotation to the identity.
        var run = new RunDataEntity
        {
            totalRunTime = float.NaN,
            inputPositions = new() { new Vector3(float.PositiveInfinity, 0, 0), new Vector3(1, 2, 3), new Vector3(float.NaN, 1, 1), new Vector3(4, 5, 6) },
            inputRotations = new() { new Quaternion(float.NaN, 0, 0, 1), new Quaternion(0, 0.6f, 0, 0.8f), new Quaternion(0, float.NegativeInfinity, 0, 1) },
        };
        var json = RunJson.Write(run);
        Assert.DoesNotContain("Infinity", json.Replace("totalRunTime\":\"NaN", ""));
        var back = RunJson.ReadCached(json)!;
        // The total time has no earlier sample to take over, so it has to come back as NaN.
        Assert.True(float.IsNaN(back.totalRunTime));
        Assert.Equal([Vector3.Zero, new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(4, 5, 6)], back.inputPositions);
        Assert.Equal([Quaternion.Identity, new Quaternion(0, 0.6f, 0, 0.8f), new Quaternion(0, 0.6f, 0, 0.8f)], back.inputRotations);
    }

    [Fact]
    public void Samples_are_written_to_the_millimetre_and_rotations_to_four_decimals()
    {
        var json = RunJson.Write(new RunDataEntity
        {
            inputPositions = new() { new Vector3(12.345678f, -0.0004f, 1e-7f) },
            inputRotations = new() { new Quaternion(0.70710677f, 0f, 0f, 0.70710677f) },
        });
        // -0.0004 rounds to negative zero, which keeps its sign and is written as -0, a valid JSON
        // number. 1e-7 becomes plain 0.
        Assert.Contains("\"inputPositions\":[{\"x\":12.346,\"y\":-0,\"z\":0}]", json);
        Assert.Contains("\"inputRotations\":[{\"x\":0.7071,\"y\":0,\"z\":0,\"w\":0.7071}]", json);
    }

    [Fact]
    public void Capitalised_members_are_read_by_the_download_reader_and_lost_by_the_cache_reader()
    {
        const string json = "{\"ID\":41,\"TotalRunTime\":12.5,\"Type\":3,\"UserName\":\"ann\",\"InputPositions\":[{\"X\":1,\"Y\":2,\"Z\":3}],\"InputRotations\":[{\"X\":0,\"Y\":0,\"Z\":0,\"W\":1}],\"OtherInput\":[\"a\"]}";
        var downloaded = RunJson.ReadDownloaded(json)!;
        Assert.Equal((41, 12.5f, 3, "ann"), (downloaded.id, downloaded.totalRunTime, downloaded.type, downloaded.userName));
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, downloaded.inputPositions);
        Assert.Equal(new[] { Quaternion.Identity }, downloaded.inputRotations);
        Assert.Equal(new[] { "a" }, downloaded.otherInput);

        // The same text gives a run here, not null, but its capitalised members count as unknown
        // and are skipped, so numbers stay 0 and lists stay null.
        var cached = RunJson.ReadCached(json)!;
        Assert.Equal((0, 0f, 0, (string?)null), (cached.id, cached.totalRunTime, cached.type, cached.userName));
        Assert.Null(cached.inputPositions);
        Assert.Null(cached.otherInput);
    }

    [Fact]
    public void The_cache_reader_wants_lower_case_vector_members_too()
    {
        // Only the capitalised X is lost and stays 0; y and z of the same vector are read.
        var cached = RunJson.ReadCached("{\"inputPositions\":[{\"X\":1,\"y\":2,\"z\":3}]}")!;
        Assert.Equal(new Vector3(0, 2, 3), cached.inputPositions![0]);
    }

    /// <summary>
    /// Two errors are expected because both readers get the text and log one each. One member of
    /// the wrong type rejects the whole run, and "null" counts as no run although it is valid JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"id\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":\"forty\"}")]
    [InlineData("{\"inputPositions\":[1,2]}")]
    [InlineData("{\"inputPositions\":[{\"x\":\"far\"}]}")]
    [InlineData("corrupt cache entry")]
    public void A_text_that_is_no_run_gives_null_and_one_error(string? json)
    {
        using var log = Log.Capture();
        Assert.Null(RunJson.ReadCached(json));
        Assert.Null(RunJson.ReadDownloaded(json));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void Numbers_sent_as_text_are_still_read()
    {
        // Quoted numbers are converted, while dateAchieved is itself a text field and keeps the
        // string as sent.
        var run = RunJson.ReadDownloaded("{\"Rank\":\"3\",\"ID\":\"41\",\"TotalRunTime\":\"12.3457\",\"DateAchieved\":\"2024-05-01 12:34:56\"}")!;
        Assert.Equal((3, 41, 12.3457f, "2024-05-01 12:34:56"), (run.rank, run.id, run.totalRunTime, run.dateAchieved));
    }

    [Fact]
    public void An_account_is_read_without_regard_to_case_and_ignores_other_members()
    {
        // Mixes the forms a reader must take: countryFlag and sumOfRecords as quoted numbers,
        // dates with a T or a space, odd capitals as in gametypesplayed, and an unknown member
        // with nested values.
        const string json = "{\"id\":7,\"creationDate\":\"2024-05-01T12:34:56\",\"LastActive\":\"2024-05-02 08:00:00\",\"UserName\":\"ann\",\"email\":\"\"," +
                            "\"password\":\"pw\",\"avatar\":\"0;false;0;0,\",\"countryFlag\":\"4\",\"device\":\"Linux\",\"gems\":10,\"coins\":100," +
                            "\"bestPosition\":\"0;None\",\"sumOfRecords\":\"612.5\",\"friends\":\"bob;\",\"iAPs\":0,\"cumulativePlayed\":3," +
                            "\"purchasedRuns\":\"\",\"gametypesplayed\":\"Racing;\",\"BestRunIds\":\"\",\"EventRunTime\":1000,\"EventIteration\":0,\"extra\":[1,{}]}";
        var account = RecordJson.ReadAccount(json)!;
        Assert.Equal((7, "ann", "pw", 4, 10, 100, 612.5f, "bob;", 3, "Racing;", 1000f, 0),
            (account.id, account.userName, account.password, account.countryFlag, account.gems, account.coins, account.sumOfRecords, account.friends, account.cumulativePlayed, account.GameTypesPlayed, account.EventRunTime, account.EventIteration));
        // DateTime equality ignores Kind, so this pins the clock time but no time zone.
        Assert.Equal(new DateTime(2024, 5, 1, 12, 34, 56), account.creationDate);
        Assert.Equal(new DateTime(2024, 5, 2, 8, 0, 0), account.lastActive);
        Assert.Null(account.OtherProfileRunData);
        // ToString has to leave the password out, or logging an account would reveal it.
        Assert.DoesNotContain("pw", account.ToString());
    }

    [Fact]
    public void An_unreadable_date_is_left_empty_without_losing_the_account()
    {
        using var log = Log.Capture();
        // A date costs only itself: the bad text and the number 17 each log one warning and leave
        // the default date. A wrong type in gems, by contrast, loses the whole account.
        var account = RecordJson.ReadAccount("{\"userName\":\"ann\",\"creationDate\":\"not a date\",\"lastActive\":17}")!;
        Assert.Equal("ann", account.userName);
        Assert.Equal(default, account.creationDate);
        Assert.Equal(default, account.lastActive);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Events_and_notifications_read_their_members()
    {
        var daily = RecordJson.ReadEvent("{\"Id\":1,\"EventType\":4,\"LastUpdate\":\"2024-05-01T04:00:00\",\"GameType\":7,\"RegisteredPlayers\":12,\"iteration\":123}")!;
        Assert.Equal((1, 4, 7, 12, 123), (daily.Id, daily.EventType, daily.GameType, daily.RegisteredPlayers, daily.Iteration));
        Assert.Equal(new DateTime(2024, 5, 1, 4, 0, 0), daily.LastUpdate);

        var note = RecordJson.ReadNotification("{\"id\":5,\"Title\":\"t\",\"content\":\"c\",\"type\":\"1\",\"creationDate\":\"2024-05-01T12:34:56\"}")!;
        Assert.Equal((5, "t", "c", 1), (note.id, note.title, note.content, note.type));

        // A list is read from a bare array, and members missing from an element do not reject it.
        var list = RecordJson.ReadList<NotificationDataEntity>("[{\"id\":1},{\"id\":2}]")!;
        Assert.Equal(new[] { 1, 2 }, list.Select(n => n.id));
    }

    /// <summary>
    /// One member of the wrong type is enough to lose the account, just as when the answer is a web
    /// page or blank.
    /// </summary>
    [Theory]
    [InlineData("{\"gems\":\"lots\"}")]
    [InlineData("{\"userName\":{\"first\":\"ann\"}}")]
    [InlineData("<html>500</html>")]
    [InlineData("   ")]
    public void A_malformed_account_gives_null_and_logs(string json)
    {
        using var log = Log.Capture();
        Assert.Null(RecordJson.ReadAccount(json));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void New_records_hold_nothing()
    {
        // Unset texts and lists are null, not empty, so code that uses a new record has to check
        // before it walks a list.
        var account = new AccountDataEntity();
        Assert.Equal((0, (string?)null, (string?)null, 0f, default(DateTime)), (account.id, account.userName, account.avatar, account.EventRunTime, account.creationDate));
        var run = new RunDataEntity();
        Assert.Null(run.inputPositions);
        Assert.Equal((null, false), (new Interactor.PurchaseConfirmEntity().description, new Interactor.PurchaseConfirmEntity().canAfford));
    }
}
