/*
 * Checks how the game chooses its backend. EmbeddedBackend.StartAsync keeps a valid configured
 * address or else calls the start delegate it is given, and the returned backend stops whatever
 * that delegate started. The first two tests pass small delegates, one recording the request and
 * one throwing. The last starts the real ReferenceBackend in process and calls it through Device
 * before and after DisposeAsync.
 */
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Online;
using Hollowmarch.Server;

namespace Hollowmarch.Game.Tests.Online;

public sealed class EmbeddedBackendTests
{
    sealed class Stopper : IAsyncDisposable
    {
        /// <summary>
        /// A count, not a flag, so that stopping the same server twice would show up as 2.
        /// </summary>
        public int Stops;
        public ValueTask DisposeAsync() { Stops++; return ValueTask.CompletedTask; }
    }

    [Theory]
    [InlineData("https://games.example/Hollowmarch/", false, "https://games.example/Hollowmarch/")]
    [InlineData("http://games.example/Hollowmarch/", true, "http://127.0.0.1:5999/Hollowmarch/")]   // refused: plain HTTP off loopback
    [InlineData(null, true, "http://127.0.0.1:5999/Hollowmarch/")]
    public async Task A_valid_configured_address_is_used_otherwise_the_built_in_backend_starts(string? configured, bool embedded, string expected)
    {
        var stopper = new Stopper();
        // Stays null if the delegate is not called, which is how the configured-address case shows
        // that nothing was started.
        EmbeddedBackend.StartRequest? asked = null;
        var backend = await EmbeddedBackend.StartAsync(configured, (request, _) =>
        {
            asked = request;
            return Task.FromResult(new EmbeddedBackend.Started("http://127.0.0.1:5999/Hollowmarch/", stopper));
        }, dataFolder: "/tmp/hm-data");
        Assert.Equal((expected, embedded), (backend.Address.BaseUrl, backend.IsEmbedded));
        Assert.Equal(embedded ? Path.Combine("/tmp/hm-data", "backend.db") : null, asked?.DatabasePath);
        await backend.DisposeAsync();
        // The second dispose must do nothing: Stops ends at 1 for the built-in backend and at 0
        // for a configured address.
        await backend.DisposeAsync();
        Assert.Equal(embedded ? 1 : 0, stopper.Stops);
    }

    [Fact]
    public async Task A_built_in_backend_that_cannot_start_leaves_the_game_offline()
    {
        using var log = Log.Capture();
        // The IOException must be logged and not escape StartAsync, which still returns a backend
        // with an address that a Device can be built on.
        await using var backend = await EmbeddedBackend.StartAsync(null, (_, _) => throw new IOException("disk full"), dataFolder: "/tmp/hm-data");
        Assert.False(backend.IsEmbedded);
        Assert.Contains(log.Messages(LogLevel.Exception), m => m.Contains("disk full"));
        using var device = new Device(backend.Address.BaseUrl);
        Assert.Equal("Response from server is none.", device.Call<string>((ok, err) => device.Account.CheckIfOnline("ann", ok, err)).Error);
    }

    [Fact]
    public async Task The_reference_backend_starts_in_process_in_the_data_folder_and_stops()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            var backend = await EmbeddedBackend.StartAsync(null, async (request, ct) =>
            {
                var server = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = request.DatabasePath, SeedBots = request.BotPlayers, ConfigureLogging = _ => { } }, ct);
                return new EmbeddedBackend.Started(server.BaseUrl, server);
            }, folder);
            Assert.Matches(@"^http://127\.0\.0\.1:\d+/Hollowmarch/$", backend.Address.BaseUrl);
            Assert.True(File.Exists(Path.Combine(folder, "backend.db")));
            using (var device = new Device(backend.Address.BaseUrl))
                Assert.Matches(@"^[A-Za-z0-9 -]+$", device.Call<string>((ok, err) => device.Events.GetSkirmishData("ann", [1, 2, 3], ok, err)).Value);

            await backend.DisposeAsync();
            // The address stays readable after disposal, but nothing answers there any more.
            using var after = new Device(backend.Address.BaseUrl);
            Assert.Equal("Response from server is none.", after.Call<string>((ok, err) => after.Account.CheckIfOnline("ann", ok, err)).Error);
        }
        finally
        {
            // A file still held open must not turn a passed test into a failed one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
