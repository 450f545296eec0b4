/*
 * Runs the menu's account forms on events: Awake subscribes to the account interactor's streams,
 * and answers to log-ins and name checks arrive there rather than as return values. A typed or
 * automatic log-in goes through EnterAccount to OnLoggedIn, which stores the credentials, fills
 * the profile and then settles event keys waiting in the preferences. Name checks run one at a
 * time, with askedName marking the one in flight. Update derives the button states from the inputs
 * and the toggle. Profile texts are rebuilt from serverAccountData, so a language change needs no
 * new download.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// Sign-up (a typed name; the password is generated), log-in by hand or automatically with the stored
/// credentials, log-out (every preference and the stored password deleted), the account edit (password,
/// e-mail, flag), the player's own profile texts, and the pay-out of an event prize handed back by a game.
/// </summary>
public sealed partial class AccountManager : Component
{
    public const string UserNameKey = "UserName";
    /// <summary>The secret-store key of the password (never a preference).</summary>
    public const string PasswordKey = "Password";
    public const string InEventKey = "InEvent";
    /// <summary>
    /// Holds the finishing place, counted from 1; its mere presence makes OnLoggedIn run the
    /// pay-out.
    /// </summary>
    public const string WonEventKey = "WonEvent";
    public const string EventTypeKey = "EventType";
    public const string EventTierKey = "EventTier";
    /// <summary>
    /// Tested by presence, not by value: while the key exists, the next log-in turns the stored
    /// title and content into a notification.
    /// </summary>
    public const string HasEventNotifKey = "HasEventNotif";
    public const string EventNotifTitleKey = "EventNotifTitle";
    public const string EventNotifContentKey = "EventNotifContent";

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] NotificationsInteractor notificationsInteractor = null!;
    [Inject] IPreferences preferences = null!;
    [Inject] ISecretStore secrets = null!;
    /// <summary>
    /// Optional, so it may stay null; Logout then skips clearing it.
    /// </summary>
    [Inject(Optional = true)] Gateway.IRunCache? runCache = null;

    /// <summary>
    /// The interface references may be unset, so the code tests them for null before use.
    /// </summary>
    public Label? ActiveUsersText;
    public UiElement? LoginView;
    public Button? EnterButton;
    public InputField? UserNameLoginInput, PasswordLoginInput;
    public UiElement? SignupView;
    public Button? ContinueButton;
    public InputField? EmailSignupInput, UserNameSignupInput, PasswordSignupInput;
    public Toggle? SignupUserNameToggle;
    public Button? UpdateAccountButton;
    public Popup? FlagSelectionView;
    public Image? chosenFlagImage;
    public IReadOnlyList<UiSprite> allFlagChoices = Flags.All;
    public UiElement? flagContentHolder;
    public Label? ProfileUserNameText, ProfileCoins, ProfileGems, ProfileBestPositionAllTime, ProfileCharactersOwned;
    public Image? ProfileCountryImage;
    public Label? AvatarViewAvatarsOwned, GameSelectBestPosition;

    /// <summary>
    /// Localized fragments filled by UpdateTexts; they must be read before RefreshAccountTexts
    /// joins them into profile lines.
    /// </summary>
    string bestPositionText = "", unionParticleText = "", noRunsText = "", avatarsOwnedText = "";
    /// <summary>
    /// -1 means no flag picked yet. 0 is a real choice, so UpdateAccount tests for &gt;= 0.
    /// </summary>
    public int chosenFlag = -1;
    /// <summary>
    /// Null until the first download; RefreshAccountTexts does nothing until then.
    /// </summary>
    public AccountDataEntity? serverAccountData;

    // The name whose availability is being asked (one request at a time), or null.
    string? askedName;

    [GeneratedRegex("[^a-zA-Z0-9 -]")]
    private static partial Regex NameFilter();

    /// <summary>The sign-up name with every character but ASCII letters, digits, blanks and hyphens removed.</summary>
    public static string CleanName(string? name) => NameFilter().Replace(name ?? "", "");

    /// <summary>A new account's password: four digits drawn uniformly from 0000 to 9999.</summary>
    public static string GeneratePassword() => RandomNumberGenerator.GetInt32(0, 10000).ToString("D4", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        // Comes first because the automatic log-in below can lead to profile texts built from
        // these fragments.
        UpdateTexts();
        Disposables.Add(accountInteractor.OnGotActiveUsers.Subscribe(text =>
        {
            if (ActiveUsersText is not null) ActiveUsersText.Text = text;
        }));
        Disposables.Add(accountInteractor.OnCheckedUserName.Subscribe(OnCheckedUserName));
        // Subscribed before the automatic log-in at the end of this method, so its answer finds a
        // listener.
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(OnLoggedIn));
        Disposables.Add(accountInteractor.OnConnectionError.Subscribe(_ => LoginView?.SetActive(true)));
        Disposables.Add(accountInteractor.OnDoneLoadingData.Subscribe(_ =>
        {
            // A failed check ends with the done signal only: the next keystroke may ask again.
            askedName = null;
            // A refused log-in or sign-up gives the forms back (their views decide whether they show).
            LoginView?.SetActive(true);
            SignupView?.SetActive(true);
        }));
        UserNameSignupInput?.OnValueChanged.AddListener(OnSignupNameChanged);

        BuildFlagPicker();
        // The in-event mark does not outlive a start of this component.
        preferences.DeleteKey(InEventKey);
        // OnLoggedIn sets this to 1 after storing complete credentials, so a later start can log
        // in by itself.
        if (preferences.GetInt(MainMenu.UseAutoLoginKey) == 1)
        {
            // EnterAccount reads the credentials from the inputs, so both are filled before it is
            // called; a missing stored password becomes empty text.
            UserNameLoginInput?.SetTextWithoutNotify(preferences.GetString(UserNameKey));
            PasswordLoginInput?.SetTextWithoutNotify(secrets.Get(PasswordKey) ?? "");
            EnterAccount();
        }
    }

    protected override void Start()
    {
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage += UpdateStrings;
    }

    protected override void OnDestroy()
    {
        // Mirrors the subscription in Start, so the settings manager no longer calls into this
        // component once it is destroyed.
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage -= UpdateStrings;
    }

    protected override void Update()
    {
        var name = UserNameSignupInput?.Text ?? "";
        // An emptied name cannot keep its confirmation, so the toggle is switched off with it.
        if (name.Length == 0 && SignupUserNameToggle is { IsOn: true }) SignupUserNameToggle.IsOn = false;
        // Continue needs both a name and a toggle that is on, which OnCheckedUserName sets when
        // the name is free.
        if (ContinueButton is not null) ContinueButton.Interactable = name.Length > 0 && SignupUserNameToggle is { IsOn: true };
        // A missing input counts as length 0 and keeps the button disabled.
        if (EnterButton is not null)
            EnterButton.Interactable = (UserNameLoginInput?.Text.Length ?? 0) > 0 && (PasswordLoginInput?.Text.Length ?? 0) > 0;
    }

    void OnSignupNameChanged(string text)
    {
        if (UserNameSignupInput is null) return;
        var cleaned = CleanName(text);
        // Writes the cleaned text back without raising the change event, which would call this
        // handler again. Typing "Al_ice!" leaves "Alice".
        if (cleaned != text) UserNameSignupInput.SetTextWithoutNotify(cleaned);
        // Whatever was answered before is for another text.
        if (SignupUserNameToggle is not null) SignupUserNameToggle.IsOn = false;
        if (cleaned.Length == 0) return;
        // While a check is in flight no second one starts; OnCheckedUserName asks again if the
        // text has changed by then.
        if (askedName is null) AskName(cleaned);
    }

    void AskName(string name)
    {
        // Set before the request goes out, so that even an immediate answer is recognised as this
        // screen's own.
        askedName = name;
        accountInteractor.CheckUserNameExists(name);
    }

    void OnCheckedUserName(bool taken)
    {
        // Only the answer to this screen's own request counts, and only for the text shown now.
        if (askedName is not { } asked) return;
        // Cleared before the comparison, because AskName below may set it again for the newer
        // text.
        askedName = null;
        var current = UserNameSignupInput?.Text ?? "";
        // If "Al" was asked and the input now shows "Alice", the answer for "Al" is dropped and
        // "Alice" is asked. An emptied input asks nothing.
        if (current != asked)
        {
            if (current.Length > 0) AskName(current);
            return;
        }
        if (SignupUserNameToggle is not null) SignupUserNameToggle.IsOn = !taken;
    }

    /// <summary>The sign-up view's continue button.</summary>
    public void CreateAccount()
    {
        // Repeats the button's condition, so a call from elsewhere cannot create an account with
        // an empty or unconfirmed name.
        if (SignupUserNameToggle is not { IsOn: true } || UserNameSignupInput is null || UserNameSignupInput.Text.Length == 0) return;
        var account = new AccountDataEntity
        {
            userName = UserNameSignupInput.Text,
            email = "",
            password = GeneratePassword(),
            avatar = AvatarText.NewAccount,
            countryFlag = 0,
            device = PlatformName(),
            sumOfRecords = 0,
            gems = 10,
            coins = 100,
            bestPosition = BestPositionText.NewAccount,
            iAPs = 0,
            cumulativePlayed = 0,
        };
        accountInteractor.CreateAccount(account);
    }

    static string PlatformName() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : OperatingSystem.IsLinux() ? "LinuxPlayer" : "Desktop";

    /// <summary>The log-in view's enter button (and the automatic log-in).</summary>
    public void EnterAccount()
    {
        // Both forms stay hidden while the request runs; the done signal handled in Awake shows
        // them again.
        LoginView?.SetActive(false);
        SignupView?.SetActive(false);
        var name = UserNameLoginInput?.Text ?? "";
        Log.Info("Entering account with: " + name);
        accountInteractor.DownloadAccount(name, PasswordLoginInput?.Text ?? "");
    }

    void OnLoggedIn(AccountDataEntity account)
    {
        serverAccountData = account;
        // Never write empty credentials: the stored password may be the player's only copy of it.
        if (!string.IsNullOrEmpty(account.userName) && !string.IsNullOrEmpty(account.password))
        {
            // Name, password and the automatic log-in switch are written together, since the next
            // Awake needs all three.
            preferences.SetString(UserNameKey, account.userName);
            secrets.Set(PasswordKey, account.password);
            preferences.SetInt(MainMenu.UseAutoLoginKey, 1);
            preferences.Save();
        }
        else
        {
            Log.Error("The account answer carries no user name or password; the stored log-in is kept.");
        }
        accountInteractor.GetActiveUsers();

        if (ProfileUserNameText is not null) ProfileUserNameText.Text = (account.userName ?? "").ToUpper(CultureInfo.CurrentCulture);
        if (ProfileCoins is not null) ProfileCoins.Text = account.coins.ToString(CultureInfo.InvariantCulture);
        if (ProfileGems is not null) ProfileGems.Text = account.gems.ToString(CultureInfo.InvariantCulture);
        // Relies on serverAccountData having been assigned above.
        RefreshAccountTexts();
        if (ProfileCountryImage is not null) ProfileCountryImage.Sprite = Flags.For(account.countryFlag);

        // The pay-out runs before the notice check because it sets HasEventNotifKey itself, so a
        // prize is announced during the same log-in.
        if (preferences.HasKey(WonEventKey)) PayEventPrize(account);
        if (preferences.HasKey(HasEventNotifKey)) AnnounceEventNotice();
    }

    /// <summary>The number of owned avatars: the count of ","-ended numbers in the fourth field of the avatar text.</summary>
    public static int OwnedAvatars(string? avatar)
    {
        var fields = (avatar ?? "").Split(';');
        // Counts separators: a fourth field of "3,7," splits into three parts, giving 2 avatars.
        // An empty field gives 0, as do fewer than four fields.
        return fields.Length < 4 ? 0 : fields[3].Split(',').Length - 1;
    }

    void RefreshAccountTexts()
    {
        if (serverAccountData is not { } account) return;
        var owned = OwnedAvatars(account.avatar);
        if (ProfileCharactersOwned is not null) ProfileCharactersOwned.Text = owned.ToString(CultureInfo.InvariantCulture);
        if (AvatarViewAvatarsOwned is not null) AvatarViewAvatarsOwned.Text = avatarsOwnedText + " " + owned + "/53";

        var fields = (account.bestPosition ?? "").Split(';');
        // The text is "rank;game type": "12;3" shows rank 12 with the name of game 3. "0;None", or
        // a text without a second field, shows the no-runs text.
        if (fields.Length >= 2 && fields[1] != "None")
        {
            // An unreadable game type becomes 0 before the name lookup.
            var game = int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type) ? type : 0;
            var gameName = utilityInteractor.LocalizedGameName(game);
            if (ProfileBestPositionAllTime is not null) ProfileBestPositionAllTime.Text = fields[0] + " " + unionParticleText + " " + gameName;
            if (GameSelectBestPosition is not null)
                GameSelectBestPosition.Text = bestPositionText + " " + fields[0] + " " + unionParticleText + " " + gameName;
        }
        else
        {
            if (ProfileBestPositionAllTime is not null) ProfileBestPositionAllTime.Text = noRunsText;
            if (GameSelectBestPosition is not null) GameSelectBestPosition.Text = bestPositionText + " " + noRunsText;
        }
    }

    void UpdateTexts()
    {
        bestPositionText = LocalizedTable.GetLocalizedString("Best position:");
        unionParticleText = LocalizedTable.GetLocalizedString("Best position union particle");
        noRunsText = LocalizedTable.GetLocalizedString("No runs completed");
        avatarsOwnedText = LocalizedTable.GetLocalizedString("Avatar's owned:");
    }

    /// <summary>Re-reads the four texts and rebuilds the profile texts (the language-change handler).</summary>
    public void UpdateStrings()
    {
        // The fragments must be re-read first, or the profile would be rebuilt in the previous
        // language.
        UpdateTexts();
        RefreshAccountTexts();
    }

    void PayEventPrize(AccountDataEntity account)
    {
        var type = preferences.GetInt(EventTypeKey);
        var tier = preferences.GetInt(EventTierKey);
        var place = preferences.GetInt(WonEventKey);
        // The key is removed and saved before the prize is looked up, so a later log-in does not
        // pay it again. A place without a prize uses the key up as well.
        preferences.DeleteKey(WonEventKey);
        preferences.Save();
        List<int> prizes;
        // A missing prize list is logged and ends the pay-out with the account unchanged.
        try { prizes = utilityInteractor.EventPrizes(type, tier); }
        catch (InvalidOperationException e)
        {
            Log.Error($"No prizes for event type {type}, tier {tier}: {e.Message}");
            return;
        }
        // Places count from 1 and list slots from 0: with three prizes, place 3 reads slot 2 and
        // place 4 gets nothing.
        if (place < 1 || place > prizes.Count)
        {
            Log.Warning($"Event place {place} has no prize in event type {type}, tier {tier}.");
            return;
        }
        var amount = prizes[place - 1];
        // Tier 4 and above pays gems for any prize place; lower tiers pay gems for first place and
        // coins otherwise. Tier 2, place 2 gives coins.
        var gems = tier >= 4 || place == 1;
        // Leaves the notice in the preferences, where AnnounceEventNotice picks it up.
        preferences.SetInt(HasEventNotifKey, 1);
        preferences.SetString(EventNotifTitleKey, "YOU WON A " + utilityInteractor.EventName(type).ToUpper(CultureInfo.CurrentCulture) + " EVENT!");
        preferences.SetString(EventNotifContentKey, "Congratulations! You just received " + amount + (gems ? " gems" : " coins") + " for finishing rank " + place);
        preferences.Save();
        if (gems) account.gems += amount;
        else account.coins += amount;
        // The amount is added to the local account object first, then that whole object is sent.
        accountInteractor.UpdateAccount(account);
    }

    void AnnounceEventNotice()
    {
        var notice = new NotificationDataEntity
        {
            title = preferences.GetString(EventNotifTitleKey),
            content = preferences.GetString(EventNotifContentKey),
            type = 2,
            id = 0,
            creationDate = utilityInteractor.DeviceUtcNow().ToLocalTime(),
        };
        notificationsInteractor.AddNewLocalNotification(notice);
        // Removing this key alone stops a repeat; title and content stay behind until overwritten
        // or deleted at log-out.
        preferences.DeleteKey(HasEventNotifKey);
        preferences.Save();
    }

    void BuildFlagPicker()
    {
        FlagSelectionView?.SetActive(false);
        if (flagContentHolder is not null)
            for (var i = 0; i < allFlagChoices.Count; i++)
                flagContentHolder.Add(new FlagPrefab(allFlagChoices[i])).SetFlagIndex(i, this);
        // The update button stays disabled until UpdateChosenFlag enables it.
        if (chosenFlag == -1 && UpdateAccountButton is not null) UpdateAccountButton.Interactable = false;
    }

    public void UpdateChosenFlag(int index)
    {
        chosenFlag = index;
        if (chosenFlagImage is not null && index >= 0 && index < allFlagChoices.Count) chosenFlagImage.Sprite = allFlagChoices[index];
        // Choosing a flag in the open picker closes it, since this call toggles the popup.
        OpenCloseFlagChoices();
        if (UpdateAccountButton is not null) UpdateAccountButton.Interactable = true;
    }

    public void OpenCloseFlagChoices()
    {
        if (FlagSelectionView is null) return;
        if (FlagSelectionView.IsShown) FlagSelectionView.Hide();
        else FlagSelectionView.Show();
    }

    /// <summary>The account edit's update button: an empty input leaves its field as it is.</summary>
    public void UpdateAccount()
    {
        // Edits the interactor's current account in place, so fields not touched here are sent
        // with the values they already have.
        if (accountInteractor.accountData is not { } account)
        {
            Log.Warning("Account edit before any account arrived; nothing is sent.");
            return;
        }
        if (PasswordSignupInput?.Text is { Length: > 0 } password) account.password = password;
        if (EmailSignupInput?.Text is { Length: > 0 } email) account.email = email;
        if (chosenFlag >= 0) account.countryFlag = chosenFlag;
        accountInteractor.UpdateAccount(account);
    }

    public void Logout()
    {
        // Wipes everything before the log-out mark is written, since the reverse order would erase
        // the mark. The automatic log-in switch goes too.
        preferences.DeleteAll();
        secrets.DeleteAll();
        runCache?.DeleteAll();
        preferences.SetInt(MainMenu.FromLogOutKey, 1);
        preferences.Save();
        // Reloading comes last, after the mark is saved, so the restarted scene can read it.
        Loop.ReloadActiveScene();
    }
}
