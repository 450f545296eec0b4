/*
 * Drives a menu screen on which a player picks an event and tier, pays the fee and is sent into
 * the first game. An arriving account or a tab press runs EventInfoSetup, then ChangeTier, then
 * RefreshRegisterButton, which together refill the labels and decide whether Register is open.
 * Register opens a confirmation whose answer returns as a view number and reaches
 * ConfirmJoinEvent; skirmish and knock-out then wait for a backend answer, charge the fee, write
 * preferences and start a timer that FixedUpdate runs down before loading the game.
 * pendingRegistration and handedOver mark these two stages, and while either is set no further
 * registration is accepted. The daily event skips both stages: it is paid at confirmation, and its
 * tables and prizes depend on comparing iteration numbers.
 */
using System.Globalization;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The events screen behind view 8: four event types in five tiers with their description, fee and,
/// for the timed ones, the countdown to the end of the event day; registration through the shared
/// confirmation popup; for a skirmish or a knock-out the games drawn, the opponents asked, the fee
/// charged once they have arrived, the hand-over written to stored preferences, the chosen games shown
/// for five seconds and the first game loaded by its build index. The daily tournament tab shows the
/// top ten and the player's own row and pays out a finished, placed registration.
/// </summary>
public sealed class Events : Component
{
    /// <summary>
    /// The number OnConfirmPurchase must carry for a confirmation to count as one for this screen.
    /// </summary>
    public const int MenuView = 8;
    /// <summary>
    /// Each type is also its tab's position plus one, which EventInfoSetup relies on when it
    /// disables the open tab's button.
    /// </summary>
    public const int SkirmishType = 1, TimeTrialType = 2, KnockOutType = 3, DailyType = 4;
    /// <summary>
    /// The ten include the player, so nine opponents are requested.
    /// </summary>
    public const int KnockOutPlayers = 10, KnockOutPerRound = 2;
    /// <summary>
    /// A run time in seconds at or above this value means that no run has been made; the tables
    /// show a dash for it, and WonWeekly writes it back as the reset value.
    /// </summary>
    public const float PlaceholderTime = 1000f;

    // Hand-over keys read by the game scenes.
    public const string InEventKey = "InEvent", EventTypeKey = "EventType", EventTierKey = "EventTier", EventGamesKey = "EventGames",
        EventOpponentsKey = "EventOpponents", EventScoreKey = "EventScore", EventStartPlayersKey = "EventStartPlayers",
        EventSurvivorsKey = "EventSurvivors", EventPerRoundKnockOutKey = "EventPerRoundKnockOut";
    /// <summary>
    /// WonWeekly writes these three together, so that the notice is kept in preferences beyond the
    /// life of this screen.
    /// </summary>
    public const string HasEventNotifKey = "HasEventNotif", EventNotifTitleKey = "EventNotifTitle", EventNotifContentKey = "EventNotifContent";

    /// <summary>Shown when the backend found no opponent (nothing is charged then).</summary>
    public const string NoOpponentNotice = "No opponent could be found for these games right now. Nothing was charged; try again later.";
    /// <summary>Shown when the balance no longer covers the fee by the time the opponents arrived.</summary>
    public const string CannotPayNotice = "Your balance no longer covers the entry fee. Nothing was charged.";
    /// <summary>Shown on the time trial tab, whose registration leads nowhere yet.</summary>
    public const string TimeTrialNotice = "Time trial registration opens soon.";
    public const string ShortOfCoinsNotice = "Not enough coins for this tier.";
    public const string ShortOfGemsNotice = "Not enough gems for this tier.";

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] EventsInteractor eventsInteractor = null!;
    [Inject] IPreferences preferences = null!;
    /// <summary>The draw's source of chance; a shared random when none is bound.</summary>
    [Inject(Optional = true)] public IRandom? Random { get; set; }
    [Inject(Optional = true)] LaunchSettings? launchSettings = null;

    // ---- Scene texts and controls ----
    public Label? AccountCoinsText, AccountGemsText, EventTitle, EventDescription, EventRegisterFee, TierText, eventCountdown;
    public UiElement? eventCountdownBg;
    public Button? RegisterButton;
    public List<Button> TierButtons = new();
    /// <summary>The four tab buttons, type 1 first; the open one is shown pressed.</summary>
    public List<Button> TabButtons = new();
    public Label? EventNotice;
    /// <summary>The coin or gem beside the fee, tinted with the fee's currency.</summary>
    public Image? EventRegisterFeeIcon;
    public UiColor coinColour = UiTheme.Default.Highlight, gemColour = UiColor.FromHex("#7FD8FF");

    // ---- Chosen-games display ----
    public UiElement? chosenGamesDisplayHolder;
    public Label? chosenGamesDisplayText;
    public List<Image> chosenGamesDisplayImages = new();
    /// <summary>The game's name under each display image (same order as the images).</summary>
    public List<Label> chosenGamesDisplayNames = new();
    /// <summary>
    /// Indexed by game type minus one, so the sprite for type 1 comes first.
    /// </summary>
    public List<UiSprite> allGameSprites = new();
    /// <summary>Who the drawn games are raced against.</summary>
    public Label? chosenGamesOpponentsText;

    // ---- Daily tournament table ----
    public UiElement? weeklyTop10Holder, weeklyMineHolder;
    /// <summary>
    /// Parallel lists by row: indices 0 to 9 hold the top ten and index 10 the player's own line.
    /// Shorter lists are tolerated, since each write checks the count first.
    /// </summary>
    public List<Label> weeklyPositions = new(), weeklyUsernames = new(), weeklyTimes = new();

    // ---- State ----
    public AccountDataEntity? serverAccountData;
    public List<int> eventGamesList = new();
    public int currentEvent = 1, currentTier = 1;
    /// <summary>
    /// The fee of the tab and tier on show. ChangeTier sets one of them and zeroes the other, so at
    /// most one is nonzero. A running registration carries its own copy of both.
    /// </summary>
    public int feeCoins, feeGems;
    public int knockOutPlayers;
    /// <summary>
    /// The event clock: set from the utility interactor when an account arrives and advanced by
    /// FixedUpdate in between.
    /// </summary>
    public DateTime globalTime;
    /// <summary>
    /// Null until the backend's list arrives, which keeps Register shut. Entry 0 is read as the
    /// daily tournament.
    /// </summary>
    public List<EventDataEntity>? serverEventsList;
    public float chosenGamesDisplayDuration = 5f;
    public float chosenGamesDisplayTimer;
    /// <summary>
    /// Set together with the display timer; FixedUpdate loads the game once the timer has run out
    /// and this is still true.
    /// </summary>
    public bool hasToLoadGame;
    public bool hasWeeklyTopTen, hasWeeklyMine;

    /// <summary>The registration being carried out: copied at the confirmation, used for the fee, the hand-over and the title.</summary>
    public sealed record Registration(int EventType, int Tier, int FeeCoins, int FeeGems, IReadOnlyList<int> Games);

    /// <summary>The registration waiting for its opponents, or none.</summary>
    public Registration? pendingRegistration;
    /// <summary>The registration handed over (the display runs and the first game loads).</summary>
    public Registration? handedOver;

    /// <summary>
    /// Subscriptions made through Disposables are collected there, while the language event is a
    /// plain delegate that OnDestroy has to remove by hand.
    /// </summary>
    protected override void Awake()
    {
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(UseAccountData));
        Disposables.Add(accountInteractor.OnChallengeAFriend.Subscribe(_ => SkirmishTab(true)));
        Disposables.Add(eventsInteractor.OnGotSkirmishData.Subscribe(JoinSkirmish));
        Disposables.Add(eventsInteractor.OnGotKnockOutData.Subscribe(JoinKnockOut));
        // The confirmation popup is shared between views, so answers that carry another view's
        // number are passed over.
        Disposables.Add(accountInteractor.OnConfirmPurchase.Subscribe(view =>
        {
            if (view == MenuView) ConfirmJoinEvent();
        }));
        // The list is stored before ChangeTier runs, because the countdown text and the Register
        // button both read it. The current tier is kept, so a late list does not move the player's
        // selection.
        Disposables.Add(eventsInteractor.OnGotEventsData.Subscribe(list =>
        {
            serverEventsList = list;
            ChangeTier(currentTier);
        }));
        Disposables.Add(eventsInteractor.OnGotWeeklyTop10.Subscribe(SetupWeeklyTop10Records));
        Disposables.Add(eventsInteractor.OnGotWeeklyMine.Subscribe(SetupWeeklyMyPosition));
        Disposables.Add(eventsInteractor.OnWonWeekly.Subscribe(WonWeekly));
        Disposables.Add(eventsInteractor.OnNoOpponents.Subscribe(NoOpponents));
        chosenGamesDisplayHolder?.SetActive(false);
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage += Relocalise;
    }

    protected override void OnDestroy()
    {
        // The settings manager may no longer be found while the scene is being torn down, hence
        // the pattern check before the handler is removed.
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage -= Relocalise;
    }

    /// <summary>
    /// Labels hold finished strings rather than keys, so a language change has to rebuild them;
    /// passing the current event and tier keeps the player where they were.
    /// </summary>
    void Relocalise()
    {
        EventInfoSetup(currentEvent, currentTier);
    }

    // ---- Account arrival ----

    public void UseAccountData(AccountDataEntity account)
    {
        // The interactor's own account is preferred over the one delivered, matching the lookup
        // that charging and prize payment use.
        serverAccountData = accountInteractor.accountData ?? account;
        eventsInteractor.GetServerEventGameTypes();
        if (AccountCoinsText is not null) AccountCoinsText.Text = serverAccountData.coins.ToString("N0", CultureInfo.CurrentCulture);
        if (AccountGemsText is not null) AccountGemsText.Text = serverAccountData.gems.ToString("N0", CultureInfo.CurrentCulture);
        // An account arriving after the hand-over must not hide the chosen games while their
        // display is still running.
        if (handedOver is null) chosenGamesDisplayHolder?.SetActive(false);
        weeklyTop10Holder?.SetActive(false);
        weeklyMineHolder?.SetActive(false);
        globalTime = utilityInteractor.GetEventClockNow();
        Log.Info("Current Google (NY) time: " + globalTime.ToString(CultureInfo.InvariantCulture));
        // Each account arrival returns the screen to the skirmish tab at tier 1, and by that route
        // also refreshes the fee and the Register button.
        SkirmishTab(true);
    }

    // ---- Tabs and tiers ----

    public void SkirmishTab(bool _) => EventInfoSetup(SkirmishType);
    public void TimeTrialsTab() => EventInfoSetup(TimeTrialType);
    public void KnockOutTab() => EventInfoSetup(KnockOutType);
    public void WeeklyTournamentTab() => EventInfoSetup(DailyType);

    /// <summary>
    /// Switches to a tab and hands over to ChangeTier for everything that depends on the tier.
    /// currentEvent has to be set first, because ChangeTier takes the description, fee and currency
    /// from it.
    /// </summary>
    void EventInfoSetup(int tab, int tier = 1)
    {
        currentEvent = tab;
        for (var i = 0; i < TabButtons.Count; i++) TabButtons[i].Interactable = i + 1 != tab;
        if (EventTitle is not null) EventTitle.Text = utilityInteractor.EventName(tab).ToUpper(CultureInfo.CurrentCulture);
        // Tables that have already been filled are shown again on returning to the daily tab; the
        // two flags remember whether there was anything to show.
        weeklyTop10Holder?.SetActive(hasWeeklyTopTen && tab == DailyType);
        weeklyMineHolder?.SetActive(hasWeeklyMine && tab == DailyType);
        // The daily tournament has no tier choice, so whatever tier was passed is replaced by 1.
        ChangeTier(tab == DailyType ? 1 : tier);
    }

    /// <summary>
    /// Selects a tier for the current event, recomputes its fee and redraws what depends on it. A
    /// tier outside 1 to 5 falls back to 1 with a warning.
    /// </summary>
    public void ChangeTier(int tier)
    {
        if (tier is < 1 or > 5)
        {
            Log.Warning("No event tier " + tier.ToString(CultureInfo.InvariantCulture) + "; tier 1 is shown.");
            tier = 1;
        }
        currentTier = tier;
        if (EventDescription is not null) EventDescription.Text = utilityInteractor.EventDescription(currentEvent, tier);
        var fee = utilityInteractor.EventFee(currentEvent, tier);
        // Tiers 4 and 5 cost gems and tiers 1 to 3 cost coins; the daily tournament costs coins.
        var inGems = currentEvent != DailyType && tier > 3;
        if (EventRegisterFee is not null)
            EventRegisterFee.Text = fee.ToString(CultureInfo.CurrentCulture) + " " + LocalizedTable.GetLocalizedString(inGems ? "Gems" : "Coins");
        feeGems = inGems ? fee : 0;
        feeCoins = inGems ? 0 : fee;
        if (EventRegisterFeeIcon is not null) EventRegisterFeeIcon.Color = inGems ? gemColour : coinColour;

        var timed = currentEvent is TimeTrialType or DailyType;
        eventCountdown?.SetActive(timed);
        eventCountdownBg?.SetActive(timed);
        if (timed && eventCountdown is not null && serverEventsList is not null) eventCountdown.Text = CountdownText(globalTime);
        var daily = currentEvent == DailyType;
        TierText?.SetActive(!daily);
        for (var i = 0; i < TierButtons.Count; i++)
        {
            TierButtons[i].SetActive(!daily);
            TierButtons[i].Interactable = i + 1 != tier;
        }
        // While a registration is waiting or handed over, browsing other tabs leaves the notice
        // text alone.
        if (EventNotice is not null && pendingRegistration is null && handedOver is null)
        {
            EventNotice.Text = currentEvent == TimeTrialType ? TimeTrialNotice : "";
        }
        // Comes last because it compares the balance with the fees set above and may replace the
        // notice just cleared with one about missing coins or gems.
        RefreshRegisterButton();
    }

    /// <summary>Register is open when the events list has arrived, the balance covers the fee, and nothing is under way.</summary>
    void RefreshRegisterButton()
    {
        if (RegisterButton is null) return;
        var account = serverAccountData;
        var open = account is not null && serverEventsList is { Count: >= 2 }
            && account.gems >= feeGems && account.coins >= feeCoins
            && currentEvent != TimeTrialType
            && pendingRegistration is null && handedOver is null;
        // An account whose iteration equals the current daily one is already registered, so
        // Register stays shut until the next iteration. The null-forgiving marks hold because open
        // is true only when both the account and the list exist.
        if (open && currentEvent == DailyType && account!.EventIteration == serverEventsList![0].Iteration) open = false;
        RegisterButton.Interactable = open;
        // As only one of the fees can be nonzero, the currency that falls short is the one the
        // tier asks for.
        if (EventNotice is not null && pendingRegistration is null && handedOver is null && account is not null && currentEvent != TimeTrialType
            && (account.gems < feeGems || account.coins < feeCoins))
            EventNotice.Text = account.gems < feeGems ? ShortOfGemsNotice : ShortOfCoinsNotice;
    }

    // ---- Event clock ----

    protected override void FixedUpdate()
    {
        var step = Time.DeltaTime;
        globalTime += TimeSpan.FromSeconds(step);
        // The label is rewritten only while it is active, which ChangeTier arranges for the two
        // timed events.
        if (eventCountdown is { ActiveSelf: true } && serverEventsList is not null)
            eventCountdown.Text = CountdownText(globalTime);

        // The display time is used up first and the load happens on a later step, once the timer
        // is at or below zero.
        if (chosenGamesDisplayTimer > 0f)
        {
            chosenGamesDisplayTimer -= step;
            chosenGamesDisplayHolder?.SetActive(true);
        }
        else if (hasToLoadGame)
        {
            // Cleared before loading so that further steps in this scene do not request the load
            // again.
            hasToLoadGame = false;
            // The game type doubles as the scene's build index: a draw of 4, 9, 1 loads scene 4.
            var first = handedOver?.Games[0] ?? 0;
            Log.Info("Loading the first event game, build index " + first.ToString(CultureInfo.InvariantCulture) + ".");
            Loop.LoadScene(first);
        }
    }

    /// <summary>"Time left: " and the time to the next midnight of the event clock, as 5h 3m 9s.</summary>
    public static string CountdownText(DateTime eventClock)
    {
        // At 18:56:51 the rest of the day is 18189 seconds, shown as 5h 3m 9s. Exactly at midnight
        // the date has already changed, so the text starts again at 24h 0m 0s.
        var left = eventClock.Date.AddDays(1) - eventClock;
        // Whole seconds, rounded up: the clock shows 9s until the ninth-last second has fully gone.
        var seconds = Math.Max(0L, (long)Math.Ceiling(left.TotalSeconds - 1e-6));
        return "Time left: " + (seconds / 3600).ToString(CultureInfo.CurrentCulture) + "h "
            + (seconds / 60 % 60).ToString(CultureInfo.CurrentCulture) + "m "
            + (seconds % 60).ToString(CultureInfo.CurrentCulture) + "s";
    }

    // ---- Registration ----

    public void Register()
    {
        // Guards against a call that does not come from an open button; with no button assigned
        // the call goes through. Nothing is charged here, since this only opens the confirmation.
        if (RegisterButton is { Interactable: false }) return;
        // Whichever fee is nonzero gives both the amount and the currency name.
        var amount = feeCoins != 0 ? feeCoins : feeGems;
        var fee = amount.ToString(CultureInfo.CurrentCulture) + " " + LocalizedTable.GetLocalizedString(feeCoins != 0 ? "Coins" : "Gems");
        accountInteractor.OpenConfirmationDialogue(LocalizedTable.GetLocalizedString("utilityInteractorDialog", fee), true);
    }

    /// <summary>The confirmation for view 8: the daily tournament registers and pays at once; a skirmish or knock-out asks its opponents.</summary>
    public void ConfirmJoinEvent()
    {
        // The same lookup as in ChargeFee and WonWeekly: the interactor's account first, then the
        // one last received here.
        var account = accountInteractor.accountData ?? serverAccountData;
        if (account is null)
        {
            Log.Error("An event registration was confirmed without an account.");
            return;
        }
        // A second confirmation would overwrite the pending draw, and the answer to the first
        // request would then be matched with the wrong games.
        if (pendingRegistration is not null || handedOver is not null)
        {
            Log.Warning("An event registration is already under way; the confirmation is ignored.");
            return;
        }
        switch (currentEvent)
        {
            case DailyType:
                var daily = eventsInteractor.GetDailyEventData();
                if (daily is null)
                {
                    Log.Error("The daily tournament was confirmed before the events list arrived.");
                    return;
                }
                // This number records the registration: RefreshRegisterButton closes Register on
                // it, SetupWeeklyMyPosition shows the player's row by it, and CheckIfWonWeekly
                // later asks for the result with it.
                account.EventIteration = daily.Iteration;
                account.gems -= feeGems;
                account.coins -= feeCoins;
                accountInteractor.UpdateAccount(account);
                break;
            case SkirmishType:
                // Fee, tier and games are fixed here, so switching tabs during the wait changes
                // nothing: a tier 2 entry is charged as tier 2 even if tier 5 is on show when the
                // opponent arrives. It is set before the request because JoinSkirmish drops an
                // answer that finds no pending skirmish.
                pendingRegistration = new Registration(SkirmishType, currentTier, feeCoins, feeGems, DrawGames(3));
                // A copy, so changes to the public list do not reach the games held by the
                // registration.
                eventGamesList = pendingRegistration.Games.ToList();
                eventsInteractor.GetSkirmishData(eventGamesList);
                break;
            case KnockOutType:
                knockOutPlayers = KnockOutPlayers;
                pendingRegistration = new Registration(KnockOutType, currentTier, feeCoins, feeGems, DrawGames(5));
                eventGamesList = pendingRegistration.Games.ToList();
                // The player fills one of the ten places, so nine opponents are asked for.
                eventsInteractor.GetKnockOutData(knockOutPlayers - 1, eventGamesList);
                break;
            default:
                Log.Warning("The time trial takes no registration yet; nothing was charged.");
                return;
        }
        RefreshRegisterButton();
    }

    /// <summary>n distinct game types in draw order: each drawn uniformly among the ones left of 1 to 10.</summary>
    public List<int> DrawGames(int n)
    {
        // Removing each drawn entry rules out repeats: index 3 first gives type 4, and the same
        // index next gives type 5. Asking for more than ten yields ten, and zero or less yields an
        // empty list.
        var candidates = Enumerable.Range(1, 10).ToList();
        var drawn = new List<int>();
        for (var i = 0; i < n && candidates.Count > 0; i++)
        {
            // Created on first need and then kept, so a launch seed starts one sequence that later
            // draws continue instead of restarting it each time.
            Random ??= launchSettings?.Seed is { } seed ? new SystemRandom(seed) : new SystemRandom();
            var index = Random.Range(0, candidates.Count);
            drawn.Add(candidates[index]);
            candidates.RemoveAt(index);
        }
        return drawn;
    }

    // ---- Hand-over ----

    /// <summary>The skirmish opponent arrived: the fee is charged and the hand-over written.</summary>
    public void JoinSkirmish(string opponent)
    {
        // Matches the answer to the waiting registration by type; a late or mismatched one must
        // neither charge nor start anything.
        if (pendingRegistration is not { EventType: SkirmishType } registration)
        {
            Log.Warning("A skirmish opponent arrived without a skirmish registration; ignored.");
            return;
        }
        var names = OpponentNames.Valid([opponent]);
        // Checked before charging, so an unusable name costs the player nothing.
        if (names.Count == 0)
        {
            NoOpponents("the skirmish opponent's name is not a valid user name.");
            return;
        }
        // On failure ChargeFee has already cleared the registration and shown the notice, so
        // leaving is enough.
        if (!ChargeFee(registration)) return;
        // Written ahead of SaveGenericEventPlayerPrefs, which ends with the Save call for the
        // whole hand-over.
        preferences.SetString(EventScoreKey, "0-0");
        SaveGenericEventPlayerPrefs(registration, names[0]);
        ShowChosenGames(registration, "Against " + names[0]);
    }

    /// <summary>The knock-out opponents arrived: the fee is charged and the hand-over written.</summary>
    public void JoinKnockOut(List<string> opponents)
    {
        if (pendingRegistration is not { EventType: KnockOutType } registration)
        {
            Log.Warning("Knock-out opponents arrived without a knock-out registration; ignored.");
            return;
        }
        var names = OpponentNames.Valid(opponents);
        if (names.Count == 0)
        {
            NoOpponents("the knock-out answer named no valid opponent.");
            return;
        }
        if (!ChargeFee(registration)) return;
        // Counted from the valid names received, not from the ten planned: seven names give eight
        // players, written both as the starting number and as the survivors.
        var players = names.Count + 1;
        preferences.SetInt(EventStartPlayersKey, players);
        preferences.SetInt(EventSurvivorsKey, players);
        preferences.SetInt(EventPerRoundKnockOutKey, KnockOutPerRound);
        SaveGenericEventPlayerPrefs(registration, string.Join(",", names));
        ShowChosenGames(registration, "Against " + names.Count.ToString(CultureInfo.CurrentCulture) + " rivals");
    }

    /// <summary>Charges the registration's fee and writes the account back; false (with a notice) when the balance no longer covers it.</summary>
    bool ChargeFee(Registration registration)
    {
        var account = accountInteractor.accountData ?? serverAccountData;
        // The balance is checked again because time has passed since Register was open. It uses
        // the registration's fees, as feeCoins and feeGems follow the tier now on show.
        if (account is null || account.coins < registration.FeeCoins || account.gems < registration.FeeGems)
        {
            Log.Warning("The entry fee can no longer be paid; the event is not started.");
            // Cleared before the button is refreshed, since RefreshRegisterButton keeps Register
            // shut while a registration is pending.
            pendingRegistration = null;
            ShowNotice(CannotPayNotice);
            RefreshRegisterButton();
            return false;
        }
        account.coins -= registration.FeeCoins;
        account.gems -= registration.FeeGems;
        accountInteractor.UpdateAccount(account);
        return true;
    }

    /// <summary>
    /// Writes the keys that skirmish and knock-out share and then saves. Keys belonging to one type
    /// have to be set by the caller beforehand.
    /// </summary>
    void SaveGenericEventPlayerPrefs(Registration registration, string opponents)
    {
        preferences.SetString(EventOpponentsKey, opponents);
        // Game types are stored in draw order as comma-separated numbers, such as 4,9,1, formatted
        // independently of the player's culture.
        preferences.SetString(EventGamesKey, string.Join(",", registration.Games.Select(g => g.ToString(CultureInfo.InvariantCulture))));
        preferences.SetInt(EventTypeKey, registration.EventType);
        preferences.SetInt(EventTierKey, registration.Tier);
        preferences.SetInt(InEventKey, 1);
        preferences.Save();
        Log.Info("Event handed over: type " + registration.EventType.ToString(CultureInfo.InvariantCulture) + ", tier "
            + registration.Tier.ToString(CultureInfo.InvariantCulture) + ", games " + preferences.GetString(EventGamesKey) + ".");
    }

    /// <summary>
    /// Moves the registration from pending to handed over and starts the display that ends in
    /// loading the game. It is called after the fee and preferences are done. Nothing in this class
    /// clears handedOver again, so Register stays shut for the rest of this screen's life.
    /// </summary>
    void ShowChosenGames(Registration registration, string against)
    {
        if (chosenGamesOpponentsText is not null) chosenGamesOpponentsText.Text = against;
        pendingRegistration = null;
        handedOver = registration;
        hasToLoadGame = true;
        chosenGamesDisplayTimer = chosenGamesDisplayDuration;
        if (chosenGamesDisplayText is not null)
            chosenGamesDisplayText.Text = utilityInteractor.EventName(registration.EventType).ToUpper(CultureInfo.CurrentCulture);
        // A skirmish shows three games and a knock-out five, so all images are hidden first and
        // just the ones in use are turned back on.
        foreach (var image in chosenGamesDisplayImages) image.SetActive(false);
        for (var i = 0; i < registration.Games.Count && i < chosenGamesDisplayImages.Count; i++)
        {
            var type = registration.Games[i];
            var image = chosenGamesDisplayImages[i];
            // Type 7 takes sprite 6. A type beyond the list leaves the image with its previous
            // sprite.
            if (type - 1 < allGameSprites.Count) image.Sprite = allGameSprites[type - 1];
            if (i < chosenGamesDisplayNames.Count) chosenGamesDisplayNames[i].Text = utilityInteractor.LocalizedGameName(type);
            image.SetActive(true);
        }
        chosenGamesDisplayHolder?.SetAsLastSibling();
        chosenGamesDisplayHolder?.SetActive(true);
        RefreshRegisterButton();
    }

    /// <summary>No opponent: nothing was charged; the player is told so and may register again.</summary>
    void NoOpponents(string why)
    {
        // Reached from the backend's signal and from answers without a valid name; without a
        // waiting registration there is nothing to cancel and no notice is due.
        if (pendingRegistration is null) return;
        Log.Warning("No opponents for the event: " + why + " Nothing was charged.");
        pendingRegistration = null;
        ShowNotice(NoOpponentNotice);
        RefreshRegisterButton();
    }

    void ShowNotice(string text)
    {
        if (EventNotice is null) return;
        EventNotice.Text = text;
        EventNotice.SetActive(true);
    }

    // ---- Daily tournament ----

    public void SetupWeeklyTop10Records(List<RunDataEntity>? top10)
    {
        // The arrival of the table is the moment to ask about an earlier, unsettled registration.
        // It stands before the null check, so an empty answer does not prevent it.
        CheckIfWonWeekly();
        // Rows are reset to dashes first, so a shorter table leaves no names or times from the
        // previous one.
        for (var i = 0; i < 10 && i < weeklyPositions.Count; i++)
        {
            weeklyPositions[i].Text = (i + 1).ToString(CultureInfo.CurrentCulture);
            if (i < weeklyUsernames.Count) weeklyUsernames[i].Text = "-";
            if (i < weeklyTimes.Count) weeklyTimes[i].Text = "-";
        }
        if (top10 is null) return;
        hasWeeklyTopTen = top10.Count > 0;
        for (var i = 0; i < top10.Count && i < 10; i++)
        {
            var run = top10[i];
            // The first run without a real time ends the filling, and the rows from there on keep
            // their dashes.
            if (run.totalRunTime >= PlaceholderTime) break;
            if (i < weeklyUsernames.Count) weeklyUsernames[i].Text = run.userName ?? "";
            if (i < weeklyTimes.Count) weeklyTimes[i].Text = run.totalRunTime.ToString("F4", CultureInfo.CurrentCulture) + "s";
        }
        weeklyTop10Holder?.SetActive(hasWeeklyTopTen && currentEvent == DailyType);
    }

    /// <summary>
    /// Fills the player's own row, but only when the account is registered for the current daily
    /// iteration; otherwise the row is hidden.
    /// </summary>
    public void SetupWeeklyMyPosition(RunDataEntity mine)
    {
        var daily = serverEventsList is { Count: > 0 } list ? list[0] : eventsInteractor.GetDailyEventData();
        // A missing account gives null, which differs from any iteration, so it also ends here.
        if (daily is null || serverAccountData?.EventIteration != daily.Iteration)
        {
            hasWeeklyMine = false;
            weeklyMineHolder?.SetActive(false);
            return;
        }
        hasWeeklyMine = true;
        // The eleventh row, directly after the top ten at 0 to 9.
        const int row = 10;
        var noTime = mine.totalRunTime >= PlaceholderTime;
        if (row < weeklyPositions.Count) weeklyPositions[row].Text = noTime ? "-" : mine.rank.ToString(CultureInfo.CurrentCulture);
        if (row < weeklyUsernames.Count) weeklyUsernames[row].Text = mine.userName ?? "";
        if (row < weeklyTimes.Count) weeklyTimes[row].Text = noTime ? "-" : mine.totalRunTime.ToString("F4", CultureInfo.CurrentCulture) + "s";
        weeklyMineHolder?.SetActive(currentEvent == DailyType);
    }

    /// <summary>
    /// Asks for the result of a past registration. An account at iteration 41 while the list shows
    /// 42 asks about 41; an equal number means the event is still running, and 0 means there is
    /// nothing to settle.
    /// </summary>
    void CheckIfWonWeekly()
    {
        var account = serverAccountData;
        var daily = serverEventsList is { Count: > 0 } list ? list[0] : null;
        if (account is null || daily is null) return;
        if (account.EventIteration != daily.Iteration && account.EventIteration != 0)
            eventsInteractor.CheckIfWonWeekly(account.EventIteration);
    }

    /// <summary>Pays the daily tournament's prize for a place of 1 to 10 and leaves the notice for the next download.</summary>
    public void WonWeekly(int position)
    {
        // The place is used as an index below, so 0 or 11 has to be turned away before the prize
        // lookup.
        if (position is < 1 or > 10)
        {
            Log.Error("A daily tournament pay-out for place " + position.ToString(CultureInfo.InvariantCulture) + " is outside 1 to 10; ignored.");
            return;
        }
        var account = accountInteractor.accountData ?? serverAccountData;
        if (account is null)
        {
            Log.Error("A daily tournament pay-out without an account; ignored.");
            return;
        }
        Log.Warning("User won weekly! With position: " + position.ToString(CultureInfo.InvariantCulture));
        // Prizes are listed from first place down, so place 3 reads index 2. Places 1 to 5 are
        // paid in gems and 6 to 10 in coins.
        var amount = utilityInteractor.EventPrizes(DailyType, 1)[position - 1];
        var inGems = position <= 5;
        preferences.SetInt(HasEventNotifKey, 1);
        preferences.SetString(EventNotifTitleKey, "YOU WON THE WEEKLY EVENT!");
        preferences.SetString(EventNotifContentKey, "Congratulations! You just received " + amount.ToString(CultureInfo.CurrentCulture)
            + (inGems ? " gems" : " coins") + " for finishing rank " + position.ToString(CultureInfo.CurrentCulture));
        preferences.Save();
        if (inGems) account.gems += amount;
        else account.coins += amount;
        account.EventRunTime = PlaceholderTime;
        // Zero marks the registration as settled. CheckIfWonWeekly skips it, so the same win is
        // not asked about again from this account.
        account.EventIteration = 0;
        accountInteractor.UpdateAccount(account);
    }
}
