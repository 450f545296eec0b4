using System.Text.Json;

namespace Hollowmarch.Server.Tests;

/// <summary>
/// Leaderboards and run downloads are kept between requests: whatever was read before, every answer must be
/// the one a fresh read of the store gives.
/// </summary>
public sealed class KeptAnswerTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    static List<(string Name, string Time, int Rank)> Board(string answer) =>
        JsonDocument.Parse(answer).RootElement.EnumerateArray().Select(e => e.GetProperty("data"))
            .Select(d => (d.GetProperty("UserName").GetString()!, d.GetProperty("TotalRunTime").GetString()!, d.GetProperty("Rank").GetInt32())).ToList();

    static async Task<int> RankById(GameClient c, int id) =>
        ClientReading.RunDownload(await c.PostAsync("DownloadRunDataById.php", ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)))).Rank;

    [Fact]
    public async Task Leaderboards_and_run_ranks_follow_every_upload_that_changes_a_best_run_after_they_were_read()
    {
        using var ann = fx.NewClient();
        using var bob = fx.NewClient();
        await ann.JoinAsync("Kept Ann");
        await bob.JoinAsync("Kept Bob");
        const int game = 4;
        Assert.Equal("No run data for game type.", await ann.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4")));

        await ann.UploadAsync(game, "Kept Ann", 50);
        var annFirst = ClientReading.RunDownload(await ann.PostAsync("DownloadRunData.php", ("gameType", "4"), ("userName", "Kept Ann"))).Id;
        Assert.Equal([("Kept Ann", "50.0000", 1)], Board(await bob.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4"))));
        Assert.Equal(1, await RankById(bob, annFirst));

        // A new player ahead of her: both the list and her run's rank move, though both were read just before.
        await bob.UploadAsync(game, "Kept Bob", 45);
        Assert.Equal([("Kept Bob", "45.0000", 1), ("Kept Ann", "50.0000", 2)], Board(await ann.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4"))));
        Assert.Equal(2, await RankById(ann, annFirst));

        // A slower run changes nothing; another game's upload leaves this game's list as it was.
        await bob.UploadAsync(game, "Kept Bob", 70);
        await ann.UploadAsync(game + 1, "Kept Ann", 10);
        Assert.Equal([("Kept Bob", "45.0000", 1), ("Kept Ann", "50.0000", 2)], Board(await ann.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4"))));

        // Her own better run replaces her old best: the old run, downloaded before, now has rank 0.
        await ann.UploadAsync(game, "Kept Ann", 40);
        Assert.Equal([("Kept Ann", "40.0000", 1), ("Kept Bob", "45.0000", 2)], Board(await bob.PostAsync("GetGlobalLeaderboards.php", ("gameType", "4"))));
        Assert.Equal(0, await RankById(bob, annFirst));
        var annBest = ClientReading.RunDownload(await bob.PostAsync("DownloadRunData.php", ("gameType", "4"), ("userName", "kept ann")));
        Assert.Equal(1, annBest.Rank);
        Assert.Contains("\"totalRunTime\":40,", annBest.RunJson);
        Assert.Equal(1, await RankById(bob, annBest.Id));
    }

    [Fact]
    public async Task A_kept_run_download_is_the_same_text_as_the_first()
    {
        using var client = fx.NewClient();
        await client.JoinAsync("Kept Cy");
        // Quotes and backslashes inside the run's texts are what the kept text escapes.
        var json = Runs.Json(6, "Kept Cy", 33.25, samples: 300, otherInput: "say \\\"hi\\\" \\\\ done");
        Assert.StartsWith("33.25;", await client.UploadAsync(6, "Kept Cy", 33.25, json));
        var first = await client.PostAsync("DownloadRunData.php", ("gameType", "6"), ("userName", "Kept Cy"));
        var id = ClientReading.RunDownload(first).Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var byId = await client.PostAsync("DownloadRunDataById.php", ("id", id));
        Assert.Equal(first, byId);
        Assert.Equal(first, await client.PostAsync("DownloadRunDataById.php", ("id", id)));
        Assert.Equal(first, await client.PostAsync("DownloadRunData.php", ("gameType", "6"), ("userName", "kept cy")));
        Assert.EndsWith("\"RunData\":\"" + json.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"}}]", first);
    }
}
