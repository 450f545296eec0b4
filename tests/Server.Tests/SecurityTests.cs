/*
 * Runs the backend through HTTP clients in two modes and compares its literal text answers: one
 * class expects sessions, log-in throttling and input rules, the other expects the bare protocol
 * without them. xUnit builds one fixture per class and hands it to each test, so accounts, records
 * and clock moves of one test are still there for the next. The tests therefore use player names
 * of their own, and theories that need a new account per case derive its name from a hash of the
 * case. Time passes for the lock and activity rules only through the fixture's clock, so no test
 * sleeps. A refused write is usually followed by a read from the same or another client.
 */
namespace Hollowmarch.Server.Tests;

/// <summary>Secure mode: hashed passwords, sessions for writes, throttled log-ins, hostile input.</summary>
public sealed class SecurityTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// One text serves for an unknown name, a wrong password and a locked account, so the answer
    /// alone doesn't tell a caller which of them it was.
    /// </summary>
    const string InvalidLogin = "Invalid login details. Please try again.";

    /// <summary>
    /// The cases are a known name with a wrong password, an unknown name with a password that is
    /// valid for another account, and the known name in lower case with an empty password.
    /// </summary>
    [Theory]
    [InlineData("Sec Known", "9999")]
    [InlineData("Sec Nobody", "1234")]
    [InlineData("sec known", "")]
    public async Task Wrong_password_and_unknown_user_give_the_same_marker(string name, string password)
    {
        // The cases share one backend and may run in any order, so whichever comes first creates
        // the account and the others find it taken.
        using var client = fx.NewClient();
        if (await client.PostAsync("CheckUserNameTaken.php", ("userName", "Sec Known")) != "That username is already taken.")
            await client.SignUpAsync("Sec Known", "1234");
        Assert.Equal(InvalidLogin, await client.LogInAsync(name, password));
    }

    [Fact]
    public async Task The_sixth_failed_log_in_inside_the_window_is_refused_even_with_the_right_password()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Lock Eve", "2468");
        // Five failures fill the allowance: i = 0, 2, 4 use "Lock Eve" and i = 1, 3 use "LOCK
        // EVE", with passwords 0000 to 0004. The lock on the next line only follows if both
        // spellings count towards the same account.
        for (var i = 0; i < 5; i++) Assert.Equal(InvalidLogin, await client.LogInAsync(i % 2 == 0 ? "Lock Eve" : "LOCK EVE", "000" + i));
        Assert.Equal(InvalidLogin, await client.LogInAsync("Lock Eve", "2468"));
        // Account writes without a session go through the same lock.
        using var stranger = fx.NewClient();
        // The password is the right one, and without the lock such a write would be accepted even
        // from a client with no session, so this refusal comes from the lock.
        Assert.Equal("error: not authorised", await stranger.UpdateAsync("Lock Eve", "2468"));

        // Sixteen minutes take all the failures out of the window, after which the same password
        // that was just refused opens the account.
        fx.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.StartsWith("[{\"data\":", await client.LogInAsync("Lock Eve", "2468"));
    }

    /// <summary>
    /// Each case is one way to write to the victim's account. The answer is checked first, then the
    /// victim's state is read back, because an answer alone wouldn't show that nothing was stored.
    /// </summary>
    [Theory]
    [InlineData("update with a guessed password")]
    [InlineData("update from another player's session")]
    [InlineData("upload from another player's session")]
    [InlineData("upload without a session")]
    [InlineData("password change without a session")]
    [InlineData("mark active from another player's session")]
    public async Task One_player_cannot_write_for_another(string attack)
    {
        // The hash gives the same name on each run and keeps the cases apart in the shared
        // database; the "Vic" and "Att" prefixes separate the two players within a case.
        var victim = "Vic " + Math.Abs(StableHash.Of(attack) % 100000);
        using (var owner = fx.NewClient()) await owner.JoinAsync(victim, "1357");
        using var attacker = fx.NewClient();
        var attackerName = "Att " + Math.Abs(StableHash.Of(attack) % 100000);
        await attacker.JoinAsync(attackerName, "8642");
        fx.Clock.Advance(TimeSpan.FromMinutes(11)); // the victim's log-in no longer counts as activity

        var answer = attack switch
        {
            "update with a guessed password" => await attacker.UpdateAsync(victim, "0000", ("coins", "999999")),
            "update from another player's session" => await attacker.UpdateAsync(victim, "8642", ("coins", "999999")),
            "upload from another player's session" => await attacker.UploadAsync(2, victim, 1.5),
            "upload without a session" => await UploadFresh(victim),
            "password change without a session" => await UpdateFresh(victim, "1111"),
            "mark active from another player's session" => await attacker.PostAsync("SetGetActiveUsers.php", ("userName", victim)),
            _ => throw new ArgumentOutOfRangeException(nameof(attack)),
        };
        // A refused upload and a refused account write each have their own error text. Marking
        // another player active gets the ordinary player count instead, so there only the online
        // check below shows that the call had no effect on the victim.
        if (attack.StartsWith("upload")) Assert.Equal("There was an error saving the run.", answer);
        else if (attack.StartsWith("mark")) Assert.StartsWith("Active players: ", answer);
        else Assert.Equal("error: not authorised", answer);

        using var check = fx.NewClient();
        // This has to come before the log-in further down, since a log-in counts as activity and
        // would turn the victim online.
        Assert.Equal(victim + ";Offline", await check.PostAsync("CheckUserOnline.php", ("userName", victim)));
        Assert.Equal("No run data for that username and game.", await check.PostAsync("DownloadRunData.php", ("gameType", "2"), ("userName", victim)));
        // Logging in with 1357 shows that the password wasn't changed, and the 100 coins are the
        // new account's balance rather than the 999999 sent by the update cases.
        var account = ClientReading.Account(await check.LogInAsync(victim, "1357"));
        Assert.Equal(100, account.GetProperty("coins").GetInt32());
    }

    /// <summary>
    /// A new client that never logged in has no session. The await keeps it from being disposed
    /// before the answer has arrived.
    /// </summary>
    async Task<string> UploadFresh(string name)
    {
        using var fresh = fx.NewClient();
        return await fresh.UploadAsync(2, name, 1.5);
    }

    async Task<string> UpdateFresh(string name, string newPassword)
    {
        using var fresh = fx.NewClient();
        return await fresh.UpdateAsync(name, newPassword);
    }

    [Fact]
    public async Task A_password_changes_only_inside_the_session_and_a_same_password_write_needs_none()
    {
        using var owner = fx.NewClient();
        await owner.JoinAsync("Pw Fay", "1000");
        // The update carries a password other than the stored one, which makes it a password
        // change; the owner's session is what allows it. The old password then fails from another
        // client.
        Assert.Equal("Account updated.", await owner.UpdateAsync("Pw Fay", "2000", ("coins", "90")));
        using var other = fx.NewClient();
        Assert.Equal(InvalidLogin, await other.LogInAsync("Pw Fay", "1000"));
        // Another device that knows the current password may write back without a session.
        using var device = fx.NewClient();
        Assert.Equal("Account updated.", await device.UpdateAsync("Pw Fay", "2000", ("coins", "80")));
        // The 80 coins come from the write without a session, replacing the owner's 90.
        Assert.Equal(80, ClientReading.Account(await other.LogInAsync("Pw Fay", "2000")).GetProperty("coins").GetInt32());
    }

    [Theory]
    [InlineData("Robert'); DROP TABLE users;--")]
    [InlineData("\"quoted\"")]
    [InlineData("x")] // replaced by 10 kB below
    [InlineData("There was an error")]
    [InlineData("no user has played")]
    [InlineData("semi;colon*star")]
    [InlineData("<b>bold</b>")]
    [InlineData("   ")]
    [InlineData("twenty-one chars long")]
    public async Task Hostile_user_names_are_refused_without_harm(string name)
    {
        // Attribute arguments must be constants, so the 10,240-character name is built here from
        // the placeholder "x".
        if (name == "x") name = new string('x', 10 * 1024);
        using var client = fx.NewClient();
        Assert.Equal("User name not available.", await client.SignUpAsync(name));
        // A name that can't be registered is reported as taken, although the sign-up just before
        // was refused and created no account.
        Assert.Equal("That username is already taken.", await client.PostAsync("CheckUserNameTaken.php", ("userName", name)));
        Assert.Equal(InvalidLogin, await client.LogInAsync(name));
        Assert.Equal("There was an error saving the run.", await client.UploadAsync(1, name, 10));
        Assert.Equal("Invalid other UserName.", await client.PostAsync("DownloadOtherAccountData.php", ("userName", name)));

        // The store still works for everyone else.
        await client.JoinAsync("Safe " + Math.Abs(StableHash.Of(name) % 100000));
    }

    /// <summary>
    /// Names are matched without regard to case: "DUP GUS" collides with "Dup Gus", the password
    /// sent with the refused sign-up doesn't work, and "dup gus" still opens the account with the
    /// first one.
    /// </summary>
    [Fact]
    public async Task A_duplicate_name_in_another_case_never_replaces_the_account()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Dup Gus", "1212");
        Assert.Equal("User name not available.", await client.SignUpAsync("DUP GUS", "3434"));
        Assert.Equal(InvalidLogin, await client.LogInAsync("Dup Gus", "3434"));
        Assert.StartsWith("[{\"data\":", await client.LogInAsync("dup gus", "1212"));
    }

    [Theory]
    [InlineData("avatar", "0;false;0;0,\"}]")]
    [InlineData("friends", "ann;b*b;")]
    [InlineData("bestPosition", "1")]
    [InlineData("purchasedRuns", "3,12")]
    [InlineData("bestRunIds", "1,2,3")]
    [InlineData("coins", "12.5")]
    [InlineData("eventRunTime", "NaN")]
    [InlineData("device", "line\nbreak")]
    public async Task Malformed_account_texts_are_refused_so_other_players_readers_never_see_them(string field, string value)
    {
        using var client = fx.NewClient();
        // The value is hashed along with the field, so further cases for the same field get
        // accounts of their own.
        var name = "Fmt " + Math.Abs(StableHash.Of(field + value) % 100000);
        await client.JoinAsync(name);
        Assert.Contains("error", await client.UpdateAsync(name, "1234", (field, value)));
    }

    [Fact]
    public async Task World_record_notices_need_the_session_a_fresh_record_and_are_accepted_once()
    {
        using var holder = fx.NewClient();
        await holder.JoinAsync("Notice Hal");
        (string, string)[] notice = [("title", "<color=red>World record</color>"), ("content", "NOTICE HAL set a record in RACING: 20.5"), ("type", "1")];
        // The holder is signed in but has no record yet, so a session alone isn't enough.
        Assert.Equal("Notification not accepted.", await holder.PostAsync("AddNewNotification.php", notice));

        Assert.Equal("20.5;Notice Hal", await holder.UploadAsync(4, "Notice Hal", 20.5));
        using var stranger = fx.NewClient();
        await stranger.JoinAsync("Notice Ida");
        // The same text from another signed-in player is refused even while the record is fresh,
        // because the record belongs to the holder.
        Assert.Equal("Notification not accepted.", await stranger.PostAsync("AddNewNotification.php", notice));
        // A refused text doesn't use up the holder's one notice: the matching one is still
        // accepted next, and only its repeat is turned down.
        Assert.Equal("Notification not accepted.", await holder.PostAsync("AddNewNotification.php", ("title", "x"), ("content", "y"), ("type", "2")));
        Assert.Equal("Notification added.", await holder.PostAsync("AddNewNotification.php", notice));
        Assert.Equal("Notification not accepted.", await holder.PostAsync("AddNewNotification.php", notice));

        var feed = ClientReading.Notifications(await holder.GetAsync("GetNotifications.php"));
        // The feed runs oldest first, so the notice just added is the last entry. Its title comes
        // back without the colour tags, and the type sent as text comes back as a number.
        var last = feed.EnumerateArray().Last();
        Assert.Equal("World record", last.GetProperty("title").GetString());
        Assert.Equal(1, last.GetProperty("type").GetInt32());

        fx.Clock.Advance(TimeSpan.FromMinutes(30));
        // 20.25 beats 20.5, so the answer names the new time; the holder's session still allows
        // the upload half an hour later.
        Assert.Equal("20.25;Notice Hal", await holder.UploadAsync(4, "Notice Hal", 20.25));
        fx.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal("Notification not accepted.", await holder.PostAsync("AddNewNotification.php", notice));
    }
}

/// <summary>With --compat the bare protocol applies: no sessions, no throttling, no notice rules.</summary>
public sealed class CompatTests(CompatBackendFixture fx) : IClassFixture<CompatBackendFixture>
{
    [Fact]
    public async Task Writes_need_no_session_and_log_ins_are_not_throttled()
    {
        using (var owner = fx.NewClient()) await owner.JoinAsync("Compat Jo", "1234");
        using var anyone = fx.NewClient();
        // The password differs from the stored 1234 and the client has no session, yet the write
        // goes through and changes the password to 5678.
        Assert.Equal("Account updated.", await anyone.UpdateAsync("Compat Jo", "5678", ("coins", "7")));
        Assert.Equal("15.5;Compat Jo", await anyone.UploadAsync(6, "Compat Jo", 15.5));
        // Seven failures are more than the five that lock an account in secure mode; the right
        // password must still work straight afterwards.
        for (var i = 0; i < 7; i++) Assert.Equal("Invalid login details. Please try again.", await anyone.LogInAsync("Compat Jo", "0000"));
        var reply = await anyone.SendAsync("DownloadAccountData.php", HttpMethod.Post, ("userName", "Compat Jo"), ("password", "5678"));
        Assert.Equal(7, ClientReading.Account(reply.Text).GetProperty("coins").GetInt32());
    }

    [Fact]
    public async Task Any_notification_is_listed_oldest_first_with_its_text_intact()
    {
        using var client = fx.NewClient();
        // The text contains the same character sequences that frame entries in the answer, so a
        // reader that splits on them instead of parsing would cut it short.
        const string content = "two }} braces, }]; and * and {\"data\": too";
        Assert.Equal("Notification added.", await client.PostAsync("AddNewNotification.php", ("title", "First"), ("content", "plain"), ("type", "3")));
        Assert.Equal("Notification added.", await client.PostAsync("AddNewNotification.php", ("title", "Second"), ("content", content), ("type", "1")));
        var answer = await client.GetAsync("GetNotifications.php");
        // The pattern is anchored at the start, so "First" must be the oldest notification in this
        // class's backend; an earlier one from another test here would break it. It also fixes the
        // member order, the spacing, the unquoted type and a date to whole seconds with no zone.
        Assert.Matches("^\\[\\{\"data\":\\{\"id\":\\d+,\"title\":\"First\",\"content\":\"plain\",\"type\":3,\"creationDate\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\"\\}\\},", answer);
        var feed = ClientReading.Notifications(answer).EnumerateArray().ToList();
        Assert.Equal(["First", "Second"], feed.Select(n => n.GetProperty("title").GetString()));
        Assert.Equal(content, feed[1].GetProperty("content").GetString());
        Assert.True(feed[0].GetProperty("id").GetInt32() < feed[1].GetProperty("id").GetInt32());
    }
}
