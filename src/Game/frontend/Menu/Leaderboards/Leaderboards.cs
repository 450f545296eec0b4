using System.Globalization;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;
using Scripts.Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The leaderboards (menu view 3). The personal page shows the player's best time of each game, the sum
/// of the ten records once every game has one, and the time played. The global page has a tab per game
/// with its world-record list as the server ranks it and a tab of the best sums of records, the player's
/// own place in the open tab, a profile button on each name and a buy button on each run, priced by the
/// row: a bought run is added to the account's bought runs and offered as a ghost in that game.
/// </summary>
public sealed class Leaderboards : Component
{
    public const int Rows = 10;
    public const int Games = 10;
    /// <summary>The tab of the best sums of records, and its game type in rank requests.</summary>
    public const int TotalsTab = 10, TotalsType = 11;
    /// <summary>The menu view whose confirmations this screen answers.</summary>
    public const int View = 3;
    /// <summary>Runs shorter than this take no row.</summary>
    public const float ShortestRun = 0.5f;

    [Inject] ServerRunDataInteractor serverRunDataInteractor = null!;
    [Inject] AccountStatsDataInteractor accountStatsDataInteractor = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;

    // Personal page, by game type - 1.
    public List<Label> bestTexts = new(), dateAchievedMine = new();
    // Global page, row 1 first.
    public List<Label> scoresGlobal = new(), dateAchievedGlobal = new();
    public List<Button> usernamesGlobal = new(), purchaseButtons = new();
    public List<Image> countriesGlobal = new();
    /// <summary>Tabs 0 to 10; the open one is drawn in <see cref="openTabColour"/>.</summary>
    public List<Button> tabButtons = new();
    public UiColor tabColour = UiColor.FromHex("#26344BE6"), openTabColour = UiTheme.Default.Highlight, openTabText = UiColor.FromHex("#1A1205");
    public Label? title, mineTotalTime, globalPositionTime;
    public Button? mineButton, globalButton;
    public UiElement? mineUI, globalUI;
    public UiSprite flagPlaceholder = BoardKit.PlaceholderFlag;
    public IReadOnlyList<UiSprite> allFlags = Flags.All;

    public List<RunDataEntity>? bestMine;
    public List<RunDataEntity> allBestGlobal = new();
    public List<RunDataEntity> allTopGlobalTotals = new();
    public List<int> currentGlobalIdsList = new();
    public List<int> purchasedRunIdsList = new();
    public AccountDataEntity? serverAccountData;
    public bool hasGlobal;
    public int receivedGlobalTypes;
    public int currentType;
    public int purchasePosition;
    public bool hasAccountData;

    // The user names of the rows shown now, row 1 first (what a name button opens).
    readonly List<string> currentGlobalNames = new();
    SettingsAndAudioManager? settings;

    static string Loc(string entry, params object?[] arguments) => LocalizedTable.GetLocalizedString(entry, arguments);
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
    static string Seconds(float t) => t.ToString("F4", CultureInfo.CurrentCulture);

    protected override void Awake()
    {
        settings = SettingsAndAudioManager.Of(Scene);
        if (settings is not null) settings.ChangeLanguage += OnLanguageChanged;
        Disposables.Add(serverRunDataInteractor.OnSuccessLoadingWorldRecords.Subscribe(PopulateGlobal));
        Disposables.Add(serverRunDataInteractor.OnSuccessLoadingGlobalTotals.Subscribe(PopulateGlobalTotals));
        Disposables.Add(serverRunDataInteractor.OnSuccessLoadingGlobalRank.Subscribe(ShowGlobalRankForGame));
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(SetServerAccountData));
        Disposables.Add(accountInteractor.OnConfirmPurchase.Subscribe(view =>
        {
            if (view == View) ConfirmPurchaseRun();
        }));
        Disposables.Add(accountStatsDataInteractor.OnLoadedAllBestRuns.Subscribe(_ => SetupMine()));

        serverRunDataInteractor.LoadWorldRecords();
        allBestGlobal = new List<RunDataEntity>();
        OpenLeaderboards();
    }

    protected override void OnDestroy()
    {
        if (settings is not null) settings.ChangeLanguage -= OnLanguageChanged;
    }

    void OnLanguageChanged()
    {
        if (serverAccountData is not null) GetMyRuns();
        if (globalUI is { ActiveSelf: true } && currentType is >= 1 and <= TotalsType) FillRows(currentType - 1);
    }

    // ---- Pages ----

    /// <summary>The personal page, with the global button usable once every world-record list is in.</summary>
    public void OpenLeaderboards()
    {
        ShowPage(global: false);
        if (title is not null) title.Text = Loc("My Personal Records");
    }

    public void ToMine() => SetupMine();

    public void ToGlobal() => SetupGlobal();

    void ShowPage(bool global)
    {
        mineUI?.SetActive(!global);
        globalUI?.SetActive(global);
        if (mineButton is not null) mineButton.Interactable = global;
        if (globalButton is not null) globalButton.Interactable = !global && hasGlobal;
    }

    void SetupMine()
    {
        if (title is not null) title.Text = Loc("My Personal Records");
        ShowPage(global: false);
        if (serverAccountData is not null) GetMyRuns();
    }

    void SetupGlobal()
    {
        if (!hasGlobal)
        {
            Log.Warning("The world records are not all in yet; the global page stays closed.");
            return;
        }
        if (title is not null) title.Text = Loc("Global World Records");
        ShowPage(global: true);
        SwitchGlobalTab(0);
        Log.Info("SetupGlobal");
    }

    // ---- The account and the personal page ----

    void SetServerAccountData(AccountDataEntity account)
    {
        serverAccountData = account;
        GetPurchasedRuns();
        if (!hasAccountData) GetMyRuns();
        if (globalUI is { ActiveSelf: true } && currentType is >= 1 and <= TotalsType) FillRows(currentType - 1);
    }

    void GetPurchasedRuns()
    {
        purchasedRunIdsList = new List<int>();
        var text = serverAccountData?.purchasedRuns;
        if (string.IsNullOrEmpty(text)) return;
        Log.Info("PurchasedRuns: " + text);
        foreach (var run in PurchasedRunsText.Parse(text, EmptySegment.Stop)) purchasedRunIdsList.Add(run.RunId);
    }

    void GetMyRuns()
    {
        hasAccountData = true;
        var runs = accountStatsDataInteractor.GetAllBestRuns();
        if (runs is null) return;
        bestMine = runs;
        var sum = 0f;
        var counted = 0;
        foreach (var run in runs)
        {
            if (run.type is < 1 or > Games) continue;
            var slot = run.type - 1;
            if (run.totalRunTime != 0f)
            {
                sum += run.totalRunTime;
                counted++;
                SetText(bestTexts, slot, Seconds(run.totalRunTime) + " s");
                SetText(dateAchievedMine, slot, run.dateAchieved ?? "");
            }
            else SetText(bestTexts, slot, Loc("None"));
        }
        if (mineTotalTime is null) return;
        var records = counted == Games ? Loc("totalRecordTextValue", Seconds(sum)) : Loc("Complete all games first");
        mineTotalTime.Text = Loc("totalRecordText") + records + "\n" + Loc("Total cumulative played: ")
            + BoardKit.PlayTime(serverAccountData?.cumulativePlayed ?? 0);
    }

    // ---- World records ----

    /// <summary>One game's world-record list arrived; the global page opens once all ten are in.</summary>
    public void PopulateGlobal(List<RunDataEntity> runs)
    {
        receivedGlobalTypes++;
        Log.Info("PopulateGlobal. Received: " + Dec(receivedGlobalTypes) + "/10");
        allBestGlobal.AddRange(runs);
        hasGlobal = receivedGlobalTypes == Games;
        if (hasGlobal && globalButton is not null && mineUI is { ActiveSelf: true }) globalButton.Interactable = true;
    }

    public void PopulateGlobalTotals(List<RunDataEntity> totals)
    {
        allTopGlobalTotals = totals;
        Log.Info("PopulatedGlobalTotals. Received: " + Dec(totals.Count));
    }

    /// <summary>Opens tab 0 to 9 (game types 1 to 10) or 10 (the best sums of records).</summary>
    public void SwitchGlobalTab(int tab)
    {
        if (tab is < 0 or > TotalsTab)
        {
            Log.Error("There is no leaderboard tab " + Dec(tab) + ".");
            return;
        }
        var none = Loc("My position: None, with best time: N/A");
        if (globalPositionTime is not null) globalPositionTime.Text = none;
        currentType = tab + 1;
        if (serverAccountData?.userName is { Length: > 0 } name) serverRunDataInteractor.LoadGlobalRank(name, currentType);
        for (var i = 0; i < tabButtons.Count; i++)
        {
            tabButtons[i].Color = i == tab ? openTabColour : tabColour;
            tabButtons[i].Label.Color = i == tab ? openTabText : UiTheme.Default.Text;
        }
        FillRows(tab);
    }

    // The rows of a tab from the lists received; also after an account arrives, so that a run bought
    // from the open tab shows as bought.
    void FillRows(int tab)
    {
        var noScore = Loc("None");
        for (var row = 0; row < Rows; row++)
        {
            SetText(scoresGlobal, row, noScore);
            if (row < usernamesGlobal.Count) usernamesGlobal[row].Text = Dec(row + 1) + ". ";
            if (row < countriesGlobal.Count) countriesGlobal[row].Sprite = flagPlaceholder;
            SetText(dateAchievedGlobal, row, "");
        }
        for (var row = 0; row < purchaseButtons.Count; row++)
        {
            purchaseButtons[row].SetActive(tab != TotalsTab);
            purchaseButtons[row].Text = Loc("buyRunButton", utilityInteractor.RunGemPrice(row + 1));
        }
        ShowBestGlobalIndividualOrTotals(tab);
    }

    void ShowBestGlobalIndividualOrTotals(int tab)
    {
        currentGlobalIdsList.Clear();
        currentGlobalNames.Clear();
        var totals = tab == TotalsTab;
        var source = totals ? allTopGlobalTotals : allBestGlobal;
        var row = 0;
        var dropped = 0;
        foreach (var run in source)
        {
            if (!totals && (run.type != tab + 1 || run.totalRunTime < ShortestRun)) continue;
            // The page has ten rows; the server sends no more, and anything past them is left out.
            if (row == Rows)
            {
                dropped++;
                continue;
            }
            if (row < purchaseButtons.Count)
            {
                var bought = purchasedRunIdsList.Contains(run.id);
                var button = purchaseButtons[row];
                button.Interactable = !bought;
                button.Label.Color = bought ? UiTheme.Default.Text : BoardKit.BuyText;
                if (bought) button.Text = Loc("Bought");
            }
            SetText(scoresGlobal, row, Seconds(run.totalRunTime));
            if (row < usernamesGlobal.Count) usernamesGlobal[row].Text = Dec(row + 1) + ". " + run.userName;
            SetText(dateAchievedGlobal, row, totals ? "" : run.dateAchieved ?? "");
            if (row < countriesGlobal.Count) countriesGlobal[row].Sprite = Flag(run.userCountry);
            currentGlobalIdsList.Add(run.id);
            currentGlobalNames.Add(run.userName ?? "");
            row++;
        }
        if (dropped > 0) Log.Warning("Leaderboard tab " + Dec(tab) + " had " + Dec(dropped) + " runs more than its " + Dec(Rows) + " rows.");
        for (var r = row; r < purchaseButtons.Count; r++) purchaseButtons[r].SetActive(false);
    }

    UiSprite Flag(int country) => country >= 0 && country < allFlags.Count ? allFlags[country] : flagPlaceholder;

    void ShowGlobalRankForGame(RunDataEntity run)
    {
        // A late answer for a tab that is no longer open.
        if (run.type != currentType) return;
        if (globalPositionTime is not null) globalPositionTime.Text = Loc("globalPositionTime", run.rank, Seconds(run.totalRunTime));
    }

    /// <summary>Opens the profile of the player in row 1 to 10; an empty row does nothing.</summary>
    public void ViewProfile(int position)
    {
        if (position < 1 || position > currentGlobalNames.Count) return;
        var name = currentGlobalNames[position - 1];
        if (name.Length > 0) accountInteractor.OpenOtherProfile(name);
    }

    // ---- Buying a run ----

    /// <summary>Asks to confirm buying the run of row 1 to 10 at that row's price.</summary>
    public void PurchaseRun(int position)
    {
        if (currentType is < 1 or > Games || position < 1 || position > currentGlobalIdsList.Count) return;
        var price = utilityInteractor.RunGemPrice(position);
        purchasePosition = position;
        var gems = (accountInteractor.accountData ?? serverAccountData)?.gems ?? 0;
        accountInteractor.OpenConfirmationDialogue(Loc("PurchaseRunDialoge", price), gems >= price);
    }

    /// <summary>
    /// Buys the run being confirmed. The account is checked again now: a run already bought is not
    /// bought twice, and gems below the price refuse the purchase; either way the popup says why.
    /// </summary>
    public void ConfirmPurchaseRun()
    {
        var account = accountInteractor.accountData ?? serverAccountData;
        if (account is null || currentType is < 1 or > Games || purchasePosition < 1 || purchasePosition > currentGlobalIdsList.Count)
        {
            Log.Warning("No run to buy at row " + Dec(purchasePosition) + ".");
            return;
        }
        var price = utilityInteractor.RunGemPrice(purchasePosition);
        var id = currentGlobalIdsList[purchasePosition - 1];
        if (PurchasedRunsText.ContainsRun(account.purchasedRuns, id))
        {
            Log.Warning("Run " + Dec(id) + " is bought already; it is not bought again.");
            accountInteractor.OpenConfirmationDialogue(Loc("runAlreadyBought"), false);
            return;
        }
        if (account.gems < price)
        {
            Log.Warning("Not enough gems for run " + Dec(id) + ": " + Dec(account.gems) + " of " + Dec(price) + ".");
            accountInteractor.OpenConfirmationDialogue(Loc("notEnoughGemsForRun", price, account.gems), false);
            return;
        }
        Log.Info("Purchasing. position: " + Dec(purchasePosition) + ", id: " + Dec(id) + ", type: " + Dec(currentType));
        account.purchasedRuns = PurchasedRunsText.Append(account.purchasedRuns, currentType, id);
        account.gems -= price;
        accountInteractor.UpdateAccount(account);
    }

    static void SetText(List<Label> labels, int index, string text)
    {
        if (index >= 0 && index < labels.Count) labels[index].Text = text;
    }
}
