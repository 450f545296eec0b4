using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The friends panel and another player's profile (menu view 10). The panel lists the account's friends
/// with an online mark asked again every minute; an online friend can be challenged, any friend's profile
/// opened, and a friend added by a user name the backend knows. The profile shows the other player's
/// name, figure, flag, balances, best place, avatars, his best run of each game and his totals, and sells
/// each of those runs for gems through the menu's confirmation popup. His e-mail and password are never
/// shown or logged.
/// </summary>
public sealed class FriendsManager : Component
{
    /// <summary>The menu view whose confirmations this screen answers.</summary>
    public const int View = 10;

    // Friends panel.
    public UiElement? FriendsView;
    /// <summary>Makes one friend row (the row template).</summary>
    public Func<FriendPrefab>? FriendPrefab;
    public UiElement? FriendsHolder;
    public InputField? FriendUserNameInput;
    public Toggle? FriendUserNameToggle;
    public Button? AddFriendButton;
    public UiElement? AddFriendsSection;
    /// <summary>Shown while the panel has no rows.</summary>
    public Label? NoFriendsText;
    public float RecheckFriendsRate = 60f;

    // Profile view.
    public Label? OtherProfileUserName;
    /// <summary>Dresses the other player's figure from his avatar text.</summary>
    public Action<string?>? OtherProfileAvatar;
    public Image? OtherProfileFlag;
    public Label? OtherProfileCoins, OtherProfileGems, OtherProfileBestPosition, OtherProfileAvatars, OtherProfileStats;
    public List<Label> OtherProfilePositions = new(), OtherProfileTimes = new(), OtherProfileDatesAchieved = new();
    public List<Button> downloadOtherRunsButtons = new();
    /// <summary>Adds the player on show as a friend; shown while he is not one and not the player himself.</summary>
    public Button? OtherProfileAddFriend;
    public IReadOnlyList<UiSprite> AllFlags = Flags.All;
    public UiSprite FlagPlaceholder = BoardKit.PlaceholderFlag;

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;

    public List<FriendPrefab> instFriends = new();
    public float recheckTimer;
    public bool isLoggedIn;
    public AccountDataEntity? serverAccountData;
    public List<RunDataEntity> otherProfileRuns = new();
    public int purchasePosition;
    string otherProfileName = "";

    // The name whose existence is being asked (one request at a time), or null.
    string? askedName;
    // The panel's slide in from the right edge.
    Vector2 restingPosition;
    bool wasShown;
    float slide = 1f;
    const float SlideSeconds = 0.22f, SlideDistance = 460f;

    static string Loc(string entry, params object?[] arguments) => LocalizedTable.GetLocalizedString(entry, arguments);
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(ShowFriends));
        Disposables.Add(accountInteractor.OnCheckedUserName.Subscribe(OnCheckedUserName));
        Disposables.Add(accountInteractor.OnCheckedIfOnline.Subscribe(OnCheckedIfOnline));
        Disposables.Add(accountInteractor.OnOpenOtherProfile.Subscribe(ShowOtherProfile));
        Disposables.Add(accountInteractor.OnConfirmPurchase.Subscribe(view =>
        {
            if (view == View) ConfirmPurchaseOtherRun();
        }));
        // A failed check ends with the done signal only: the next keystroke may ask again.
        Disposables.Add(accountInteractor.OnDoneLoadingData.Subscribe(_ => askedName = null));
        FriendUserNameInput?.OnValueChanged.AddListener(OnFriendNameChanged);

        if (FriendUserNameToggle is not null) FriendUserNameToggle.IsOn = false;
        if (AddFriendButton is not null) AddFriendButton.Interactable = false;
        AddFriendsSection?.SetActive(false);
        ClearRows();
        if (FriendsView is not null) restingPosition = FriendsView.AnchoredPosition;
    }

    protected override void Update()
    {
        recheckTimer += Time.DeltaTime;
        if (recheckTimer > RecheckFriendsRate)
        {
            recheckTimer = 0f;
            foreach (var row in instFriends) accountInteractor.CheckIfOnline(row.UserName);
        }
        Slide();
    }

    void Slide()
    {
        if (FriendsView is null) return;
        var shown = FriendsView.ActiveSelf;
        if (shown && !wasShown) slide = 0f;
        wasShown = shown;
        if (!shown || slide >= 1f) return;
        slide = Math.Min(1f, slide + Time.UnscaledDeltaTime / SlideSeconds);
        var eased = 1f - (1f - slide) * (1f - slide) * (1f - slide);
        FriendsView.AnchoredPosition = restingPosition + new Vector2((1f - eased) * SlideDistance, 0f);
    }

    // ---- Friend rows ----

    void ShowFriends(AccountDataEntity account)
    {
        serverAccountData = account;
        isLoggedIn = true;
        AddFriendsSection?.SetActive(false);
        Log.Info("Friends: " + account.friends);
        if (string.IsNullOrEmpty(account.friends)) return;
        ClearRows();
        foreach (var name in FriendsText.Parse(account.friends))
        {
            var row = FriendPrefab?.Invoke() ?? new FriendPrefab(entry => Loc(entry));
            FriendsHolder?.Add(row);
            row.Setup(name, this);
            instFriends.Add(row);
            accountInteractor.CheckIfOnline(name);
        }
        NoFriendsText?.SetActive(instFriends.Count == 0);
    }

    void ClearRows()
    {
        foreach (var row in instFriends) row.Detach();
        instFriends.Clear();
        NoFriendsText?.SetActive(true);
    }

    void OnCheckedIfOnline(Dictionary<string, string> answer)
    {
        if (!answer.TryGetValue("userName", out var name)) return;
        var online = answer.TryGetValue("isOnline", out var state) && state == "Online";
        foreach (var row in instFriends)
            if (row.UserName == name) row.UpdateOnlineStatus(online);
    }

    public void ChallengeFriend(string userName)
    {
        FriendsView?.SetActive(false);
        accountInteractor.ChallengeAFriend(userName);
    }

    public void OpenFriendProfile(string userName)
    {
        FriendsView?.SetActive(false);
        accountInteractor.OpenOtherProfile(userName);
    }

    // ---- Adding a friend ----

    public void OpenAddFriends() => AddFriendsSection?.SetActive(true);

    bool IsShownFriend(string name) => instFriends.Any(row => row.UserName == name);

    bool IsOwnName(string name) => string.Equals(name, serverAccountData?.userName, StringComparison.OrdinalIgnoreCase);

    void OnFriendNameChanged(string text)
    {
        if (FriendUserNameInput is null) return;
        // The same characters as a sign-up name: anything else could never name a player.
        var cleaned = AccountManager.CleanName(text);
        if (cleaned != text) FriendUserNameInput.SetTextWithoutNotify(cleaned);
        if (FriendUserNameToggle is not null) FriendUserNameToggle.IsOn = false;
        if (AddFriendButton is not null) AddFriendButton.Interactable = false;
        if (cleaned.Length == 0 || IsShownFriend(cleaned)) return;
        if (askedName is null) AskName(cleaned);
    }

    void AskName(string name)
    {
        askedName = name;
        accountInteractor.CheckUserNameExists(name);
    }

    void OnCheckedUserName(bool exists)
    {
        if (!isLoggedIn || askedName is not { } asked) return;
        askedName = null;
        var current = FriendUserNameInput?.Text ?? "";
        // Only the answer for the text shown now counts; a newer text is asked next.
        if (current != asked)
        {
            if (current.Length > 0 && !IsShownFriend(current)) AskName(current);
            return;
        }
        var addable = exists && !IsOwnName(current);
        if (FriendUserNameToggle is not null) FriendUserNameToggle.IsOn = addable;
        if (AddFriendButton is not null) AddFriendButton.Interactable = addable;
    }

    public void AddAFriendButton()
    {
        var name = FriendUserNameInput?.Text ?? "";
        if (FriendUserNameToggle is not { IsOn: true } || name.Length == 0 || IsOwnName(name) || IsShownFriend(name)) return;
        FriendsView?.SetActive(false);
        FriendUserNameInput?.SetTextWithoutNotify("");
        FriendUserNameToggle.IsOn = false;
        if (AddFriendButton is not null) AddFriendButton.Interactable = false;
        accountInteractor.AddFriend(name);
    }

    bool CanBefriend(string name) =>
        name.Length > 0 && !IsOwnName(name) && !FriendsText.Contains((accountInteractor.accountData ?? serverAccountData)?.friends, name);

    /// <summary>The profile's add-friend button: the player on show becomes a friend.</summary>
    public void AddOtherProfileAsFriend()
    {
        if (!CanBefriend(otherProfileName)) return;
        OtherProfileAddFriend?.SetActive(false);
        accountInteractor.AddFriend(otherProfileName);
    }

    // ---- Another player's profile ----

    /// <summary>Fills the profile view from another player's record.</summary>
    public void ShowOtherProfile(AccountDataEntity other)
    {
        otherProfileName = other.userName ?? "";
        if (OtherProfileUserName is not null) OtherProfileUserName.Text = otherProfileName;
        OtherProfileAddFriend?.SetActive(CanBefriend(otherProfileName));
        OtherProfileAvatar?.Invoke(other.avatar);
        if (OtherProfileFlag is not null)
            OtherProfileFlag.Sprite = other.countryFlag >= 0 && other.countryFlag < AllFlags.Count ? AllFlags[other.countryFlag] : FlagPlaceholder;
        if (OtherProfileCoins is not null) OtherProfileCoins.Text = Dec(other.coins);
        if (OtherProfileGems is not null) OtherProfileGems.Text = Dec(other.gems);
        if (OtherProfileBestPosition is not null) OtherProfileBestPosition.Text = BestPositionText(other.bestPosition);
        if (OtherProfileAvatars is not null) OtherProfileAvatars.Text = Dec(AccountManager.OwnedAvatars(other.avatar));

        otherProfileRuns = other.OtherProfileRunData ?? new List<RunDataEntity>();
        var sum = 0f;
        var counted = 0;
        var bought = BoughtIds();
        for (var i = 0; i < OtherProfilePositions.Count; i++)
        {
            var run = RunAt(i);
            if (run is not null)
            {
                sum += run.totalRunTime;
                counted++;
            }
            SetText(OtherProfilePositions, i, run is null ? "-" : Dec(run.rank));
            SetText(OtherProfileTimes, i, run is null ? "-" : run.totalRunTime.ToString("G7", CultureInfo.CurrentCulture) + "s");
            SetText(OtherProfileDatesAchieved, i, run?.dateAchieved ?? "");
            if (i < downloadOtherRunsButtons.Count)
            {
                var button = downloadOtherRunsButtons[i];
                button.SetActive(run is not null && !bought.Contains(run.id));
                button.Interactable = true;
                if (run is not null) button.Text = Loc("buyRunButton", utilityInteractor.RunGemPrice(run.rank));
            }
        }
        if (OtherProfileStats is not null)
            OtherProfileStats.Text = (counted == 10 ? "Total record time: " + sum.ToString("F4", CultureInfo.CurrentCulture) + " seconds" : "Not completed all games yet")
                + "\nTotal cumulative played: " + BoardKit.PlayTime(other.cumulativePlayed);
    }

    string BestPositionText(string? bestPosition)
    {
        var fields = (bestPosition ?? "").Split(';');
        if (fields.Length < 2 || fields[1] == "None") return "No runs completed";
        var game = int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type) ? type : 0;
        return fields[0] + " in " + utilityInteractor.LocalizedGameName(game);
    }

    // A run of the profile that can be shown and bought: one with a game type and a time.
    RunDataEntity? RunAt(int row) =>
        row >= 0 && row < otherProfileRuns.Count && otherProfileRuns[row] is { type: not 0, totalRunTime: not 0f } run ? run : null;

    List<int> BoughtIds() =>
        PurchasedRunsText.Parse((accountInteractor.accountData ?? serverAccountData)?.purchasedRuns, EmptySegment.Stop).Select(r => r.RunId).ToList();

    /// <summary>Asks to confirm buying the profile's run of row 0 to 9, priced by its rank.</summary>
    public void PurchaseOtherRun(int row)
    {
        if (RunAt(row) is not { } run) return;
        var price = utilityInteractor.RunGemPrice(run.rank);
        purchasePosition = row;
        var gems = (accountInteractor.accountData ?? serverAccountData)?.gems ?? 0;
        accountInteractor.OpenConfirmationDialogue(
            "You are about to purchase another player's run.\n\nTotal cost: " + Dec(price) + " gems.\n\nAre you sure you wish to proceed?", gems >= price);
    }

    /// <summary>
    /// Buys the run being confirmed, after checking the account again: a run already bought is not bought
    /// twice, and gems below the price refuse the purchase; either way the popup says why.
    /// </summary>
    public void ConfirmPurchaseOtherRun()
    {
        var account = accountInteractor.accountData ?? serverAccountData;
        if (account is null || RunAt(purchasePosition) is not { } run)
        {
            Log.Warning("No run to buy at profile row " + Dec(purchasePosition) + ".");
            return;
        }
        var price = utilityInteractor.RunGemPrice(run.rank);
        if (PurchasedRunsText.ContainsRun(account.purchasedRuns, run.id))
        {
            Log.Warning("Run " + Dec(run.id) + " is bought already; it is not bought again.");
            accountInteractor.OpenConfirmationDialogue(Loc("runAlreadyBought"), false);
            return;
        }
        if (account.gems < price)
        {
            Log.Warning("Not enough gems for run " + Dec(run.id) + ": " + Dec(account.gems) + " of " + Dec(price) + ".");
            accountInteractor.OpenConfirmationDialogue(Loc("notEnoughGemsForRun", price, account.gems), false);
            return;
        }
        account.purchasedRuns = PurchasedRunsText.Append(account.purchasedRuns, run.type, run.id);
        account.gems -= price;
        Log.Info("Other profile purchased run. GameType: " + Dec(run.type) + ", Id: " + Dec(run.id));
        accountInteractor.UpdateAccount(account);
    }

    static void SetText(List<Label> labels, int index, string text)
    {
        if (index >= 0 && index < labels.Count) labels[index].Text = text;
    }
}
