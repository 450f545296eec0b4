/*
 * Switches the menu between its views and reacts to what AccountInteractor reports. Awake
 * subscribes to the account events first and then runs StartSetup, which picks the first view from
 * stored preferences. The Open... methods pass through Open, which records the view in
 * currentActive, while OpenView only changes what is shown. Loading blanks the menu with view 0,
 * and DoneLoading uses currentActive to bring the player back. UI and scene fields may be null,
 * and a missing one is skipped.
 */
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// Which of the menu's twelve views is on screen (0 none, 1 main menu, 2 game selection, 3 leaderboards,
/// 4 log-in, 5 sign-up, 6 profile and avatars, 7 settings, 8 events, 9 shop, 10 another player's profile,
/// 11 account edit), the backdrop behind it, the avatar models, and the confirmation popup through
/// which screens ask the player to confirm a spending.
/// </summary>
public sealed class MainMenu : Component
{
    public const string HasPlayedKey = "hasPlayed";
    public const string UseAutoLoginKey = "useAutoLogin";
    public const string FromLogOutKey = "fromLogOut";

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] IPreferences preferences = null!;

    public UiElement? MainMenuUI, GameSelectionUI, LeaderboardsUI, LoginUI, SignupUI, AccountEdit, AvatarUI, SettingsUI, EventsUI, ShopUI, OtherUserProfileUI;
    public Popup? AccountUpdatePopup;
    public SceneObject? StadiumEnv, IslandEnv, CarRepairEnv, CityEnv, BeachEnv, ConcertEnv, ApocalypseEnv;
    public SceneObject? Avatar, AvatarOther;
    public UiElement? FriendsMenu;
    public Popup? ConfirmationPopup;
    public Label? ConfirmationText;
    public Button? ConfirmationAcceptButton;
    public UiElement? NotificationManager;

    /// <summary>
    /// The view to return to after loading. It differs from ShownView during loading (0) and in the
    /// account edit (11), since both go through OpenView and leave this value alone.
    /// </summary>
    public int currentActive = 1;

    // Set while the start-up's automatic log-in has not been answered.
    bool awaitingAutoLogin;

    protected override void Awake()
    {
        // A downloaded account ends the wait for the automatic log-in and moves the player to the
        // main menu, whichever view was open. currentActive is set too, so a later DoneLoading
        // stays on view 1.
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(_ =>
        {
            awaitingAutoLogin = false;
            currentActive = 1;
            OpenView(1);
        }));
        Disposables.Add(accountInteractor.OnLoadingData.Subscribe(_ => OpenView(0)));
        Disposables.Add(accountInteractor.OnDoneLoadingData.Subscribe(_ => DoneLoading()));
        Disposables.Add(accountInteractor.OnOpenOtherProfile.Subscribe(_ => { currentActive = 10; OpenView(10); }));
        Disposables.Add(accountInteractor.OnChallengeAFriend.Subscribe(_ => { currentActive = 8; OpenView(8); }));
        Disposables.Add(accountInteractor.OnOpenConfirmationDialogue.Subscribe(OpenConfirmationPopup));
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(CheckSomeRunComplited));
        StartSetup();
    }

    void StartSetup()
    {
        // The time scale is not owned by this component, so it is put back to normal speed before
        // the menu runs.
        Time.TimeScale = 1f;
        MainMenuUI?.SetActive(false);
        FriendsMenu?.SetActive(false);
        ConfirmationPopup?.SetActive(false);
        CheckIfToSignup();
    }

    void CheckIfToSignup()
    {
        // This key is tested before the log-out key. OpenView(0) is used rather than Open(0), so
        // currentActive keeps its 1 and a successful log-in ends on the main menu.
        if (preferences.GetInt(UseAutoLoginKey) == 1)
        {
            awaitingAutoLogin = true;
            OpenView(0);
        }
        else if (preferences.GetInt(FromLogOutKey) == 1)
        {
            // The flag is used once: it is cleared and saved before the log-in view opens, so the
            // next start does not take this branch again.
            preferences.SetInt(FromLogOutKey, 0);
            preferences.Save();
            OpenLogin();
        }
        else OpenSignup();
    }

    void DoneLoading()
    {
        // A refused automatic log-in leaves no account: the player logs in by hand rather than
        // landing on an empty main menu.
        if (awaitingAutoLogin && accountInteractor.accountData is not { id: > 0 })
        {
            awaitingAutoLogin = false;
            Log.Info("The automatic log-in was refused; showing the log-in view.");
            OpenLogin();
            return;
        }
        OpenView(currentActive);
    }

    public void BackToMainMenu() => Open(1);
    public void OpenGameSelection() => Open(2);
    public void OpenLeaderboards() => Open(3);
    public void OpenLogin() => Open(4);
    public void OpenSignup() => Open(5);
    public void OpenProfile() => Open(6);
    public void OpenSettings() => Open(7);
    public void OpenEvents() => Open(8);
    public void OpenShop() => Open(9);

    /// <summary>View 11 without changing <see cref="currentActive"/>.</summary>
    public void OpenAccountEdit() => OpenView(11);

    public void OpenCloseFriends() => FriendsMenu?.SetActive(!FriendsMenu.ActiveSelf);

    public void OpenAccountUpdatePopup() => AccountUpdatePopup?.Show();

    /// <summary>
    /// Passes on currentActive, not ShownView, as the view the purchase was asked from. The popup
    /// is hidden before the interactor is called.
    /// </summary>
    public void ConfirmPurchase()
    {
        ConfirmationPopup?.Hide();
        accountInteractor.ConfirmPurchase(currentActive);
    }

    public void CancelPurchase() => ConfirmationPopup?.Hide();

    public void LoadGame(int type) => Loop.LoadScene(utilityInteractor.SceneName(type));

    public void Exit() => Loop.Quit();

    void Open(int view)
    {
        currentActive = view;
        OpenView(view);
    }

    /// <summary>The view number on screen now (the last one opened).</summary>
    public int ShownView { get; private set; }

    /// <summary>
    /// Compares each element with the one number, so opening a view also closes the previous one. 0
    /// matches no element and leaves only the stadium backdrop and the player's avatar.
    /// </summary>
    public void OpenView(int view)
    {
        ShownView = view;
        MainMenuUI?.SetActive(view == 1);
        NotificationManager?.SetActive(view == 1);
        GameSelectionUI?.SetActive(view == 2);
        LeaderboardsUI?.SetActive(view == 3);
        LoginUI?.SetActive(view == 4);
        SignupUI?.SetActive(view == 5);
        AvatarUI?.SetActive(view == 6);
        SettingsUI?.SetActive(view == 7);
        EventsUI?.SetActive(view == 8);
        ShopUI?.SetActive(view == 9);
        OtherUserProfileUI?.SetActive(view == 10);
        AccountEdit?.SetActive(view == 11);
        SetEnvironment(view);
    }

    public void SetEnvironment(int view)
    {
        StadiumEnv?.SetActive(view is 0 or 1 or 3 or 4 or 5 or 11);
        CityEnv?.SetActive(view == 2);
        ApocalypseEnv?.SetActive(view == 10);
        IslandEnv?.SetActive(view == 6);
        CarRepairEnv?.SetActive(view == 7);
        ConcertEnv?.SetActive(view == 8);
        BeachEnv?.SetActive(view == 9);
        // The avatars follow the backdrops' real state, not the view number. View 10 turns the
        // apocalypse on, so Avatar goes off and AvatarOther on; with no ApocalypseEnv assigned,
        // Avatar would stay on instead.
        var concert = ConcertEnv?.ActiveSelf ?? false;
        var beach = BeachEnv?.ActiveSelf ?? false;
        var apocalypse = ApocalypseEnv?.ActiveSelf ?? false;
        Avatar?.SetActive(!concert && !beach && !apocalypse);
        AvatarOther?.SetActive(apocalypse);
    }

    /// <summary>
    /// The popup opens even when the player cannot afford the item; only the accept button is
    /// disabled, so the description can still be read and cancelled.
    /// </summary>
    public void OpenConfirmationPopup(PurchaseConfirmEntity item)
    {
        ConfirmationPopup?.Show();
        if (ConfirmationText is not null) ConfirmationText.Text = item.description ?? "";
        if (ConfirmationAcceptButton is not null) ConfirmationAcceptButton.Interactable = item.canAfford;
    }

    /// <summary>
    /// Shows the account update popup once, after a first recorded result. The second field of
    /// bestPosition decides: "12;3" gives "3" and shows it, while "12;None", "12;" and an empty
    /// text return early. HasPlayedKey is saved before the popup so that later downloads stop at
    /// the first check.
    /// </summary>
    void CheckSomeRunComplited(AccountDataEntity account)
    {
        if (preferences.GetInt(HasPlayedKey) == 1) return;
        var fields = (account.bestPosition ?? "").Split(';');
        if (fields.Length < 2 || fields[1] == "None" || fields[1].Length == 0) return;
        preferences.SetInt(HasPlayedKey, 1);
        preferences.Save();
        AccountUpdatePopup?.Show();
    }
}
