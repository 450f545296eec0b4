using Hollowmarch.App;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.Raylib;
using Hollowmarch.Engine.Raylib.Audio;
using Hollowmarch.Engine.Raylib.UI;
using Hollowmarch.Engine.UI;
using Hollowmarch.Scenes;

return Launcher.Run(args);

namespace Hollowmarch.App
{
    /// <summary>The game executable: reads the command line, builds the loop and runs it in a window or headless.</summary>
    public static class Launcher
    {
        public const float HeadlessFrameTime = 1f / 60f;

        public static int Run(string[] args)
        {
            LaunchOptions options;
            try { options = LaunchOptions.Parse(args); }
            catch (FormatException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            if (options.ShowHelp)
            {
                Console.WriteLine(LaunchOptions.HelpText);
                return 0;
            }

            var settings = options.Settings;
            InputTimeline? timeline = null;
            if (settings.InputFile is { } file)
            {
                try { timeline = InputTimeline.Load(file); }
                catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"The input timeline {file} cannot be used: {e.Message}");
                    return 2;
                }
            }

            using var backend = Backend.Start(options.BackendUrl);
            using var timelineSource = timeline is null ? null : new TimelineInputSource(timeline);
            if (settings.Headless) return RunHeadless(settings, timelineSource);

            if (RaylibHost.DisplayProblem() is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 3;
            }
            RaylibHost host;
            try { host = RaylibHost.Open(); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine(e.Message);
                return 3;
            }
            using (host)
            {
                using var loop = CreateLoop(settings, timelineSource ?? (IInputSource)new RaylibInputSource());
                if (timelineSource is not null) timelineSource.Hooks = loop.ScriptHooks;
                loop.ScriptHooks.ScreenshotHandler = path =>
                {
                    host.RequestScreenshot(path);
                    return true;
                };
                // The overlays first, so the on-screen log holds the start scene's messages too.
                RegisterOverlays(host, loop);
                if (!StartScene(loop, GameBootstrap.StartScene(settings))) return 2;
                host.BeforeFrame += frame =>
                {
                    foreach (var shot in settings.Screenshots)
                        if (shot.Frame == frame) host.RequestScreenshot(shot.Path);
                };
                host.Run(loop, () => settings.Frames is { } n && loop.Time.FrameCount >= n);
            }
            return 0;
        }

        static int RunHeadless(LaunchSettings settings, TimelineInputSource? timeline)
        {
            foreach (var shot in settings.Screenshots)
                Log.Warning($"Screenshot at frame {shot.Frame} ({shot.Path}) skipped: there is no window in headless mode.");
            using var loop = CreateLoop(settings, timeline ?? (IInputSource)NullInputSource.Instance);
            if (timeline is not null) timeline.Hooks = loop.ScriptHooks;
            if (!StartScene(loop, GameBootstrap.StartScene(settings))) return 2;
            while (!loop.QuitRequested && (settings.Frames is not { } n || loop.Time.FrameCount < n))
                loop.Tick(HeadlessFrameTime);
            return 0;
        }

        /// <summary>The loop with the game's scenes and installers, and the launch settings bound project-wide.</summary>
        public static GameLoop CreateLoop(LaunchSettings settings, IInputSource input)
        {
            // Headless and scripted runs count fixed 1/60 s frames; a player's window follows real time.
            var options = new GameLoopOptions { InputSource = input, FixedFrameTime = settings.Headless || settings.Scripted ? GameLoop.ScriptedFrameTime : null };
            options.ProjectInstallers.Add(new LaunchSettingsInstaller(settings));
            // Sound through the device in a window; the silent sink headless (and where no device opens).
            options.ProjectInstallers.Add(new AudioInstaller(settings.Headless ? null : l => RaylibAudioBackend.Open(() => l.Time.UnscaledTimeAsDouble)));
            options.ProjectInstallers.Add(new global::Installer.OnlineProjectInstaller(Backend.Current!.Address, new FilePreferences(),
                new Gateway.FileRunCache(Path.Combine(DataFolder.Path, "Runs"))));
            GameBootstrap.Configure(options);
            var loop = new GameLoop(options);
            // "ui <path>" lines of an input timeline click through the active scene's event system.
            loop.ScriptHooks.AddUiClicker(path => loop.ActiveScene.FindObjectOfType<UiEventSystem>()?.ClickPath(path) ?? false);
            loop.ScriptHooks.AddUiProbe(path => loop.ActiveScene.FindObjectOfType<UiEventSystem>()?.IsShownPath(path) ?? false);
            return loop;
        }

        static bool StartScene(GameLoop loop, string name)
        {
            if (loop.Scenes.TryGet(name, out _))
            {
                loop.LoadSceneNow(name);
                return true;
            }
            Console.Error.WriteLine($"There is no scene \"{name}\". Scenes: {string.Join(", ", loop.Scenes.Entries.Select(e => e.Name))}.");
            return false;
        }

        /// <summary>The 2D passes drawn over the scene, in order (the UI canvases, then the log overlay).</summary>
        static void RegisterOverlays(RaylibHost host, GameLoop loop)
        {
            host.AddOverlay(new UiOverlayPass(loop, host.Fonts));
        }
    }

    sealed class LaunchSettingsInstaller(LaunchSettings settings) : Hollowmarch.Engine.Installer
    {
        protected override void Install()
        {
            BindInstance(settings);
            Bind<ISecretStore>().FromInstance(new FileSecretStore());
        }
    }

    /// <summary>The backend for this run: the configured address, or the reference backend started in-process.</summary>
    static class Backend
    {
        public static Hollowmarch.Online.EmbeddedBackend? Current { get; private set; }

        /// <param name="configuredUrl">The backend address from the command line or the environment; null starts the reference backend here.</param>
        public static IDisposable Start(string? configuredUrl)
        {
            Current = Hollowmarch.Online.EmbeddedBackend.StartAsync(configuredUrl, async (request, ct) =>
            {
                var server = await Hollowmarch.Server.ReferenceBackend.StartAsync(
                    new Hollowmarch.Server.BackendOptions { DatabasePath = request.DatabasePath, SeedBots = request.BotPlayers }, ct);
                return new Hollowmarch.Online.EmbeddedBackend.Started(server.BaseUrl, server);
            }).GetAwaiter().GetResult();
            return new Stopper();
        }

        sealed class Stopper : IDisposable
        {
            public void Dispose() => Current?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
