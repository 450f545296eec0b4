/*
 * Sends a running backend bad or awkward requests and checks both the answer and what was stored,
 * the latter by opening the same database file directly. The fixture is shared by the tests of the
 * first class, so they use player names of their own, and a change to the schema must be undone
 * before the test ends. The second class needs no fixture: it writes a database file by hand and
 * then starts a backend on it.
 */
using Microsoft.Data.Sqlite;

namespace Hollowmarch.Server.Tests;

/// <summary>What hostile players, parallel guesses and a sick disk must not break.</summary>
public sealed class HardeningTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    const string InvalidLogin = "Invalid login details. Please try again.";

    /// <summary>
    /// A connection of the test's own to the file the backend is using. Without pooling, disposing
    /// it really closes the file, so no handle lingers after the test; the caller has to dispose
    /// it.
    /// </summary>
    SqliteConnection OpenDb()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = fx.DatabasePath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Runs a query for one number, with the arguments bound by name, so a name with odd spacing
    /// reaches the database exactly as given.
    /// </summary>
    long Scalar(string sql, params (string, object)[] args)
    {
        using var c = OpenDb();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task A_burst_of_parallel_guesses_checks_no_more_passwords_than_the_limit()
    {
        using (var owner = fx.NewClient()) await owner.JoinAsync("Burst Bea", "7531");
        // The guesses run from 1000 to 1059 and never hit 7531, so each of the sixty answers has
        // to be a refusal.
        var clients = Enumerable.Range(0, 60).Select(_ => fx.NewClient()).ToArray();
        try
        {
            var answers = await Task.WhenAll(clients.Select((c, i) => c.LogInAsync("Burst Bea", (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture))));
            Assert.All(answers, a => Assert.Equal(InvalidLogin, a));
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
        // Every checked password left one failure behind: exactly the limit, however the burst interleaved.
        Assert.Equal(5, Scalar("SELECT COUNT(*) FROM login_failures WHERE userName = 'Burst Bea'"));
        using var late = fx.NewClient();
        // Once the limit is reached even the right password is refused, with the same text as a
        // wrong one. The answers alone therefore cannot show how many passwords were checked; the
        // count of stored failures does.
        Assert.Equal(InvalidLogin, await late.LogInAsync("Burst Bea", "7531"));
    }

    [Fact]
    public async Task A_log_in_succeeds_when_the_store_refuses_the_last_active_write()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Full Disk", "4444");
        using (var c = OpenDb())
        using (var cmd = c.CreateCommand())
        {
            // The trigger makes the database itself refuse the write, with a message like that of
            // a full disk. It fires only for an update of lastActive on this one player, so the
            // other writes of the log-in go through and other players are not touched.
            cmd.CommandText = "CREATE TRIGGER full_disk BEFORE UPDATE OF lastActive ON users WHEN old.userName = 'Full Disk' BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END;";
            cmd.ExecuteNonQuery();
        }
        try
        {
            // Moves the time on, so that the last-active time of the log-in differs from that of
            // the join.
            fx.Clock.Advance(TimeSpan.FromSeconds(5));
            var account = ClientReading.Account(await client.LogInAsync("Full Disk", "4444"));
            Assert.Equal("Full Disk", account.GetProperty("userName").GetString());
            // Proves that the write was tried and refused; without this line the test would also
            // pass if the log-in never touched lastActive.
            Assert.Contains(fx.Logs.Lines, l => l.Contains("Could not mark a player active"));
            // The refused write is undone alone: the session of a log-in on another device is still stored, so it can upload.
            using var device = fx.NewClient();
            Assert.StartsWith("[{\"data\":", await device.LogInAsync("Full Disk", "4444"));
            Assert.Equal("30.5;Full Disk", await device.UploadAsync(7, "Full Disk", 30.5));
        }
        finally
        {
            // The database outlives this test, so the trigger is dropped even when a check has
            // failed.
            using var c = OpenDb();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "DROP TRIGGER full_disk";
            cmd.ExecuteNonQuery();
        }
    }

    [Fact]
    public async Task Marker_texts_in_free_text_never_reach_an_answer_raw()
    {
        using var client = fx.NewClient();
        // The email and the device hold texts that the backend also sends as whole answers, so a
        // reader that searches an answer for them could take a good log-in for a failed one.
        const string email = "Invalid login details. Please try again.@x.org";
        await client.JoinAsync("Marker Max", "2222", email: email, device: "No notifications to show.");
        var answer = await client.LogInAsync("Marker Max", "2222");
        // The raw answer must not contain the text, yet the parsed fields below must give it back
        // unchanged: it has to be escaped on the way out, not removed or altered.
        Assert.DoesNotContain(InvalidLogin, answer);
        var account = ClientReading.Account(answer);
        Assert.Equal(email, account.GetProperty("email").GetString());
        Assert.Equal("No notifications to show.", account.GetProperty("device").GetString());

        // A run carries its text out raw in the download layout, so a marker inside it is refused at the upload.
        var run = Runs.Json(3, "Marker Max", 20, otherInput: "No run data for that username and game.");
        Assert.Equal("There was an error saving the run.", await client.UploadAsync(3, "Marker Max", 20, run));
    }

    [Fact]
    public async Task A_password_change_ends_the_players_other_sessions()
    {
        using var phone = fx.NewClient();
        using var laptop = fx.NewClient();
        await phone.JoinAsync("Two Devices", "1212");
        await laptop.LogInAsync("Two Devices", "1212");
        // A second log-in leaves both sessions working; it is the password change below that ends
        // the other one.
        Assert.Equal("Account updated.", await laptop.UpdateAsync("Two Devices", "1212", ("coins", "150")));

        // The password argument is the one to be stored, not proof of the old one: the phone sends
        // 9898 while 1212 is still set, and its session is what lets it.
        Assert.Equal("Account updated.", await phone.UpdateAsync("Two Devices", "9898"));
        Assert.Equal("error: not authorised", await laptop.UpdateAsync("Two Devices", "1212", ("coins", "999")));
        // A new password is refused just like the old one, so an ended session cannot take the
        // account back.
        Assert.Equal("error: not authorised", await laptop.UpdateAsync("Two Devices", "5656"));
        // Uploads are closed to the ended session as well, but answer with their own general text.
        Assert.Equal("There was an error saving the run.", await laptop.UploadAsync(4, "Two Devices", 30));
        Assert.Equal("Account updated.", await phone.UpdateAsync("Two Devices", "9898", ("coins", "160")));
        // Logging in with the new password opens a session for the laptop again.
        Assert.StartsWith("[{\"data\":", await laptop.LogInAsync("Two Devices", "9898"));
    }

    [Theory]
    [InlineData(" Blank Ann")]
    [InlineData("Blank Ann ")]
    [InlineData("Blank  Ann")]
    public async Task Names_that_read_like_another_are_not_created(string name)
    {
        using var client = fx.NewClient();
        // The rows share one database and may run in any order: whichever comes first creates
        // Blank Ann, and the others find the name taken.
        if (await client.PostAsync("CheckUserNameTaken.php", ("userName", "Blank Ann")) != "That username is already taken.")
            await client.SignUpAsync("Blank Ann");
        Assert.Equal("That username is already taken.", await client.PostAsync("CheckUserNameTaken.php", ("userName", name)));
        Assert.Equal("User name not available.", await client.SignUpAsync(name));
        // Spaces count in the comparison, so the row of Blank Ann itself is not found by these
        // spellings.
        Assert.Equal(0, Scalar("SELECT COUNT(*) FROM users WHERE userName = $n", ("$n", name)));
    }

    [Theory]
    [InlineData("gems", "-5")]
    [InlineData("coins", "-1")]
    [InlineData("eventRunTime", "0.0000")]
    public async Task Negative_balances_and_a_zero_event_time_are_refused(string field, string value)
    {
        using var client = fx.NewClient();
        // Each row of the theory gets a player of its own, named after the field.
        var name = "Neg " + field;
        await client.JoinAsync(name, "3131");
        Assert.Equal("error: invalid account data", await client.UpdateAsync(name, "3131", (field, value)));
        // The sign-up form below has no eventRunTime, so there would be no entry to replace:
        // FindIndex would give -1 and the indexer would throw.
        if (field != "eventRunTime")
        {
            var fields = new List<(string, string)>
            {
                ("userName", name + "x"), ("email", ""), ("password", "1"), ("avatar", "0;false;0;0,"), ("countryFlag", "3"),
                ("device", "d"), ("gems", "10"), ("coins", "100"), ("bestPosition", "0;None"), ("iAPs", "0"),
                ("cumulativePlayed", "0"), ("sumOfRecords", "0"),
            };
            // One field of an otherwise acceptable form is swapped for the bad value, so the
            // refusal can only come from that field.
            fields[fields.FindIndex(f => f.Item1 == field)] = (field, value);
            Assert.Equal("Account data not accepted.", await client.PostAsync("AddNewUser.php", fields.ToArray()));
        }
    }

    /// <summary>
    /// Some cases are less plain than their names. 1e39 is valid JSON but beyond the largest float,
    /// about 3.4e38. The duplicate key differs from the first only in case. The sample without z
    /// still has three members, as y comes twice, so counting them would not catch it.
    /// </summary>
    [Theory]
    [InlineData("not finite", "{\"id\":0,\"totalRunTime\":1e39,\"type\":5,\"inputPositions\":[],\"inputRotations\":[],\"otherInput\":[]}")]
    [InlineData("a non-finite sample", "{\"id\":0,\"totalRunTime\":20,\"inputPositions\":[{\"x\":\"NaN\",\"y\":0,\"z\":0}]}")]
    [InlineData("a duplicate key", "{\"id\":0,\"totalRunTime\":20,\"TotalRunTime\":1}")]
    [InlineData("a sample without z", "{\"inputPositions\":[{\"x\":1,\"y\":2,\"y\":3}]}")]
    [InlineData("a number as text", "{\"id\":\"7\",\"totalRunTime\":20}")]
    [InlineData("a list that is no list", "{\"inputRotations\":{\"x\":0}}")]
    [InlineData("text where a number goes", "{\"userCountry\":\"three\"}")]
    public async Task Run_texts_that_the_game_could_not_read_back_are_refused(string why, string runJson)
    {
        using var client = fx.NewClient();
        // The player's name comes from the length of the case's text: "not finite" has 10 letters
        // and gives 79190. The lengths have to differ between the rows, because each row leaves
        // one stored run behind, and a second row with the same player would fail the check for 0
        // runs below.
        var name = "Runs " + Math.Abs(why.Length * 7919 % 100000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (await client.PostAsync("CheckUserNameTaken.php", ("userName", name)) == "That username is already taken.") await client.LogInAsync(name);
        else await client.JoinAsync(name);
        Assert.Equal("There was an error saving the run.", await client.UploadAsync(5, name, 20, runJson));
        Assert.Equal(0, Scalar("SELECT COUNT(*) FROM runs WHERE userName = $n", ("$n", name)));
        // The game's own form goes through.
        Assert.DoesNotContain("There was an error", await client.UploadAsync(5, name, 20));
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM runs WHERE userName = $n", ("$n", name)));
    }

    [Fact]
    public async Task A_refused_request_is_logged_on_one_line()
    {
        // A plain HTTP client is used because the body has to be malformed: it opens with the
        // boundary and then breaks off, so the form cannot be read.
        using var http = new HttpClient { BaseAddress = new Uri(fx.Backend.BaseUrl) };
        var body = new ByteArrayContent("--b\r\nbroken"u8.ToArray());
        body.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b");
        using var response = await http.PostAsync("GetGlobalRank.php", body);
        var line = Assert.Single(fx.Logs.Lines, l => l.Contains("GetGlobalRank.php failed"));
        Assert.DoesNotContain("\n", line);
        // Lines of a .NET stack trace begin with these characters; the log entry must carry none
        // of them.
        Assert.DoesNotContain("   at ", line);
    }

    [Fact]
    public async Task A_database_that_cannot_be_opened_for_writing_fails_the_start_with_one_clear_error()
    {
        // This creates a real file, and the database path then treats it as a folder. Such a path
        // cannot be opened whatever rights the test runs with.
        var file = Path.GetTempFileName();
        try
        {
            var ex = await Assert.ThrowsAsync<DatabaseUnavailableException>(() =>
                ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(file, "backend.db") }));
            Assert.Contains("cannot open the database", ex.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

/// <summary>A database written by an earlier version of the backend keeps its players' runs and ranks.</summary>
public sealed class StoreUpgradeTests
{
    [Fact]
    public async Task Runs_of_a_database_without_the_best_run_table_are_ranked_after_the_upgrade()
    {
        var path = BackendFixture.TempDb();
        try
        {
            // Closed without pooling before the backend starts, so the backend opens a file that
            // nobody else holds.
            using (var c = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                // The ids are given in order, 1 to 4. The column ignores case, so "Old Ann" and
                // "old ann" are one player with two runs, and the best runs of both players tie at
                // 29.25, which leaves the id to decide.
                cmd.CommandText = """
                    CREATE TABLE runs (id INTEGER PRIMARY KEY AUTOINCREMENT, gameType INTEGER NOT NULL,
                      userName TEXT NOT NULL COLLATE NOCASE, totalRunTime REAL NOT NULL, runJson TEXT NOT NULL,
                      avatar TEXT NOT NULL, userCountry INTEGER NOT NULL, dateAchieved INTEGER NOT NULL, rank INTEGER NOT NULL DEFAULT 0);
                    INSERT INTO runs (gameType, userName, totalRunTime, runJson, avatar, userCountry, dateAchieved) VALUES
                      (4, 'Old Ann', 31.5, '{}', '0;false;0;0,', 3, 638000000000000000),
                      (4, 'old ann', 29.25, '{}', '0;false;0;0,', 3, 638000000000000000),
                      (4, 'Old Bob', 29.25, '{}', '0;false;0;0,', 7, 638000000000000000),
                      (4, 'Old Bob', 40, '{}', '0;false;0;0,', 7, 638000000000000000);
                    """;
                cmd.ExecuteNonQuery();
            }
            await using var backend = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = path });
            using var client = new GameClient(backend.BaseUrl);
            var board = await client.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4"));
            // Each player's best run once, by time then id: Ann's 29.25 (id 2) before Bob's 29.25 (id 3).
            Assert.Matches("\"UserName\":\"old ann\".*\"ID\":2,\"Rank\":1.*\"UserName\":\"Old Bob\".*\"ID\":3,\"Rank\":2}}]$", board);
            // Two rows in all: the slower runs, ids 1 and 4, must not be listed. The pattern above
            // would not notice an extra row in front of or between the two.
            Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(board, "\"data\"").Count);
        }
        finally
        {
            BackendFixture.DeleteDb(path);
        }
    }
}
