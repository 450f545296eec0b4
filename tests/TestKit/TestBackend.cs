using Hollowmarch.Server;

namespace Hollowmarch.TestKit;

/// <summary>
/// The reference backend on loopback over a fresh temporary database. Disposing stops it and deletes
/// the database files.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    readonly string _database;

    TestBackend(ReferenceBackend server, string database)
    {
        Server = server;
        _database = database;
    }

    public ReferenceBackend Server { get; }

    public string BaseUrl => Server.BaseUrl;

    /// <param name="name">A short name for the database file, e.g. "racing".</param>
    /// <param name="bots">Bot players seeded at the start.</param>
    /// <param name="clock">The backend's clock, where a test moves time itself.</param>
    public static async Task<TestBackend> StartAsync(string name, int bots = 0, IClock? clock = null)
    {
        var database = Path.Combine(Path.GetTempPath(), $"hm-{name}-" + Guid.NewGuid().ToString("N") + ".db");
        var server = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = database, SeedBots = bots, Clock = clock });
        return new TestBackend(server, database);
    }

    public async ValueTask DisposeAsync()
    {
        try { await Server.DisposeAsync(); }
        finally
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                try { File.Delete(_database + suffix); } catch (IOException) { }
        }
    }
}
