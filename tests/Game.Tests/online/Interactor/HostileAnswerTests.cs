/*
 * Checks answers that are well-formed JSON but must still be refused, and an answer that is too
 * large. Each test stores a text in the shared ScriptedServer, makes one call through an
 * OnlineWorld, lets it settle, and then looks at what was published and logged. A log-in answer
 * counts only if it holds the account that was asked for, though the name may differ in case.
 */
using Hollowmarch.Engine;
using LogLevel = Hollowmarch.Engine.LogLevel;

namespace Hollowmarch.Game.Tests.Online.UseCases;

/// <summary>Answers that parse but are not what was asked for, and answers too large to take.</summary>
public sealed class HostileAnswerTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// The request is the same each time, Una Hostile with "1234", and only the answer changes: a
    /// missing or empty password, another name, an id of 0, an empty record, or an object where a
    /// list belongs.
    /// </summary>
    [Theory]
    [InlineData("an empty record", "[{\"data\":{}}]")]
    [InlineData("no password", "[{\"data\":{\"id\":7,\"userName\":\"Una Hostile\",\"coins\":5}}]")]
    [InlineData("an empty password", "[{\"data\":{\"id\":7,\"userName\":\"Una Hostile\",\"password\":\"\"}}]")]
    [InlineData("another player", "[{\"data\":{\"id\":7,\"userName\":\"Someone Else\",\"password\":\"1234\"}}]")]
    [InlineData("no id", "[{\"data\":{\"id\":0,\"userName\":\"Una Hostile\",\"password\":\"1234\"}}]")]
    [InlineData("a service-unavailable object", "{\"status\":503,\"message\":\"Service unavailable\"}")]
    public void A_log_in_answer_that_is_not_the_players_account_takes_the_error_path(string what, string answer)
    {
        server.Answers["DownloadAccountData.php"] = answer;
        using var log = Log.Capture();
        using var game = new OnlineWorld(server.BaseUrl, "Racing");
        var accounts = 0;
        game.Account.OnDownloadedAccountData.Subscribe(_ => accounts++);
        game.Account.DownloadAccount("Una Hostile", "1234");
        game.Settle();

        // The label is passed as the message, so a failure names the kind of answer that got
        // through.
        Assert.True(accounts == 0, what);
        Assert.Contains("Account error: Unreadable answer from server (DownloadAccountData.php).", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_same_account_in_another_spelling_is_taken()
    {
        // The server spells the name "Una Spelled" while the log-in below sends "una spelled". The
        // account is taken and keeps the server's spelling.
        server.Answers["DownloadAccountData.php"] = "[{\"data\":{\"id\":7,\"userName\":\"Una Spelled\",\"password\":\"1234\"}}]";
        using var game = new OnlineWorld(server.BaseUrl, "Racing");
        global::Entity.AccountDataEntity? account = null;
        game.Account.OnDownloadedAccountData.Subscribe(a => account = a);
        game.Account.DownloadAccount("una spelled", "1234");
        game.Settle();
        Assert.Equal("Una Spelled", account?.userName);
    }

    [Fact]
    public void An_answer_past_its_scripts_cap_is_dropped_as_no_answer()
    {
        var row = "{\"data\":{\"DateAchieved\":\"2024-05-01T12:34:56+00:00\",\"GameType\":4,\"UserName\":\"ann\",\"UserCountry\":4,\"TotalRunTime\":\"12.3457\",\"ID\":41,\"Rank\":1}}";
        // A row has 141 characters, so about 22,000 of them are joined. The division rounds down
        // by less than one row and the commas more than make up for it, which puts the body just
        // over 3 MiB.
        server.Answers["GetGlobalLeaderboards.php"] = "[" + string.Join(",", Enumerable.Repeat(row, 3 * 1024 * 1024 / row.Length)) + "]";
        using var log = Log.Capture();
        using var game = new OnlineWorld(server.BaseUrl, "Racing");
        var lists = 0;
        game.Runs.OnSuccessLoadingWorldRecords.Subscribe(_ => lists++);
        game.Runs.LoadWorldRecords();
        game.Settle();

        Assert.Equal(0, lists);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("GetGlobalLeaderboards.php") && e.Message.Contains("dropped"));
        // After the drop the call carries on as if the server had not answered, so the no-answer
        // text must be logged as well.
        Assert.Contains(log.Entries, e => e.Message.Contains(Gateway.ServerTransport.NoAnswer));
    }
}
