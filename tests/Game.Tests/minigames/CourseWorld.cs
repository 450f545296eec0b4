using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Hollowmarch.Scenes;
using Hollowmarch.TestKit;
using Installer;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames;

/// <summary>
/// The game's real scene list on a headless loop, with the project services, the online services
/// pointed at <paramref name="baseUrl"/> (a closed port by default: the log-in fails and the run is
/// started by hand, as the run choice's "solo" button does) and in-memory preferences and secrets.
/// </summary>
public sealed class CourseWorld : IDisposable
{
    public const string LobbyScene = "Lobby";

    public CourseWorld(string? baseUrl = null)
    {
        var url = baseUrl ?? OnlineWorld.ClosedPortUrl();
        Loop = GameRoot.Game(url, Preferences, Secrets).WithLobby(LobbyScene).Start();
    }

    public TestLoop Loop { get; }
    public MemoryPreferences Preferences { get; } = new();
    public MemorySecretStore Secrets { get; } = new();
    public Scene Scene => Loop.Scene;
    public Time Time => Loop.Time;
    public RunRecorder Recorder => Scene.Find(RunRecorder.ObjectName)!.GetComponent<RunRecorder>()!;

    public CourseWorld Load(string scene)
    {
        Loop.Loop.LoadSceneNow(scene);
        return this;
    }

    /// <summary>Starts the run at once (the run choice's "solo") and lets the countdown begin.</summary>
    public void StartSolo()
    {
        Loop.RunFrames(1);
        Recorder.RunSolo();
    }

    /// <summary>Signs a new player up in the lobby and stores the log-in the game scenes use.</summary>
    public void SignUp(string userName)
    {
        Load(LobbyScene);
        var account = Scene.Resolve<AccountInteractor>();
        account.CreateAccount(new AccountDataEntity
        {
            userName = userName, password = OnlineWorld.Password, email = "", avatar = AvatarText.NewAccount, countryFlag = 3,
            device = "Linux", gems = 10, coins = 100, bestPosition = BestPositionText.NewAccount,
        });
        Until(() => account.accountData?.id > 0);
        Preferences.SetString(RunRecorder.UserNameKey, userName);
        Secrets.Set(RunRecorder.PasswordKey, OnlineWorld.Password);
    }

    /// <summary>Ticks frames (with a short real pause for answers from the backend) until the condition holds.</summary>
    public void Until(Func<bool> condition, double seconds = 15) => Loop.Until(condition, "the main loop", seconds);

    public void Dispose() => Loop.Dispose();
}
