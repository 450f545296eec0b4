/*
 * Feeds the use cases answers that cannot be read or lack what was asked for, and checks that each
 * failure is logged under its domain's prefix while nothing is published. ScriptedServer is a
 * small web server on a free loopback port; a test stores the text for a script in Answers, and
 * the server returns it for requests to that script. BrokenAnswerTests runs one table of cases
 * through the account, run, event and notification interactors. xUnit starts the server before the
 * first test of a class and disposes it after the last.
 */
using System.Collections.Concurrent;
using Hollowmarch.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using LogLevel = Hollowmarch.Engine.LogLevel;

namespace Hollowmarch.Game.Tests.Online.UseCases;

/// <summary>A loopback server that answers each script with a fixed text, to feed the use cases answers the real backend never gives.</summary>
public sealed class ScriptedServer : IAsyncLifetime
{
    /// <summary>
    /// Unset until InitializeAsync has run; xUnit awaits that before it runs any test of the class.
    /// </summary>
    WebApplication _app = null!;

    /// <summary>
    /// Keyed by script name with its ".php" ending. The collection is concurrent because requests
    /// are handled on the server's threads while a test may be writing.
    /// </summary>
    public ConcurrentDictionary<string, string> Answers { get; } = new();

    /// <summary>Every request received: the script and its form fields.</summary>
    public ConcurrentQueue<(string Script, Dictionary<string, string> Form)> Requests { get; } = new();

    /// <summary>
    /// Gives the forms in order of arrival, from the requests received up to this call; later ones
    /// need a new call.
    /// </summary>
    public List<Dictionary<string, string>> FormsOf(string script) => Requests.Where(r => r.Script == script).Select(r => r.Form).ToList();

    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so test classes running side by side do not
        // collide. The real number is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Map("/Hollowmarch/{script}", async (string script, HttpContext http) =>
        {
            var form = new Dictionary<string, string>();
            // ReadFormAsync throws when the request is not a form, hence the check; such a request
            // is recorded with no fields. A field sent several times is stored as one text joined
            // by commas.
            if (http.Request.HasFormContentType)
                foreach (var field in await http.Request.ReadFormAsync()) form[field.Key] = field.Value.ToString();
            Requests.Enqueue((script, form));
            // A script with no stored answer still gets a successful reply, only with an empty
            // body.
            return Answers.TryGetValue(script, out var answer) ? answer : "";
        });
        await _app.StartAsync();
        // Urls holds the port actually bound only once StartAsync has finished, so this line
        // cannot move above it.
        BaseUrl = _app.Urls.First() + "/Hollowmarch/";
    }

    public async Task DisposeAsync() => await _app.DisposeAsync();
}

public sealed class BrokenAnswerTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// The columns are the script, its answer, the key that picks the call in the test's switch,
    /// and the exact error line. The answers range from a text where a number belongs, through a
    /// bare word, an empty list, HTML and JSON cut short, to a well-formed event list with one
    /// event where two are needed.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "DownloadAccountData.php", "[{\"data\":{\"id\":\"seven\"}}]", "log in", "Account error: Unreadable answer from server (DownloadAccountData.php)." },
        { "CheckUserOnline.php", "bob", "online", "Account error: The online check answered without a state." },
        { "DownloadOtherAccountData.php", "[]", "profile", "Account error: Unreadable answer from server (DownloadOtherAccountData.php)." },
        { "DownloadRunData.php", "<html>busy</html>", "run", "Server run data error: Unreadable answer from server (DownloadRunData.php)." },
        { "GetGlobalLeaderboards.php", "[{\"data\":", "records", "Server run data error: Unreadable answer from server (GetGlobalLeaderboards.php)." },
        { "GetEventGameTypes.php", "[{\"data\":{\"Id\":1,\"EventType\":4,\"GameType\":3,\"RegisteredPlayers\":0,\"Iteration\":5}}]", "events",
            "Events error: the event list holds 1 event(s); the daily and the weekly event are needed." },
        { "GetNotifications.php", "[{\"data\":{\"id\":", "feed", "Notifications error: Unreadable answer from server (GetNotifications.php)." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_answer_is_logged_with_the_domain_prefix_and_publishes_nothing(string script, string answer, string call, string error)
    {
        // The server is shared by all the cases, so each one sets its answer before its world
        // sends anything.
        server.Answers[script] = answer;
        using var log = Log.Capture();
        using var game = new OnlineWorld(server.BaseUrl, "Racing");
        var results = 0;
        // Being generic, this lets one counter watch observables of different types; a publication
        // on any of them makes the result differ from 0.
        void Count<T>(IObservable<T> source) => source.Subscribe(_ => results++);
        Count(game.Account.OnDownloadedAccountData);
        Count(game.Account.OnCheckedIfOnline);
        Count(game.Account.OnOpenOtherProfile);
        Count(game.Account.OnConnectionError);
        Count(game.Runs.OnSuccessLoadingRun);
        Count(game.Runs.OnSuccessLoadingWorldRecords);
        Count(game.Events.OnGotEventsData);
        Count(game.Events.OnGotWeeklyTop10);
        Count(game.Notifications.OnGotNotifications);

        // The last arm serves "feed", but it also takes any key not listed above, so a new kind of
        // call needs its own arm.
        Action act = call switch
        {
            "log in" => () => game.Account.DownloadAccount("Una Broken", "1234"),
            "online" => () => game.Account.CheckIfOnline("bob"),
            "profile" => () => game.Account.OpenOtherProfile("bob"),
            "run" => () => game.Runs.LoadRunByNameType("bob", 4),
            "records" => () => game.Runs.LoadWorldRecords(),
            "events" => () => game.Events.GetServerEventGameTypes(),
            _ => () => game.Notifications.GetLatestNotifications(),
        };
        act();
        // Success here means that nothing is published, so there is no signal for Until to wait
        // on; Settle lets the work run out instead.
        game.Settle();

        Assert.Contains(error, log.Messages(LogLevel.Error));
        Assert.Equal(0, results);
        Assert.Empty(log.Messages(LogLevel.Exception));
        // The raw answer may not be quoted in the log. In the "online" case the answer "bob" is
        // also the name asked for, so a line naming that player would fail too.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(answer, StringComparison.Ordinal));
    }
}
