/*
 * Checks which services RunRecorderInstaller binds for a scene, and that a throwing subscriber
 * does not cut an account download short. The first class reads the bindings by reflection, then
 * loads another scene to show that services are rebuilt rather than carried over. The second makes
 * one handler fail during a download from the fixture's backend.
 */
using System.Reflection;
using Entity;
using Gateway;
using Hollowmarch.Engine;
using Interactor;
using Scripts.Interactor;

namespace Hollowmarch.Game.Tests.Online.UseCases;

public sealed class RunRecorderInstallerTests
{
    [Fact]
    public void Every_scene_gets_its_own_twelve_services_in_order_single_and_eager()
    {
        using var log = Log.Capture();
        // The address is a closed port, so the eager services must come up without a server and
        // without logging an exception.
        using var game = new OnlineWorld(OnlineWorld.ClosedPortUrl(), "Racing");
        Assert.Empty(log.Messages(LogLevel.Exception));
        var installer = Assert.Single(game.Loop.Scene.Installers.OfType<RunRecorderInstaller>());
        // Bindings is not public, hence the reflection; renaming it breaks this test at run time,
        // not at compile time.
        var bindings = ((IEnumerable<Hollowmarch.Engine.Installer.Binding>)typeof(Hollowmarch.Engine.Installer)
            .GetProperty("Bindings", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(installer)!).ToList();
        // The sequence is compared, so adding or moving a binding means changing this list too.
        Assert.Equal(
            [typeof(LocalRunDataInteractor), typeof(RunDataLocalGateway), typeof(AccountInteractor), typeof(ServerRunDataInteractor),
             typeof(NotificationsInteractor), typeof(AccountServerGateway), typeof(RunDataServerGateway), typeof(NotificationsServerGateway),
             typeof(UtilityInteractor), typeof(AccountStatsDataInteractor), typeof(EventsInteractor), typeof(EventsServerGateway)],
            bindings.Select(b => b.ServiceType));
        Assert.All(bindings, b => Assert.True(b.IsSingle && b.IsEager));

        // The catalogue reads the daily event from this scene's events use case.
        var events = game.Get<EventsInteractor>();
        Assert.Same(events, game.Get<UtilityInteractor>().eventsInteractor);
        // The interface is not among the bound types above, yet it must resolve to the same
        // object.
        Assert.Same(events, game.Get<IDailyEventSource>());
        var account = game.Account;
        Assert.Same(account, game.Account);

        game.Load("Dashboard");
        Assert.NotSame(account, game.Account);
        Assert.NotSame(events, game.Get<EventsInteractor>());
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}

public sealed class HandlerFaultTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void A_handler_that_throws_is_logged_and_the_loading_signals_still_end()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        game.Join("Vic Throws");
        // Attached before the throwing handler, so "downloaded" is noted before the fault.
        var signals = Signals.OfAccount(game.Account);
        game.Account.OnDownloadedAccountData.Subscribe(_ => throw new InvalidOperationException("screen fault"));

        game.Account.DownloadAccount("Vic Throws", OnlineWorld.Password);
        game.Until(() => signals.Fired.Count == 3);
        // Lets a late fourth signal arrive, which the exact comparison would then catch.
        game.Settle();

        Assert.Equal(["loading", "downloaded", "done"], signals.Fired);
        Assert.Contains(log.Messages(LogLevel.Exception), m => m.Contains("screen fault", StringComparison.Ordinal));
    }
}
