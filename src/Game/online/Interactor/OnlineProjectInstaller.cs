using Gateway;

namespace Installer;

/// <summary>
/// What the scene's online services need from the whole process: the backend address, the stored
/// preferences (the run cache and the event keys live there) and the one HTTP transport, whose cookie
/// jar carries the backend's session from the log-in to the later writes. Add it to the loop's
/// project installers next to <see cref="ProjectInstaller"/>.
/// </summary>
public sealed class OnlineProjectInstaller : InstallerBase
{
    readonly BackendAddress _address;
    readonly IPreferences _preferences;
    readonly IRunCache _runCache;

    /// <param name="runCache">Where runs are cached; in memory when none is given (the app gives a folder of files).</param>
    public OnlineProjectInstaller(BackendAddress address, IPreferences preferences, IRunCache? runCache = null)
    {
        _address = address ?? throw new ArgumentNullException(nameof(address));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _runCache = runCache ?? new MemoryRunCache();
        RunDataLocalGateway.MoveFromPreferences(_preferences, _runCache);
    }

    protected override void Install()
    {
        BindInstance(_address);
        BindInstance(_preferences);
        BindInstance(_runCache);
        Bind<ServerTransport>().AsSingle().Eager();
    }
}
