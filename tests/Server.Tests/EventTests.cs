/*
 * Plays event requests against a backend filled with bots and checks the answers as the game
 * receives them, partly as parsed rows and partly as exact text. The fixture, with its database
 * and clock, is shared by the tests of the class, so what one test stores is still there for the
 * next. The two tests about standings therefore set the clock to dates of their own and read the
 * current iteration from the answer instead of assuming a number.
 */
using System.Text.Json;

namespace Hollowmarch.Server.Tests;

/// <summary>Event iterations, the tournament standings and event opponents (against seeded bots).</summary>
public sealed class EventTests(SeededBackendFixture fx) : IClassFixture<SeededBackendFixture>
{
    /// <summary>
    /// Unwraps an answer of the form [{"data":{...}}, ...]. Each row is cloned so that it does not
    /// depend on the parsed document. An answer with a place after the list, such as "[...];2", is
    /// not valid JSON and would throw here, which is why those are compared as text.
    /// </summary>
    static List<JsonElement> Rows(string answer) =>
        JsonDocument.Parse(answer).RootElement.EnumerateArray().Select(e => e.GetProperty("data").Clone()).ToList();

    [Fact]
    public async Task The_daily_iteration_rolls_over_at_four_utc_and_ended_standings_stay_frozen()
    {
        // Two seconds before the rollover, so the running day still began on the 19th at 04:00.
        // The advance of three seconds below crosses the boundary.
        fx.Clock.UtcNow = new DateTime(2026, 5, 20, 3, 59, 58, DateTimeKind.Utc);
        using var client = fx.NewClient();
        await client.JoinAsync("Roll Kim");
        var before = Rows(await client.GetAsync("GetEventGameTypes.php"));
        Assert.Equal(2, before.Count);
        var day = before[0].GetProperty("Iteration").GetInt32();
        // The games take turns by iteration: iteration 20 gives 19 % 10 + 1 = 10, and 21 gives 1
        // again. For the following day the same formula becomes day % 10 + 1.
        Assert.Equal((day - 1) % 10 + 1, before[0].GetProperty("GameType").GetInt32());
        Assert.Equal("2026-05-19T04:00:00", before[0].GetProperty("LastUpdate").GetString());

        // Sending the iteration without a time is enough to be counted as registered; the entry
        // then stands at 1000.
        Assert.Equal("Account updated.", await client.UpdateAsync("Roll Kim", "1234", ("eventIteration", day.ToString())));
        Assert.Equal(1, Rows(await client.GetAsync("GetEventGameTypes.php"))[0].GetProperty("RegisteredPlayers").GetInt32());

        fx.Clock.Advance(TimeSpan.FromSeconds(3));
        var answer = await client.GetAsync("GetEventGameTypes.php");
        var after = Rows(answer);
        Assert.Equal(day + 1, after[0].GetProperty("Iteration").GetInt32());
        Assert.Equal(day % 10 + 1, after[0].GetProperty("GameType").GetInt32());
        Assert.Equal(before[1].GetProperty("Iteration").GetInt32(), after[1].GetProperty("Iteration").GetInt32()); // same week
        // Compared as raw text to pin the order of the fields and the date format. The search
        // starts at 60, past the first event's EventType, and so finds the second one; the 14
        // added is the length of the text searched for. The second event's remaining fields are
        // left out of the comparison.
        Assert.Equal("[{\"data\":{\"Id\":1,\"EventType\":4,\"LastUpdate\":\"2026-05-20T04:00:00\",\"GameType\":" + (day % 10 + 1)
            + ",\"RegisteredPlayers\":0,\"Iteration\":" + (day + 1) + "}},{\"data\":{\"Id\":2,\"EventType\":4,", answer[..(answer.IndexOf("\"EventType\":4,", 60, StringComparison.Ordinal) + 14)]);

        // A late write for the ended iteration no longer changes its standings.
        Assert.Equal("Account updated.", await client.UpdateAsync("Roll Kim", "1234", ("eventIteration", day.ToString()), ("eventRunTime", "12.0000")));
        // The time and the place are both still 1000, so the 12 seconds sent late left no trace
        // although the update itself was accepted. The name is asked for in lower case and still
        // finds the player.
        Assert.Equal("[{\"data\":{\"eventRunTime\":1000,\"userName\":\"Roll Kim\",\"countryFlag\":3}}];1000",
            await client.PostAsync("GetEventWeeklyMine.php", ("eventIteration", day.ToString()), ("userName", "roll kim")));
    }

    [Fact]
    public async Task The_top_ten_orders_by_time_with_untimed_entries_last_and_places_count_timed_entries_only()
    {
        // A day other than the rollover test's gives another iteration, so that test's player is
        // not in these standings.
        fx.Clock.UtcNow = new DateTime(2026, 6, 2, 12, 0, 0, DateTimeKind.Utc);
        using var probe = fx.NewClient();
        var day = Rows(await probe.GetAsync("GetEventGameTypes.php"))[0].GetProperty("Iteration").GetInt32();
        var it = day.ToString();

        // Eleven players: nine with times (given out of order), two still at 1000.
        var times = new[] { 40.5, 31.25, 55, 33.75, 90.125, 31.5, 48, 60.0625, 35 };
        for (var i = 0; i < 11; i++)
        {
            using var c = fx.NewClient();
            var name = "Wk " + i.ToString("00");
            await c.JoinAsync(name);
            var time = i < times.Length ? times[i] : 1000;
            // The flag is the player's index plus one, which lets the checks below tie a row to
            // its player: Wk 01 has 2 and Wk 05 has 6.
            Assert.Equal("Account updated.", await c.UpdateAsync(name, "1234", ("eventIteration", it), ("eventRunTime", time.ToString("F4", System.Globalization.CultureInfo.InvariantCulture)), ("countryFlag", (i + 1).ToString())));
            // Wk 01 holds the fastest time, 31.25. Had 70 replaced it, the player would fall to
            // eighth and the check of the first row would fail.
            if (i == 1) // a slower time later in the iteration never raises the standing
                Assert.Equal("Account updated.", await c.UpdateAsync(name, "1234", ("eventIteration", it), ("eventRunTime", "70.0000"), ("countryFlag", "2")));
        }

        var top = Rows(await probe.PostAsync("GetEventWeeklyTopTen.php", ("eventIteration", it)));
        Assert.Equal(10, top.Count);
        // Nine times in ascending order and one 1000 fill the ten rows; the second untimed player
        // drops out. The expected values are cast to float because the answers are read as float.
        Assert.Equal(times.Order().Append(1000).Select(t => (float)t), top.Select(r => r.GetProperty("eventRunTime").GetSingle()));
        Assert.Equal("Wk 01", top[0].GetProperty("userName").GetString());
        Assert.Equal(2, top[0].GetProperty("countryFlag").GetInt32());

        // 31.5 is beaten only by 31.25, hence place 2.
        Assert.Equal("[{\"data\":{\"eventRunTime\":31.5,\"userName\":\"Wk 05\",\"countryFlag\":6}}];2",
            await probe.PostAsync("GetEventWeeklyMine.php", ("eventIteration", it), ("userName", "Wk 05")));
        // A registered player without a time gets 1000 as the place, whereas a player with no
        // entry at all gets an empty list and 0.
        Assert.EndsWith("];1000", await probe.PostAsync("GetEventWeeklyMine.php", ("eventIteration", it), ("userName", "Wk 10")));
        Assert.Equal("[];0", await probe.PostAsync("GetEventWeeklyMine.php", ("eventIteration", it), ("userName", "Bot 001")));
        // The next iteration has no entries yet, which is answered with an error text and not with
        // an empty list.
        Assert.Equal("Error getting event weekly top 10.", await probe.PostAsync("GetEventWeeklyTopTen.php", ("eventIteration", (day + 1).ToString())));
    }

    [Fact]
    public async Task Skirmish_and_knock_out_pick_other_players_with_runs_in_every_game()
    {
        using var client = fx.NewClient();
        (string, string)[] skirmish = [("gameName1", "Mini-golf"), ("gameName2", "Motorcycle"), ("gameName3", "Rapids"), ("userName", "bot 001")];
        // Any of bots 002 to 012 may be drawn, so one answer would prove little. The asking player
        // is sent as "bot 001" and must be left out whatever the case of the name.
        for (var i = 0; i < 15; i++)
        {
            var opponent = await client.PostAsync("GetSkirmishOpponent.php", skirmish);
            Assert.Matches("^Bot (00[2-9]|01[0-2])$", opponent);
            // Types 6, 9 and 5 are the three games named in the request; the opponent must have a
            // run to download in each of them.
            foreach (var game in new[] { "6", "9", "5" })
                Assert.StartsWith("[{\"data\":{\"DateAchieved\":", await client.PostAsync("DownloadRunData.php", ("gameType", game), ("userName", opponent)));
        }

        (string, string)[] KnockOut(string count) =>
            [("gameName1", "Balancing"), ("gameName2", "Sailing"), ("gameName3", "Climbing"), ("gameName4", "Shooting"), ("gameName5", "Running"), ("userName", "Bot 001"), ("numbPlayers", count)];
        var answer = await client.PostAsync("GetKnockOutOpponents.php", KnockOut("9"));
        // The list is taken apart by stripping quotes and brackets, and further down it is read as
        // JSON too: the answer has to suit both ways of reading.
        var names = answer.Replace("\"", "").Replace("]", "").Replace("[", "").Split(',');
        Assert.Equal(9, names.Length);
        Assert.Equal(9, names.Distinct().Count());
        Assert.DoesNotContain("Bot 001", names);
        Assert.All(names, n => Assert.Matches("^Bot \\d{3}$", n));
        Assert.Equal(9, JsonSerializer.Deserialize<string[]>(answer)!.Length);

        // With Bot 001 left out there are fewer than twelve candidates, and the request is refused
        // as a whole instead of returning a shorter list.
        Assert.Equal("Not enough users have played", await client.PostAsync("GetKnockOutOpponents.php", KnockOut("12")));
        Assert.Equal("No user has played", await client.PostAsync("GetSkirmishOpponent.php", ("gameName1", "Boat"), ("gameName2", "Racing"), ("gameName3", "Parkour"), ("userName", "x")));
    }

    [Fact]
    public async Task Seeded_bots_fill_the_totals_and_seeding_again_adds_nothing()
    {
        using var client = fx.NewClient();
        var totals = Rows(await client.PostAsync("GetGlobalTotals.php"));
        Assert.Equal(10, totals.Count);
        var sums = totals.Select(t => t.GetProperty("SumOfRecords").GetDouble()).ToList();
        // A lower sum of records is better, so the totals come in ascending order.
        Assert.Equal(sums.Order(), sums);
        var second = totals[1].GetProperty("UserName").GetString()!;
        // Type 11, one past the ten games, asks for the rank over all of them. The second row of
        // the totals must come back with rank 2 and the same sum, here sent as text.
        var rank = ClientReading.Single(await client.PostAsync("GetGlobalRank.php", ("gameType", "11"), ("userName", second)));
        Assert.Equal(2, rank.GetProperty("Rank").GetInt32());
        Assert.Equal(11, rank.GetProperty("GameType").GetInt32());
        Assert.Equal(sums[1], double.Parse(rank.GetProperty("TotalRunTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture), 4);

        // A database file of its own is needed because the backend is started on it twice. The
        // first backend is disposed before the second one opens the file.
        var db = BackendFixture.TempDb();
        try
        {
            string first;
            await using (var b = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = db, SeedBots = 3, ConfigureLogging = _ => { } }))
            using (var c = new GameClient(b.BaseUrl))
                first = await c.PostAsync("DownloadOtherAccountData.php", ("userName", "Bot 003"));
            await using (var b = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = db, SeedBots = 3, ConfigureLogging = _ => { } }))
            using (var c = new GameClient(b.BaseUrl))
            {
                // Only the part before the first '*' is compared, a list of ten entries as checked
                // below. Seeding again with other values would change it.
                Assert.Equal(first.Split('*')[0], (await c.PostAsync("DownloadOtherAccountData.php", ("userName", "Bot 003"))).Split('*')[0]);
                // Three bots give three rows; a second set of bots would show up here as more.
                Assert.Equal(3, Rows(await c.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4"))).Count);
                Assert.Equal("Invalid login details. Please try again.", await c.LogInAsync("Bot 001", ""));
            }
            Assert.Equal(10, JsonDocument.Parse(first.Split('*')[0]).RootElement.GetArrayLength());
        }
        finally
        {
            BackendFixture.DeleteDb(db);
        }
    }
}
