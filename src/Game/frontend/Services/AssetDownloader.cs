using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using Gateway;
using Hollowmarch.Engine.UI;
using Interactor;

/// <summary>
/// The boot step: takes the scenes bundle from the cache (by version) or downloads it with a progress
/// bar and text, checks its CRC-32 and SHA-256, keeps it in the cache, and then loads "Dashboard",
/// also when taking the bundle failed (logged).
/// </summary>
public sealed class AssetDownloader : Component, IDisposable
{
    public const string MenuScene = SceneNames.Dashboard;
    public const float BundleMegabytes = 85.9f;

    public Image? progressBar;
    public Label? progressText;
    public uint CRC;
    public string hashString = "";
    public string url = "";

    [Inject(Optional = true)] AssetBundleSettings? settings;
    [Inject(Optional = true)] BackendAddress? backend = null;

    Task<SceneBundleData>? download;
    HttpClient? http;
    volatile float progress;
    bool finished;

    /// <summary>The bundle taken this run, or null when none was.</summary>
    public SceneBundleData? Bundle { get; private set; }

    /// <summary>True once "Dashboard" was asked for.</summary>
    public bool Finished => finished;

    /// <summary>"50.00%   -   43.0mb/85.9mb" for a fill of 0.5 (in the current culture).</summary>
    public static string ProgressText(float fill) =>
        (fill * 100f).ToString("F2", CultureInfo.CurrentCulture) + "%   -   "
        + (fill * BundleMegabytes).ToString("F1", CultureInfo.CurrentCulture) + "mb/"
        + BundleMegabytes.ToString(CultureInfo.CurrentCulture) + "mb";

    protected override void Awake()
    {
        settings ??= backend is null ? null : AssetBundleSettings.ForBackend(backend, DataFolder.Path);
        if (settings is not null)
        {
            CRC = settings.Crc;
            hashString = settings.HashString;
            url = settings.Url;
        }
    }

    protected override void Start()
    {
        if (progressBar is not null) progressBar.Color = UiColor.White;
        if (settings is null)
        {
            Log.Error("The scenes bundle has no address set; going on without it.");
            Finish();
            return;
        }
        if (TryCache(out var cached))
        {
            Take(cached, fromCache: true);
            Finish();
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("The scenes bundle address is not an http address; going on without it.");
            Finish();
            return;
        }
        http = new HttpClient { Timeout = settings.Timeout };
        var bundle = settings;
        // The download edge: fetching, checking and parsing the bundle run on the thread pool, never inside a frame.
#pragma warning disable RS0030
        download = Task.Run(() => Fetch(http, uri, bundle, DestroyCancellationToken));
#pragma warning restore RS0030
        if (download.IsCompleted) Complete();
    }

    protected override void Update()
    {
        if (finished) return;
        if (progressBar is not null) progressBar.FillAmount = progress;
        if (progressText is not null) progressText.Text = ProgressText(progressBar?.FillAmount ?? progress);
        if (download is { IsCompleted: true }) Complete();
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Closes the download's HTTP client (when the downloader is destroyed).</summary>
    public void Dispose()
    {
        http?.Dispose();
        http = null;
    }

    /// <summary>
    /// Streams the bundle to a file beside the cache, with its CRC-32 and SHA-256 computed as the bytes arrive
    /// and a cap on their number, so a huge or endless answer never sits in memory; a checked bundle is parsed
    /// there too (off the main loop) and its file becomes the cache entry.
    /// </summary>
    async Task<SceneBundleData> Fetch(HttpClient client, Uri uri, AssetBundleSettings bundle, CancellationToken ct)
    {
        using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"The scenes bundle answered HTTP {(int)response.StatusCode}.");
        var length = response.Content.Headers.ContentLength;
        if (length > bundle.MaxBytes) throw new InvalidDataException($"The scenes bundle is {length} bytes, more than {bundle.MaxBytes}; it is refused.");
        Directory.CreateDirectory(bundle.CacheFolder);
        var temp = Path.Combine(bundle.CacheFolder, "scenes-download-" + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            var crc = new Crc32();
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long total = 0;
            await using (var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false))
            await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var chunk = new byte[81920];
                int read;
                while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
                {
                    total += read;
                    if (total > bundle.MaxBytes) throw new InvalidDataException($"The scenes bundle passed {bundle.MaxBytes} bytes; it is refused.");
                    crc.Append(chunk.AsSpan(0, read));
                    sha.AppendData(chunk, 0, read);
                    await file.WriteAsync(chunk.AsMemory(0, read), ct).ConfigureAwait(false);
                    if (length is > 0) progress = Math.Clamp((float)total / length.Value, 0f, 1f);
                }
            }
            progress = 1f;
            Check(crc.GetCurrentHashAsUInt32(), Convert.ToHexStringLower(sha.GetHashAndReset()));
            var data = SceneBundleData.Parse(await File.ReadAllBytesAsync(temp, ct).ConfigureAwait(false));
            Keep(temp);
            return data;
        }
        finally
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    void Complete()
    {
        var task = download!;
        download = null;
        try
        {
            Bundle = task.GetAwaiter().GetResult();
            Log.Info($"Scenes bundle downloaded: {Bundle.Scenes.Count} scenes, version {Bundle.Version}.");
        }
        catch (Exception e) when (e is not OperationCanceledException || !DestroyCancellationToken.IsCancellationRequested)
        {
            Log.Exception(e, "Taking the scenes bundle");
        }
        Finish();
    }

    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not the bundle the settings name.</summary>
    void Verify(byte[] bytes) => Check(Crc32.HashToUInt32(bytes), Convert.ToHexStringLower(SHA256.HashData(bytes)));

    void Check(uint crc, string sha)
    {
        if (crc != CRC) throw new InvalidDataException($"The scenes bundle's CRC-32 is {crc}, not {CRC}; it is refused.");
        if (!string.Equals(sha, settings!.Sha256.Trim(), StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException("The scenes bundle's SHA-256 does not match; it is refused.");
    }

    void Take(byte[] bytes, bool fromCache)
    {
        Bundle = SceneBundleData.Parse(bytes);
        Log.Info($"Scenes bundle {(fromCache ? "taken from the cache" : "downloaded")}: {Bundle.Scenes.Count} scenes, version {Bundle.Version}.");
    }

    string? CachePath()
    {
        var version = hashString.Trim();
        if (version.Length != 32 || !version.All(char.IsAsciiHexDigit))
        {
            Log.Warning("The scenes bundle's cache version is not 32 hexadecimal digits; the bundle is not cached.");
            return null;
        }
        return Path.Combine(settings!.CacheFolder, "scenes-" + version.ToLowerInvariant() + ".uu");
    }

    bool TryCache(out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (CachePath() is not { } path || !File.Exists(path)) return false;
        try
        {
            bytes = File.ReadAllBytes(path);
            Verify(bytes);
            SceneBundleData.Parse(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("The cached scenes bundle is unusable and is downloaded again: " + e.Message);
            try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>A checked download becomes the cache entry of its version; older versions are dropped.</summary>
    void Keep(string downloaded)
    {
        if (CachePath() is not { } path) return;
        try
        {
            File.Move(downloaded, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(settings!.CacheFolder, "scenes-*.uu"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The scenes bundle could not be cached: " + e.Message);
        }
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        http?.Dispose();
        http = null;
        Loop.LoadScene(MenuScene);
    }

    /// <summary>The start-up scene: a dark stage with the title, the progress bar and its text.</summary>
    public static void BuildScene(Scene scene)
    {
        scene.SkyColor = new SkyGradient { Top = new Rgba(20, 28, 52), Bottom = new Rgba(58, 40, 78) };
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new System.Numerics.Vector3(0, 1, -6);
        cam.AddComponent<Camera>();
        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var theme = canvas.Theme;
        var title = canvas.Add(new Label("Title", "HOLLOWMARCH") { FontSize = 84f, Align = HorizontalAlign.Center, Color = theme.Highlight, Wrap = false });
        title.PlaceAt(new System.Numerics.Vector2(0.5f, 0.38f), 900, 100);
        var caption = canvas.Add(new Label("Caption", LocalizedTable.GetLocalizedString("Downloading game data")) { FontSize = theme.BodySize, Align = HorizontalAlign.Center, Color = theme.TextMuted, Wrap = false });
        caption.PlaceAt(new System.Numerics.Vector2(0.5f, 0.55f), 600, 30);
        var track = canvas.Add(new Image("Track", null, theme.Field) { CornerRadius = 10f });
        track.PlaceAt(new System.Numerics.Vector2(0.5f, 0.62f), 640, 22);
        var bar = canvas.Add(new Image("ProgressBar", null, theme.Accent) { FillMethod = FillMethod.Horizontal, FillAmount = 0f, CornerRadius = 10f });
        bar.PlaceAt(new System.Numerics.Vector2(0.5f, 0.62f), 640, 22);
        var text = canvas.Add(new Label("ProgressText", ProgressText(0f)) { FontSize = theme.SmallSize, Align = HorizontalAlign.Center, Wrap = false });
        text.PlaceAt(new System.Numerics.Vector2(0.5f, 0.68f), 600, 26);
        var downloader = canvasObject.AddComponent<AssetDownloader>();
        // The developer keys work from the first frame (they run after the downloader, so a key wins).
        scene.CreateObject("Developer Keys").AddComponent<Scripts.Delivery.DeveloperScenes>();
        downloader.progressBar = bar;
        downloader.progressText = text;
    }
}
