using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Scenes;
using Hollowmarch.TestKit;
using Installer;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>
/// The real game's scenes in a headless loop against a backend: preferences and secrets in memory
/// (they outlive scene loads and, when passed on, a restart), the UI worked through the driver.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public MenuWorld(string baseUrl, IPreferences? preferences = null, ISecretStore? secrets = null, string startScene = GameScenes.Dashboard,
        AssetBundleSettings? bundle = null)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Secrets = secrets ?? new MemorySecretStore();
        Loop = new GameRoot(baseUrl) { Preferences = Preferences, Secrets = Secrets, Bundle = bundle, GameScenes = true }.Start(startScene);
        Ui = new UiDriver(Loop);
        Loop.RunFrames(2);
    }

    public TestLoop Loop { get; }
    public UiDriver Ui { get; }
    public IPreferences Preferences { get; }
    public ISecretStore Secrets { get; }

    public ServerTransport Transport => Loop.Loop.Resolve<ServerTransport>();
    public AccountInteractor Account => Loop.Scene.Resolve<AccountInteractor>();
    public MainMenu Menu => Loop.Scene.FindObjectOfType<MainMenu>()!;
    public AccountManager Accounts => Loop.Scene.FindObjectOfType<AccountManager>()!;
    public string SceneName => Loop.Scene.Name;

    public T Get<T>(string path) where T : UiElement => Ui.Get<T>(path);

    public bool Shown(string path) => Ui.EventSystem.Find(path) is { ActiveInHierarchy: true };

    /// <summary>Ticks until the condition holds; fails after a real-time cap.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 15) => Loop.Until(condition, what, seconds);

    /// <summary>Ticks until no request is in flight and no answer waits for the loop.</summary>
    public void Settle() => Until(() => Transport.InFlight == 0 && Loop.Loop.Dispatcher.PendingCount == 0, "the requests to end");

    /// <summary>Clicks a field and types into it.</summary>
    public void TypeInto(string path, string text)
    {
        Ui.Click(path);
        Ui.Type(text);
        Settle();
    }

    /// <summary>Signs up through the sign-up view and waits for the main menu.</summary>
    public AccountDataEntity SignUp(string name)
    {
        TypeInto("SignupUI/SignupView/UserNameSignupInput", name);
        Until(() => Get<Toggle>("SignupUI/SignupView/SignupUserNameToggle").IsOn, "the name to be free");
        Ui.Click("SignupUI/SignupView/ContinueButton");
        Until(() => Account.accountData?.id > 0 && Menu.ShownView == 1, "the main menu after sign-up");
        Settle();
        return Account.accountData!;
    }

    /// <summary>Writes a change to the account on the backend and waits for the download that follows.</summary>
    public void ChangeAccount(Action<AccountDataEntity> change)
    {
        var account = Account.accountData!;
        change(account);
        var downloads = 0;
        using var _ = Account.OnDownloadedAccountData.Subscribe(_ => downloads++);
        Account.UpdateAccount(account);
        Until(() => downloads > 0, "the account download after the update");
        Settle();
    }

    public void Dispose() => Loop.Dispose();
}
