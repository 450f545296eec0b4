using Hollowmarch.TestKit;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// A reference backend on a fresh temporary database, together with a fresh game data folder for the
/// game that talks to it. Disposing stops the backend and deletes the database files and the folder.
/// </summary>
public sealed class TempBackend : IAsyncDisposable
{
    readonly TestBackend backend;

    TempBackend(TestBackend backend, string dataFolder)
    {
        this.backend = backend;
        DataFolder = dataFolder;
    }

    public string BaseUrl => backend.BaseUrl;

    /// <summary>The game's data folder (HOLLOWMARCH_DATA) for this test.</summary>
    public string DataFolder { get; }

    /// <param name="name">A short name for the database file, e.g. "racing".</param>
    public static async Task<TempBackend> StartAsync(string name) =>
        new(await TestBackend.StartAsync(name + "-window"), GameProcess.NewDataFolder());

    public async ValueTask DisposeAsync()
    {
        try { await backend.DisposeAsync(); }
        finally
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        }
    }
}
