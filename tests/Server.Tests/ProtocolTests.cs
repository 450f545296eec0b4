/*
 * Pins the answers of the backend's scripts down to the character, because the game reads several
 * of them by position or by cutting out brackets. Each test signs up its own players through a
 * GameClient, posts to the scripts and compares the raw text, or reads it through ClientReading as
 * the game would. All tests share one fixture and thus one database, and must pass in any order,
 * so player names are unique and some game types are reserved for one test. None of them moves the
 * fixture's clock, which lets dates be compared with it directly.
 */
using System.Net;
using System.Text.Json;

namespace Hollowmarch.Server.Tests;

/// <summary>The exact answer texts the game's readers depend on.</summary>
public sealed class ProtocolTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    // Answers for requests that find nothing, or carry nonsense: always 200, the script's marker, never a 500.
    public static TheoryData<string, string, (string, string)[], string> EmptyAndBadRequests => new()
    {
        { "POST", "DownloadRunData.php", [("gameType", "3"), ("userName", "nobody")], "No run data for that username and game." },
        { "POST", "DownloadRunData.php", [("gameType", "x"), ("userName", "nobody")], "No run data for that username and game." },
        { "POST", "DownloadRunDataById.php", [("id", "999999")], "No run data for that username and game." },
        { "POST", "DownloadRunDataById.php", [("id", "-1; DROP TABLE runs")], "No run data for that username and game." },
        { "POST", "GetGlobalRank.php", [("gameType", "3"), ("userName", "nobody")], "User has not run this game yet." },
        { "POST", "GetGlobalLeaderboards.php", [("gameType", "0")], "No run data for game type." },
        { "POST", "GetGlobalLeaderboards.php", [("gameType", "4")], "No run data for game type." },
        { "POST", "DownloadRunAverage.php", [("gameType", "11")], "Error getting average time for this game." },
        { "POST", "GetEventWeeklyTopTen.php", [("eventIteration", "1")], "Error getting event weekly top 10." },
        { "POST", "GetEventWeeklyMine.php", [("eventIteration", "1"), ("userName", "nobody")], "[];0" },
        { "POST", "GetEventWeeklyMine.php", [("eventIteration", "abc"), ("userName", "nobody")], "Error getting event weekly mine." },
        { "POST", "GetSkirmishOpponent.php", [("gameName1", "Boat"), ("gameName2", "Racing"), ("gameName3", "Parkour"), ("userName", "ann")], "No user has played" },
        { "POST", "GetKnockOutOpponents.php", [("gameName1", "Racing"), ("gameName2", "Sailing"), ("gameName3", "Parkour"), ("gameName4", "Rapids"), ("gameName5", "Running"), ("userName", "ann"), ("numbPlayers", "9")], "Not enough users have played" },
        { "POST", "DownloadOtherAccountData.php", [("userName", "nobody")], "Invalid other UserName." },
        { "POST", "UploadRunData.php", [("gameType", "3")], "There was an error saving the run." },
        { "POST", "UpdateUser.php", [("userName", "nobody")], "error: invalid account data" },
        { "POST", "DownloadAccountData.php", [], "Invalid login details. Please try again." },
        { "POST", "CheckUserOnline.php", [("userName", "nobody")], "nobody;Offline" },
        { "POST", "CheckUserNameTaken.php", [("userName", "free name")], "Username is available." },
        { "POST", "CheckUserNameTaken.php", [("userName", "semi;colon")], "That username is already taken." },
        { "POST", "RefreshGlobalRanks.php", [("gameType", "3")], "Ranks refreshed." },
        { "POST", "GetGlobalTotals.php", [], "No global totals." },
        { "GET", "GetNotifications.php", [], "No notifications to show." },
    };

    /// <summary>
    /// The rows rely on what the other tests here leave alone: nobody may sign up as "nobody" or
    /// "free name", and no run may be stored for game type 4, or the "nothing found" answers change
    /// with test order.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyAndBadRequests))]
    public async Task Empty_and_bad_requests_answer_200_with_the_marker_and_nothing_else(string method, string script, (string, string)[] fields, string expected)
    {
        using var client = fx.NewClient();
        var reply = await client.SendAsync(script, new HttpMethod(method), fields);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // EF BB BF is the UTF-8 byte order mark. It is looked for in the bytes because it is
        // invisible in a printed text comparison; this way the failure names it.
        Assert.False(reply.Bytes.Length >= 3 && reply.Bytes[0] == 0xEF && reply.Bytes[1] == 0xBB && reply.Bytes[2] == 0xBF, "BOM");
        Assert.Equal(expected, reply.Text);
    }

    /// <summary>
    /// Covers a form that cannot be read at all, as opposed to readable fields with bad values.
    /// Each script still has to answer 200 with its own marker.
    /// </summary>
    [Theory]
    [InlineData("UploadRunData.php", "There was an error saving the run.")]
    [InlineData("DownloadAccountData.php", "Invalid login details. Please try again.")]
    [InlineData("UpdateUser.php", "error: the account could not be updated")]
    public async Task A_request_that_breaks_the_handler_answers_the_failure_marker_and_logs_no_form_data(string script, string marker)
    {
        // A plain HttpClient, since GameClient can build well-formed bodies only.
        using var http = new HttpClient { BaseAddress = new Uri(fx.Backend.BaseUrl) };
        // The part is never closed by a final --xyz-- line, so reading the form fails after the
        // password has already been sent.
        var body = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes("--xyz\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\nsecret-4821"));
        // Sets the boundary by hand to match the one written into the body.
        body.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=xyz");
        using var response = await http.PostAsync(script, body);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(marker, await response.Content.ReadAsStringAsync());
        // The log is shared by the class, so the script name ties the line to this case. The next
        // check runs over everything logged so far, exception texts included.
        Assert.Contains(fx.Logs.Lines, l => l.Contains(script + " failed"));
        Assert.DoesNotContain(fx.Logs.Lines, l => l.Contains("secret-4821"));
    }

    [Fact]
    public async Task Account_download_is_the_wrapped_record_with_the_posted_password()
    {
        // Signs in with another casing than at sign-up, then compares the complete record. Only
        // the id, read from the answer, and the dates, masked, are left open.
        using var client = fx.NewClient();
        await client.JoinAsync("Acct Layout", "4821", email: "me@example.org");
        // The name matches without regard to case; the answer gives the stored spelling.
        var answer = await client.LogInAsync("acct layout", "4821");
        var id = ClientReading.Account(answer).GetProperty("id").GetInt32();
        Assert.Equal(
            "[{\"data\":{\"id\":" + id + ",\"creationDate\":\"<T>\",\"lastActive\":\"<T>\",\"userName\":\"Acct Layout\",\"email\":\"me@example.org\",\"password\":\"4821\","
            + "\"avatar\":\"0\\u003Bfalse\\u003B0\\u003B0,\",\"countryFlag\":3,\"device\":\"Linux\",\"gems\":10,\"coins\":100,\"bestPosition\":\"0\\u003BNone\","
            + "\"sumOfRecords\":0,\"friends\":\"\",\"iAPs\":0,\"cumulativePlayed\":0,\"purchasedRuns\":\"\",\"GameTypesPlayed\":\"\",\"BestRunIds\":\"\","
            + "\"EventRunTime\":1000,\"EventIteration\":0}}]",
            ClientReading.MaskDates(answer));
        Assert.False(answer.EndsWith('\n'));
        var account = ClientReading.Account(answer);
        Assert.Equal("0;false;0;0,", account.GetProperty("avatar").GetString());
        // Holds to the second because the backend takes its time from the fixture's clock.
        Assert.Equal(fx.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss"), account.GetProperty("lastActive").GetString());
    }

    /// <summary>
    /// ClientReading.Account deletes every }] before it parses, so an unescaped "a}]b" would come
    /// back as "ab". The values therefore carry the characters such text handling trips over.
    /// </summary>
    [Theory]
    [InlineData("device", "a}]b;c*d[e{f")]
    [InlineData("email", "x}]@[y];z*")]
    public async Task User_text_survives_the_clients_text_surgery(string field, string value)
    {
        using var client = fx.NewClient();
        // The field name makes the two cases separate players, as JoinAsync refuses a name already
        // in use.
        var name = "Esc " + field;
        await client.JoinAsync(name);
        Assert.Equal("Account updated.", await client.UpdateAsync(name, "1234", (field, value), ("friends", "ann;bob;")));
        var answer = await client.LogInAsync(name);
        // The raw value must be absent from the wire, yet parsing has to give it back whole;
        // together the two checks show that it travels escaped.
        Assert.DoesNotContain(value, answer);
        var account = ClientReading.Account(answer);
        Assert.Equal(value, account.GetProperty(field).GetString());
        Assert.Equal("ann;bob;", account.GetProperty("friends").GetString());
    }

    [Fact]
    public async Task Run_upload_and_download_keep_the_layout_the_client_reads_by_position()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Layout Ann");
        // The otherInput text holds }] and * on purpose: a run is sent with its quotes escaped and
        // those characters left as they are, unlike account text.
        var json = Runs.Json(5, "Layout Ann", 12.3457, samples: 480, otherInput: "a;b}]c*d");
        // Makes sure the upload takes the multipart path in GameClient.SendAsync.
        Assert.True(json.Length > 256);
        // The answer names the record time and its holder; here that is the run just sent, as no
        // other test stores one for game type 5.
        Assert.Equal("12.3457;Layout Ann", await client.UploadAsync(5, "Layout Ann", 12.3457, json));

        var byName = await client.PostAsync("DownloadRunData.php", ("gameType", "5"), ("userName", "layout ann"));
        Assert.StartsWith("[{\"data\":{\"DateAchieved\":\"", byName);
        Assert.EndsWith("\"}}]", byName);
        // Reads by fixed offsets, so a shifted key or a date of another length shows up as a wrong
        // date, rank or id.
        var (date, rank, id, runJson) = ClientReading.RunDownload(byName);
        // The date has a space between day and time here, where the account record has a T.
        Assert.Equal(fx.Clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss"), date);
        Assert.Equal(1, rank);
        Assert.Equal(json, runJson);
        using (JsonDocument.Parse(runJson)) { }

        var byId = await client.PostAsync("DownloadRunDataById.php", ("id", id.ToString()));
        Assert.Equal(byName, byId);
        // Rank and ID are quoted in this answer. Escaping only the quotes is enough for the
        // expected text because this run contains no backslash.
        Assert.Equal("[{\"data\":{\"DateAchieved\":\"" + date + "\",\"Rank\":\"1\",\"ID\":\"" + id + "\",\"RunData\":\"" + json.Replace("\"", "\\\"") + "\"}}]", byId);
    }

    /// <summary>
    /// The first five rows break the game type or the time while the run itself is well formed; the
    /// last three keep those valid and break the run.
    /// </summary>
    [Theory]
    [InlineData("0", "12.0000", "object")]
    [InlineData("11", "12.0000", "object")]
    [InlineData("3", "0.4999", "object")]
    [InlineData("3", "NaN", "object")]
    [InlineData("3", "12,5", "object")]
    [InlineData("3", "12.0000", "array")]
    [InlineData("3", "12.0000", "broken")]
    [InlineData("3", "12.0000", "huge")]
    public async Task Uploads_outside_the_rules_store_nothing(string gameType, string time, string runKind)
    {
        using var client = fx.NewClient();
        // Derives a repeatable name from the case, and the eight names must differ or JoinAsync
        // fails. Taking the remainder before Math.Abs keeps the number within 99999 either way, so
        // Abs cannot overflow.
        var name = "Upl " + Math.Abs(StableHash.Of(gameType + time + runKind) % 100000);
        await client.JoinAsync(name);
        // "array" wraps a valid run in brackets. "broken" is cut at 300 characters, which falls
        // inside the first rotation sample, so nothing is closed. "huge" comes to over 4 million
        // characters and must still get a normal answer.
        var runData = runKind switch
        {
            "array" => "[" + Runs.Json(3, name, 12) + "]",
            "broken" => Runs.Json(3, name, 12)[..300],
            "huge" => Runs.Json(3, name, 12, samples: 60_000),
            _ => Runs.Json(3, name, 12),
        };
        // Posts the raw texts itself, because UploadAsync takes an int and a double and could not
        // send "12,5".
        var reply = await client.SendAsync("UploadRunData.php", HttpMethod.Post, ("gameType", gameType), ("userName", name), ("avatar", "0;false;0;0,"),
            ("userCountry", "3"), ("totalRunTime", time), ("runData", runData));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("There was an error saving the run.", reply.Text);
        // The profile starts with the list of best runs, then a star, then the account. An empty
        // list shows that the refused run was not stored.
        Assert.StartsWith("[]*", await client.PostAsync("DownloadOtherAccountData.php", ("userName", name)));
    }

    [Fact]
    public async Task A_body_beyond_the_request_limit_is_cut_off_and_the_backend_carries_on()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Upl Big");
        // Two outcomes pass: the failure marker, or a connection that breaks during sending.
        // 100,000 samples make about 7 million characters, against some 4 million in the "huge"
        // case above, which has to be answered.
        try
        {
            var reply = await client.UploadAsync(3, "Upl Big", 12, Runs.Json(3, "Upl Big", 12, samples: 100_000));
            Assert.Equal("There was an error saving the run.", reply);
        }
        catch (HttpRequestException)
        {
            // Kestrel may answer early and close the connection while the body is still being sent.
        }
        // A new client brings a new connection, so the check does not depend on the one that may
        // have been closed.
        using var next = fx.NewClient();
        Assert.StartsWith("[]*", await next.PostAsync("DownloadOtherAccountData.php", ("userName", "Upl Big")));
    }

    /// <summary>
    /// Game type 8 belongs to this test alone, which is why the board can be expected to hold
    /// exactly two rows.
    /// </summary>
    [Fact]
    public async Task Best_runs_ranks_and_records_follow_time_then_age()
    {
        using var a = fx.NewClient();
        using var b = fx.NewClient();
        await a.JoinAsync("Rank Ann");
        await b.JoinAsync("Rank Bob");
        // An upload answers with the record for the game type, not with the run just sent, as the
        // next two uploads show.
        Assert.Equal("40.5;Rank Ann", await a.UploadAsync(8, "Rank Ann", 40.5));
        // A tie keeps the earlier run as the record; a slower run never replaces the best.
        Assert.Equal("40.5;Rank Ann", await b.UploadAsync(8, "Rank Bob", 40.5));
        Assert.Equal("40.5;Rank Ann", await a.UploadAsync(8, "Rank Ann", 55.25));
        // The time comes back with seven significant digits, so 1234.5677 is answered as 1234.568.
        Assert.Equal("1234.568;Rank Bob", await b.UploadAsync(9, "Rank Bob", 1234.5677));

        var board = await a.PostAsync("GetGlobalLeaderboards.php", ("gameType", "8"));
        var rows = JsonDocument.Parse(board).RootElement.EnumerateArray().Select(e => e.GetProperty("data")).ToList();
        Assert.Equal(["Rank Ann", "Rank Bob"], rows.Select(r => r.GetProperty("UserName").GetString()));
        // Equal times still get different ranks, 1 and 2. The clock is not moved between the
        // uploads, so the earlier upload has to win without a later date to tell them apart.
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("Rank").GetInt32()));
        // Here the time is text and the ID a number, while a run download quotes its ID.
        Assert.Equal(JsonValueKind.String, rows[0].GetProperty("TotalRunTime").ValueKind);
        Assert.Equal(JsonValueKind.Number, rows[0].GetProperty("ID").ValueKind);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\+00:00$", rows[0].GetProperty("DateAchieved").GetString());
        // Compares the first row only: the slice runs to the first "}},", and the + 2 keeps the
        // two braces that close the row but not the comma.
        Assert.Equal(
            "[{\"data\":{\"DateAchieved\":\"<T>+00:00\",\"GameType\":8,\"UserName\":\"Rank Ann\",\"UserCountry\":3,\"TotalRunTime\":\"40.5000\",\"ID\":" + rows[0].GetProperty("ID").GetInt32() + ",\"Rank\":1}}",
            ClientReading.MaskDates(board)[..(ClientReading.MaskDates(board).IndexOf("}},", StringComparison.Ordinal) + 2)]);

        Assert.Equal("[{\"data\":{\"UserName\":\"Rank Bob\",\"TotalRunTime\":\"40.5000\",\"Rank\":2,\"GameType\":8}}]",
            await a.PostAsync("GetGlobalRank.php", ("gameType", "8"), ("userName", "rank bob")));
        // The average is taken over each player's best run: (40.5 + 40.5) / 2 = 40.5. Counting the
        // 55.25 as well would give about 45.4.
        Assert.Equal("[{\"data\":{\"avg\":40.5}}]", await a.PostAsync("DownloadRunAverage.php", ("gameType", "8")));
        Assert.Equal(40.5f, ClientReading.Single(await a.PostAsync("DownloadRunAverage.php", ("gameType", "8"))).GetProperty("avg").GetSingle());

        // The best run by name is still the first 40.5, with its rank.
        var (_, rank, _, json) = ClientReading.RunDownload(await b.PostAsync("DownloadRunData.php", ("gameType", "8"), ("userName", "Rank Ann")));
        Assert.Equal(1, rank);
        Assert.Contains("\"totalRunTime\":40.5,", json);
    }

    [Fact]
    public async Task Profile_lists_best_runs_as_text_and_only_public_fields()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Profile Cy", "7777", email: "cy@example.org");
        // Two runs of one game type, the second faster, so the profile has to list 65.5 and leave
        // 70.25 out.
        await client.UploadAsync(3, "Profile Cy", 70.25);
        await client.UploadAsync(3, "Profile Cy", 65.5);
        await client.UploadAsync(7, "Profile Cy", 31);

        using var other = fx.NewClient();
        var answer = await other.PostAsync("DownloadOtherAccountData.php", ("userName", "PROFILE CY"));
        // Looks for the values as well as the field names, the names in any casing, so a renamed
        // key does not hide a leaked value.
        Assert.DoesNotContain("7777", answer);
        Assert.DoesNotContain("cy@example.org", answer);
        Assert.DoesNotContain("password", answer, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("email", answer, StringComparison.OrdinalIgnoreCase);

        // The client splits this answer at the star, so the text must contain exactly one.
        var halves = answer.Split('*');
        Assert.Equal(2, halves.Length);
        var list = ClientReading.MaskDates(halves[0]);
        // Rank 1 is fixed for game type 7, which no other test here uses; the rank for game type 3
        // is left open. Unlike on the leaderboard, numbers are quoted.
        Assert.Matches("^\\[\\{\"data\":\\{\"DateAchieved\":\"<D>\",\"Rank\":\"\\d+\",\"ID\":\"\\d+\",\"GameType\":\"3\",\"TotalRunTime\":\"65.5000\"\\}\\},"
            + "\\{\"data\":\\{\"DateAchieved\":\"<D>\",\"Rank\":\"1\",\"ID\":\"\\d+\",\"GameType\":\"7\",\"TotalRunTime\":\"31.0000\"\\}\\}\\]$", list);
        var account = ClientReading.Account(halves[1]);
        Assert.Equal("Profile Cy", account.GetProperty("userName").GetString());
        // Compares names and order, so a field added to the public profile fails here until it is
        // listed on purpose.
        Assert.Equal(["id", "creationDate", "lastActive", "userName", "avatar", "countryFlag", "gems", "coins", "bestPosition", "sumOfRecords", "cumulativePlayed"],
            account.EnumerateObject().Select(p => p.Name));

        using var fresh = fx.NewClient();
        await fresh.JoinAsync("Profile New");
        Assert.StartsWith("[]*[{\"data\":{", await fresh.PostAsync("DownloadOtherAccountData.php", ("userName", "Profile New")));
    }

    [Fact]
    public async Task Online_state_and_active_count_follow_the_last_activity()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Online Dee");
        // The answer repeats the name as it was asked for, not the stored spelling, while the
        // lookup ignores case.
        Assert.Equal("online dee;Online", await client.PostAsync("CheckUserOnline.php", ("userName", "online dee")));
        // Only the prefix is checked, as the count depends on which other tests have already
        // signed players in.
        Assert.StartsWith("Active players: ", await client.PostAsync("SetGetActiveUsers.php", ("userName", "Online Dee")));
        Assert.Equal("That username is already taken.", await client.PostAsync("CheckUserNameTaken.php", ("userName", "ONLINE DEE")));
    }

    [Fact]
    public async Task Only_the_named_scripts_and_the_bundle_are_served()
    {
        using var client = fx.NewClient();
        var bundle = await client.SendAsync("AssetBundles/scenes.uu", HttpMethod.Get);
        Assert.Equal(HttpStatusCode.OK, bundle.Status);
        // Compared byte by byte, since the bundle is served as a file and not as a script answer.
        Assert.Equal(SceneBundle.Content(), bundle.Bytes);
        using (var doc = JsonDocument.Parse(bundle.Bytes)) Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());

        // Unknown paths get a real 404, unlike the named scripts, which report failure with status
        // 200. The ".." is resolved by Uri before sending, so the server receives a plain path.
        foreach (var path in new[] { "Other.php", "AssetBundles/other.uu", "../Hollowmarch/AddNewUser.php.bak", "backend.db" })
            Assert.Equal(HttpStatusCode.NotFound, (await client.SendAsync(path, HttpMethod.Get)).Status);
    }
}
