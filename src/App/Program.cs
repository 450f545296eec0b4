// ---- Backend: the configured address, or the built-in reference backend (online/Backend) ----
await using var backend = await Hollowmarch.Online.EmbeddedBackend.StartAsync(args, async (request, ct) =>
{
    var server = await Hollowmarch.Server.ReferenceBackend.StartAsync(
        new Hollowmarch.Server.BackendOptions { DatabasePath = request.DatabasePath, SeedBots = request.BotPlayers }, ct);
    return new Hollowmarch.Online.EmbeddedBackend.Started(server.BaseUrl, server);
});
// ---- end of backend start-up; build the game's Gateway.ServerTransport with backend.Address ----

Console.WriteLine("Hollowmarch");
