/*
 * Covers the services around the menu: stored settings and their effect on mixer and quality, the
 * loading indicator, the scene bundle download, the log overlay and the language switch. The
 * settings tests start a MenuWorld on chosen preferences and read back the mixer, the quality
 * level and the store. The bundle tests start in the start-up scene with a cache folder of their
 * own and wait for the Dashboard, which has to come up even when the bundle is refused. The
 * language tests change a static table, so they stand in a separate class and put English back
 * when they end.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Hollowmarch.Scenes;
using Hollowmarch.Server;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>Settings and audio, the loading indicator and the start-up download.</summary>
public class ServicesTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no two tests see the same cache. The folder
    /// is not created here; its absence tells a test that nothing was cached.
    /// </summary>
    readonly string _cache = Path.Combine(Path.GetTempPath(), "hm-bundle-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Most of these tests never touch the cache, and deleting a folder that does not exist would
    /// throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    static SettingsAndAudioManager Settings(MenuWorld world) => world.Loop.Scene.FindObjectOfType<SettingsAndAudioManager>()!;

    [Fact]
    public void First_start_writes_the_default_settings_and_applies_them_in_natural_log_decibels()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        // With an empty store the defaults are not just used but written: half volume for both
        // channels and the middle quality.
        Assert.Equal((0.5f, 0.5f, 1), (world.Preferences.GetFloat("MusicVolume"), world.Preferences.GetFloat("EffectsVolume"), world.Preferences.GetInt("GraphicsQuality")));
        var settings = Settings(world);
        Assert.True(settings.audioMixer.GetFloat("MusicVolume", out var music));
        Assert.True(settings.audioMixer.GetFloat("EffectsVolume", out var effects));
        // 20 times the natural logarithm of 0.5 is -13.863. The usual base-10 formula would give
        // about -6.02, so this value pins which logarithm is used.
        Assert.Equal(-13.863f, music, 2);
        Assert.Equal(-13.863f, effects, 2);
        // The engine's level is twice the stored quality: 1 gives 2 here, and the next test sees 0
        // give 0 and 2 give 4.
        Assert.Equal(2, settings.Quality.Level);
        // The middle quality smooths edges only where that is cheap (not on a software rasteriser).
        Assert.Equal(EdgeSmoothing.WhereCheap, world.Loop.Loop.EdgeSmoothing);
        Assert.All(world.Loop.Scene.FindObjectsOfType<PostProcessVolume>(), v => Assert.True(v.Enabled));
        Assert.Equal(0.5f, world.Get<Slider>("SettingsUI/SettingsView/MusicSlider").Value);
        // The click plays through the effects group, so the effects level reaches it.
        Assert.Equal("Effects", settings.EffectsSource[0].OutputGroup?.Name);
    }

    [Fact]
    public void Stored_levels_are_read_missing_keys_read_as_zero_and_quality_zero_turns_post_processing_off()
    {
        var preferences = new MemoryPreferences();
        // One stored key is enough to make this no first start, so the two missing ones read as 0
        // and not as the defaults 0.5 and 1.
        preferences.SetFloat("MusicVolume", 0.8f);
        using var world = new MenuWorld(backend.BaseUrl, preferences);
        var settings = Settings(world);
        Assert.Equal((0.8f, 0f, 0), (settings.musicLevel, settings.effectsLevel, settings.graphicsQuality));
        Assert.True(settings.audioMixer.GetFloat("EffectsVolume", out var silent));
        // The logarithm of 0 is not finite, so level 0 has to end at the mixer's fixed silence
        // value.
        Assert.Equal(AudioMixer.SilenceDb, silent);
        Assert.All(world.Loop.Scene.FindObjectsOfType<PostProcessVolume>(), v => Assert.False(v.Enabled));
        Assert.Equal(0, settings.Quality.Level);
        Assert.Equal(EdgeSmoothing.Never, world.Loop.Loop.EdgeSmoothing);

        world.Menu.OpenSettings();
        world.Ui.Click("SettingsUI/SettingsView/Quality/Quality2");
        Assert.Equal(2, preferences.GetInt("GraphicsQuality"));
        Assert.Equal(4, settings.Quality.Level);
        Assert.Equal(EdgeSmoothing.Always, world.Loop.Loop.EdgeSmoothing);
        // The button of the chosen quality, index 2, is the one that can no longer be pressed.
        Assert.Equal([true, true, false], settings.GraphicsQualityButtons.Select(b => b.Interactable));
        Assert.All(world.Loop.Scene.FindObjectsOfType<PostProcessVolume>(), v => Assert.True(v.Enabled));

        // Setting the slider's value is enough: the level is stored and reaches the mixer without
        // a frame or a save step.
        world.Get<Slider>("SettingsUI/SettingsView/EffectsSlider").Value = 0.25f;
        Assert.Equal(0.25f, preferences.GetFloat("EffectsVolume"));
        Assert.True(settings.audioMixer.GetFloat("EffectsVolume", out var quarter));
        // About -27.73 decibels, by the same natural logarithm as at the first start.
        Assert.Equal(20f * MathF.Log(0.25f), quarter, 3);
    }

    [Fact]
    public void The_loading_indicator_hides_after_its_cap_and_a_second_signal_restarts_the_cap()
    {
        // Nothing listens at this address, so no download succeeds and it is the cap that has to
        // end the indicator.
        using var world = new MenuWorld(OnlineWorld.ClosedPortUrl());
        var loading = world.Loop.Scene.FindObjectOfType<LoadingManager>()!;
        Assert.Equal((0.25f, 1f), (loading.fillSpeed, loading.rotateSpeed)); // the ring fills by a quarter a frame, turns 1 degree a second
        var account = world.Account;
        account.DownloadAccount("nobody", "0000");
        world.Loop.RunFrames(1);
        Assert.True(loading.isLoading);
        Assert.True(world.Shown("LoadingBar"));
        world.Loop.RunSeconds(2f);
        // A second signal two seconds after the first. The indicator is still on at 4 seconds,
        // which it would not be if the cap ran from the first signal, and is off at 4.7, so the
        // cap lies between 2 and 2.7 seconds.
        account.DownloadAccount("nobody", "0000");
        world.Loop.RunSeconds(2f);
        Assert.True(loading.isLoading);
        world.Loop.RunSeconds(0.7f);
        Assert.False(loading.isLoading);
        Assert.False(world.Shown("LoadingBar"));

        // At a time scale of 0.01 the cap counts scaled time, a hundred times longer.
        account.DownloadAccount("nobody", "0000");
        world.Loop.Time.TimeScale = 0.01f;
        // Three seconds at this scale count as 0.03, far below the cap.
        world.Loop.RunSeconds(3f);
        Assert.True(loading.isLoading);
    }

    /// <summary>
    /// Half of 85.9 is 42.95, which shows as 43.0 with one decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00%   -   0.0mb/85.9mb")]
    [InlineData(0.5f, "50.00%   -   43.0mb/85.9mb")]
    [InlineData(1f, "100.00%   -   85.9mb/85.9mb")]
    public void The_progress_text_counts_against_the_fixed_bundle_size(float fill, string text)
    {
        // The decimal sign follows the current culture, so it is fixed for the call and put back
        // even when the check fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(text, AssetDownloader.ProgressText(fill)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Without arguments the checksums are worked out from the bundle content itself and therefore
    /// match. A test passes one wrong value to make just that check fail. The default limit, 256
    /// shifted by 20 bits, is 268,435,456 bytes.
    /// </summary>
    AssetBundleSettings Bundle(string url, uint? crc = null, string? sha256 = null, long maxBytes = 256L << 20) => new()
    {
        Url = url,
        MaxBytes = maxBytes,
        Crc = crc ?? Crc32.HashToUInt32(SceneBundle.Content()),
        Sha256 = sha256 ?? Convert.ToHexStringLower(SHA256.HashData(SceneBundle.Content())),
        CacheFolder = _cache,
    };

    /// <summary>
    /// Starts in the start-up scene, where the download runs, instead of going straight to the
    /// menu.
    /// </summary>
    MenuWorld Start(AssetBundleSettings bundle) => new(backend.BaseUrl, startScene: GameScenes.Startup, bundle: bundle);

    string BundleUrl => new Uri(new Uri(backend.BaseUrl), AssetBundleSettings.BundlePath).AbsoluteUri;

    [Fact]
    public void The_bundle_is_downloaded_checked_cached_and_then_taken_from_the_cache_on_the_first_frame()
    {
        // Holds the built-in checksums against the real content first, so a changed bundle fails
        // here with a clear cause and not later as a refused download.
        Assert.Equal(AssetBundleSettings.DefaultCrc, Crc32.HashToUInt32(SceneBundle.Content()));
        Assert.Equal(AssetBundleSettings.DefaultSha256, Convert.ToHexStringLower(SHA256.HashData(SceneBundle.Content())));
        using (var world = Start(Bundle(BundleUrl)))
        {
            world.Until(() => world.SceneName == "Dashboard", "the menu after the download");
            // The hash is part of the file name, so a cache file written for another version is
            // not picked up for this one.
            Assert.True(File.Exists(Path.Combine(_cache, "scenes-" + AssetBundleSettings.DefaultHashString + ".uu")));
        }

        // No backend this time: the cached version is taken at once.
        using var log = Log.Capture();
        // The address is dead, and no frames are awaited before the scene is checked: the
        // Dashboard can be there already only if the bundle came from the cache.
        using var cached = new MenuWorld(OnlineWorld.ClosedPortUrl(), startScene: GameScenes.Startup, bundle: Bundle(OnlineWorld.ClosedPortUrl() + "AssetBundles/scenes.uu"));
        Assert.Equal("Dashboard", cached.SceneName);
        Assert.True(log.Contains("taken from the cache: 11 scenes"));
    }

    /// <summary>
    /// A null keeps the right checksum, so one check fails per row, and the log must name that one.
    /// </summary>
    [Theory]
    [InlineData(12345u, null, "CRC-32")]
    [InlineData(null, "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff", "SHA-256")]
    public void A_checksum_mismatch_is_logged_not_cached_and_the_menu_still_loads(uint? crc, string? sha256, string named)
    {
        using var log = Log.Capture();
        using var world = Start(Bundle(BundleUrl, crc, sha256));
        world.Until(() => world.SceneName == "Dashboard", "the menu after the refused bundle");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains(named));
        // Passes whether the folder was never made or was made and left empty; a file in it would
        // be taken up at the next start.
        Assert.False(Directory.Exists(_cache) && Directory.EnumerateFiles(_cache).Any());
    }

    [Fact]
    public void A_bundle_answer_past_the_byte_cap_is_refused_and_leaves_nothing_behind()
    {
        // A smaller bundle would stay under the cap, and the test would then prove nothing.
        Assert.True(SceneBundle.Content().Length > 64);
        using var log = Log.Capture();
        using var world = Start(Bundle(BundleUrl, maxBytes: 64));
        world.Until(() => world.SceneName == "Dashboard", "the menu after the refused bundle");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("more than 64"));
        Assert.False(Directory.Exists(_cache) && Directory.EnumerateFiles(_cache).Any());
    }

    [Fact]
    public void A_corrupt_cached_bundle_is_dropped_and_downloaded_again()
    {
        Directory.CreateDirectory(_cache);
        var path = Path.Combine(_cache, "scenes-" + AssetBundleSettings.DefaultHashString + ".uu");
        // The name is the one the cache looks for, so the file is found and its content is what
        // gets it rejected.
        File.WriteAllText(path, "not the bundle");
        using var log = Log.Capture();
        using var world = Start(Bundle(BundleUrl));
        world.Until(() => world.SceneName == "Dashboard", "the menu after the download");
        Assert.True(log.Contains("cached scenes bundle is unusable"));
        // The download has to replace the bad file under the same name, or every later start would
        // reject it again.
        Assert.Equal(SceneBundle.Content(), File.ReadAllBytes(path));
    }

    [Fact]
    public void The_log_overlay_keeps_only_the_newest_lines()
    {
        using var loop = TestLoop.Create();
        using var overlay = new LogOverlay(loop.Loop.Dispatcher);
        for (var i = 0; i < LogOverlay.MaxLines + 20; i++) overlay.Add(new LogEntry(LogLevel.Info, "line " + i, "", WallClock.UtcNow));
        Assert.Equal(500, overlay.LineCount);
        Assert.Equal(" [Log] : line 20", overlay.Lines.First());
        // Adding lines must not open the overlay by itself.
        Assert.False(overlay.Visible);
    }
}

/// <summary>The language switch changes a process-wide table, so it runs apart from the other tests.</summary>
[CollectionDefinition(nameof(LanguageCollection), DisableParallelization = true)]
public sealed class LanguageCollection;

/// <summary>
/// Puts this class into the collection that does not run in parallel with others. Without it, tests
/// elsewhere could find Spanish texts while one of these is running.
/// </summary>
[Collection(nameof(LanguageCollection))]
public class LanguageSwitchTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void The_chosen_language_is_kept_and_taken_up_at_the_next_start()
    {
        var preferences = new MemoryPreferences();
        try
        {
            using (var world = new MenuWorld(backend.BaseUrl, preferences))
            {
                world.Menu.OpenSettings();
                world.Loop.RunFrames(1);
                // The index of Español in the list of options; choosing it stores the code "es" at
                // once.
                world.Get<Dropdown>("SettingsUI/SettingsView/Language").Value = 1;
                Assert.Equal("es", preferences.GetString(LocaleDropdownSelection.SelectedLocaleKey));
            }
            // A new start of the game: the process begins in the default language.
            LocalizedTable.SelectedLocale = "en";
            // With the table back in English, Spanish can return in the next world only by way of
            // the stored preference.
            LocalizedTable.UpdateTable();
            using (var again = new MenuWorld(backend.BaseUrl, preferences))
            {
                Assert.Equal("es", LocalizedTable.LoadedLocale);
                Assert.Equal(1, again.Get<Dropdown>("SettingsUI/SettingsView/Language").Value);
                Assert.Equal("JUGAR", again.Get<Button>("MainMenuUI/Buttons/Play").Text);
            }
            // A stored code this build does not have is passed over.
            preferences.SetString(LocaleDropdownSelection.SelectedLocaleKey, "xx");
            LocalizedTable.SelectedLocale = "en";
            LocalizedTable.UpdateTable();
            // The world is needed just for its start: an unknown code must leave the language as
            // it was, without an error.
            using (new MenuWorld(backend.BaseUrl, preferences)) Assert.Equal("en", LocalizedTable.LoadedLocale);
        }
        finally
        {
            // The table is static and outlives the worlds, so it has to be put back even after a
            // failed check.
            LocalizedTable.SelectedLocale = "en";
            LocalizedTable.UpdateTable();
        }
    }

    [Fact]
    public void Switching_the_language_makes_every_screen_read_its_texts_again()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp("L" + Guid.NewGuid().ToString("N")[..10]);
        // Gives the best-position label something to show: the first number appears in its Spanish
        // text below as the place, 2.
        world.ChangeAccount(a => a.bestPosition = "2;6");
        try
        {
            world.Ui.Click("MainMenuUI/Buttons/Grid/Settings");
            var dropdown = world.Get<Dropdown>("SettingsUI/SettingsView/Language");
            Assert.Equal(["English", "Español"], dropdown.Options);
            Assert.Equal(0, dropdown.Value);
            // No frame is run before the checks that follow, so the screens must read their texts
            // again within this assignment, including those not on display.
            dropdown.Value = 1;

            Assert.Equal("JUGAR", world.Get<Button>("MainMenuUI/Buttons/Play").Text);
            Assert.Equal("Ajustes", world.Get<Label>("SettingsUI/SettingsView/Heading").Text);
            Assert.Equal("Contraseña", world.Get<InputField>("LoginUI/LoginView/PasswordLoginInput").Placeholder);
            Assert.Equal("Mejor puesto: 2 en Minigolf", world.Get<Label>("GameSelectionUI/GameSelectBestPosition").Text);
            Assert.Equal("Avatares: 1/53", world.Get<Label>("AvatarUI/AvatarsPanel/AvatarViewAvatarsOwned").Text);
            var selection = world.Loop.Scene.FindObjectOfType<GameSelectionManager>()!;
            // This text is kept in a field and not in a label, so it has to be fetched again as
            // well or the popup would later appear in English.
            Assert.Equal("¡Equilibrio ya está desbloqueado! Pulsa Jugar para probarlo.", selection.newGameUnlockedPopup_balancing);
        }
        finally
        {
            LocalizedTable.SelectedLocale = "en";
            LocalizedTable.UpdateTable();
        }
    }
}
