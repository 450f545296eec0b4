/*
 * Lets the player browse, buy and save an avatar. An account download enters through LoadAvatar,
 * which splits the avatar text into the fields the other methods share: index, sex, skin and owned
 * list. The browsing buttons change those fields first and then call SetAvatar, which rebuilds the
 * figure and has UpdateAvatarInterface refresh name, lock state, prices and buttons. Select and
 * Purchase go through SaveAvatar, which writes the fields back as text and hands the account to
 * its interactor. Ownership, locks and prices go by position in the male list, for bodies of
 * either sex.
 */
using System.Globalization;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;
using Scripts.Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The avatar screen of the profile view: browses the bodies by sex and skin on a turntable, shows for
/// each whether it is owned, locked (with the reason) or for sale (coins and gems), buys and selects it
/// into the account's avatar text ("body;female;race;owned,..."), and sends a one-time notice for every
/// avatar whose unlock condition has been met. The figure celebrates every 2.2 to 12.2 s.
/// </summary>
public sealed class AvatarManager : Component
{
    /// <summary>
    /// Joined with the avatar number, as in "AvatarUnlocked3", to form the preference that marks a
    /// notice as sent. Another prefix would send the notices of already unlocked avatars again.
    /// </summary>
    public const string UnlockedKeyPrefix = "AvatarUnlocked";
    public const string UnlockTitle = "NEW AVATAR UNLOCKED!";

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] AccountStatsDataInteractor accountStatsDataInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] NotificationsInteractor notificationsInteractor = null!;
    [Inject] IPreferences preferences = null!;
    [Inject(Optional = true)] IRandom? random = null;
    [Inject(Optional = true)] IDeviceClock? injectedClock = null;

    /// <summary>The device's clock, for the notices' dates.</summary>
    public IDeviceClock Clock { get; set; } = SystemDeviceClock.Instance;

    /// <summary>The turntable the shown body stands on.</summary>
    public SceneObject? AvatarHolder;
    public Label? AvatarName;
    public Button? SelectButton, ChangeSexButton;
    public UiElement? PurchaseButtons;
    public Label? CoinPriceText, GemPriceText;
    public Button? CoinBuyButton, GemBuyButton;
    public UiElement? LockedDialogue;
    public Label? LockedDialogueText;
    public Label? AccountCoinsText, AccountGemsText;
    public List<Animator> avatarAnimators = new();
    public IReadOnlyList<AvatarBody> AllMaleCharaters = AvatarBodies.Male;
    public IReadOnlyList<AvatarBody> AllFemaleCharacters = AvatarBodies.Female;
    /// <summary>The skin materials, race 0 first.</summary>
    public List<Material> Races = new();
    public Figure? currentAvatar;
    public int currentAvatarIndex;
    public bool isFemale;
    public int race;
    /// <summary>
    /// Where the shown body's counterpart stands in the other sex's list. OtherSexExists refreshes
    /// it, and it keeps its old value when no counterpart is found. For a female body it is the
    /// male index that ShownAvatarNumber builds on.
    /// </summary>
    public int otherSexAvatarIndex;
    /// <summary>
    /// Owned bodies as text, each a zero-based index into the male list; null until an account has
    /// loaded. The list read from the account ends with an empty piece, so its count minus one is
    /// the number bought.
    /// </summary>
    public List<string>? purchased;
    /// <summary>
    /// The account object as it was delivered; Purchase and SaveAvatar change it in place before it
    /// goes to UpdateAccount.
    /// </summary>
    public AccountDataEntity? serverAccountData;
    public List<float> animationTimers = new();
    public float minAnimationTime;
    public float maxAnimationTime;
    public int gemPrice, coinPrice;
    public bool checkedAvatarUnlocks;

    /// <summary>Whether the shown avatar counts as locked (what the last lock check found).</summary>
    public bool IsLockedShown { get; private set; }

    /// <summary>The object name of the body on the turntable.</summary>
    public string ShownBodyName => CurrentList[Math.Clamp(currentAvatarIndex, 0, CurrentList.Count - 1)].Name;

    /// <summary>The avatar number of the shown body (the key of the unlock and price tables).</summary>
    public int ShownAvatarNumber => (isFemale ? otherSexAvatarIndex : currentAvatarIndex) + 1;

    /// <summary>
    /// Follows isFemale at once, so a change of sex also changes what currentAvatarIndex points at.
    /// </summary>
    IReadOnlyList<AvatarBody> CurrentList => isFemale ? AllFemaleCharacters : AllMaleCharaters;
    IReadOnlyList<AvatarBody> OtherList => isFemale ? AllMaleCharaters : AllFemaleCharacters;

    public AvatarManager()
    {
        minAnimationTime = 2.2f;
        maxAnimationTime = 12.2f;
    }

    protected override void Awake()
    {
        if (injectedClock is not null) Clock = injectedClock;
        FigureMaterials.Register(Loop.Materials);
        // Looked up only after the Register call above. A list that is already filled is kept.
        if (Races.Count == 0)
            for (var i = 0; i < FigureOutfit.SkinTones.Count; i++)
                if (Loop.Materials.TryGet(FigureMaterials.RacePath(i), out var m)) Races.Add(m);
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(LoadAvatar));
        Disposables.Add(accountStatsDataInteractor.OnLoadedAllBestRuns.Subscribe(_ => CheckAllAvatarsForNewUnlock()));
        SetRandomAnimationTimers();
    }

    protected override void Update() => AnimateAvatars();

    // ---- Buttons ----

    public void NextAvatar()
    {
        // Wraps at the end: with five bodies, index 4 is followed by 0.
        currentAvatarIndex = currentAvatarIndex + 1 >= CurrentList.Count ? 0 : currentAvatarIndex + 1;
        SetAvatar(currentAvatarIndex, false);
    }

    public void PreviousAvatar()
    {
        currentAvatarIndex = currentAvatarIndex - 1 < 0 ? CurrentList.Count - 1 : currentAvatarIndex - 1;
        SetAvatar(currentAvatarIndex, false);
    }

    public void SwitchSex()
    {
        isFemale = !isFemale;
        // isFemale is already switched here, so the counterpart's index, found when the last body
        // was shown, is clamped to the list it belongs to. SetAvatar then looks up the way back.
        currentAvatarIndex = Math.Clamp(otherSexAvatarIndex, 0, CurrentList.Count - 1);
        SetAvatar(currentAvatarIndex, false);
    }

    public void SwitchRace()
    {
        // With no skin materials the count is taken as 1, so race stays 0; with three it runs 0,
        // 1, 2, 0.
        race = race + 1 >= Math.Max(1, Races.Count) ? 0 : race + 1;
        SetAvatar(currentAvatarIndex, true);
    }

    public void Select()
    {
        SaveAvatar();
        if (SelectButton is not null) SelectButton.Interactable = false;
    }

    /// <summary>Buys the shown avatar with gems (true) or coins (false); the buttons are only usable with enough balance.</summary>
    public void Purchase(bool usingGems)
    {
        // Nothing is charged before an account has loaded. The prices are those
        // UpdatePurchasePrices stored for the shown body.
        if (serverAccountData is null || purchased is null) return;
        if (usingGems) serverAccountData.gems -= gemPrice;
        else serverAccountData.coins -= coinPrice;
        // Avatar 4 is stored as "3", the form IsOwned compares with. For a female body this is the
        // male counterpart's index, so one purchase covers both sexes. SaveAvatar then also
        // selects the body just bought.
        purchased.Add((ShownAvatarNumber - 1).ToString(CultureInfo.InvariantCulture));
        SaveAvatar();
    }

    /// <summary>Leaves the screen: the saved avatar comes back and the turntable faces front again.</summary>
    public void BackToMainMenu()
    {
        // Reading the account text again drops any body, sex or skin that was browsed but not
        // saved.
        if (serverAccountData is not null) LoadAvatar(serverAccountData);
        if (AvatarHolder is not null) AvatarHolder.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Turns the figure on its turntable (a drag over it).</summary>
    public void TurnAvatar(float degrees)
    {
        if (AvatarHolder is null) return;
        AvatarHolder.Transform.LocalRotation *= QuaternionEx.Euler(0f, degrees, 0f);
    }

    // ---- Loading and showing ----

    public void LoadAvatar(AccountDataEntity accountData)
    {
        // Must come first, since GetServerAvatarData reads this field. The text "3;true;1;2,5,"
        // gives index 3, female, race 1 and the owned pieces "2", "5" and "".
        serverAccountData = accountData;
        currentAvatarIndex = ReadInt(GetServerAvatarData(0));
        isFemale = GetServerAvatarData(1) == "true";
        race = ReadInt(GetServerAvatarData(2));
        purchased = GetPurchasedList();
        // The sex is known by now, so the index is checked against the right list. An index or
        // race out of range falls back to 0.
        if (currentAvatarIndex < 0 || currentAvatarIndex >= CurrentList.Count) currentAvatarIndex = 0;
        if (race < 0 || race >= Math.Max(1, Races.Count)) race = 0;
        if (AccountCoinsText is not null) AccountCoinsText.Text = accountData.coins.ToString(CultureInfo.CurrentCulture);
        if (AccountGemsText is not null) AccountGemsText.Text = accountData.gems.ToString(CultureInfo.CurrentCulture);
        SetAvatar(currentAvatarIndex, false);
        if (!checkedAvatarUnlocks) CheckAllAvatarsForNewUnlock();
    }

    /// <summary>The ";"-field of the account's avatar text, or "".</summary>
    public string GetServerAvatarData(int dataIndex)
    {
        // A missing account, a null text or too few fields all end as "", which LoadAvatar reads
        // as 0 for the numbers and as male for the sex.
        var fields = (serverAccountData?.avatar ?? "").Split(';');
        return dataIndex >= 0 && dataIndex < fields.Length ? fields[dataIndex] : "";
    }

    /// <summary>The owned list, field 3 split on "," (the empty piece after the last "," included).</summary>
    public List<string> GetPurchasedList() => GetServerAvatarData(3).Split(',').ToList();

    /// <summary>
    /// The index only picks the body to build; the interface reads currentAvatarIndex, so callers
    /// set that to the same value first.
    /// </summary>
    public void SetAvatar(int index, bool isSkinChange)
    {
        if (currentAvatar is not null && !currentAvatar.IsDestroyed) DestroyImmediate(currentAvatar.SceneObject);
        var body = CurrentList[Math.Clamp(index, 0, CurrentList.Count - 1)];
        currentAvatar = AvatarFigure.Build(Scene, body, race, AvatarHolder?.Transform, animated: true);
        if (race >= 0 && race < Races.Count) currentAvatar.SetMaterial(FigureSurface.Skin, Races[race]);
        // The old animator went with the old figure. Its timer stays and passes to the new one, so
        // browsing does not restart the wait for a celebration.
        avatarAnimators.Clear();
        if (currentAvatar.GetComponent<Animator>() is { } animator) avatarAnimators.Add(animator);
        while (animationTimers.Count < avatarAnimators.Count) animationTimers.Add(NextTimer());
        UpdateAvatarInterface(isSkinChange);
    }

    public void UpdateAvatarInterface(bool isSkinChange)
    {
        // OtherSexExists has to run even without a button, because it sets the index that
        // ShownAvatarNumber uses below for female bodies.
        if (ChangeSexButton is not null) ChangeSexButton.Interactable = OtherSexExists();
        else OtherSexExists();
        if (AvatarName is not null) AvatarName.Text = ShownBodyName.Replace('_', ' ').ToUpper(CultureInfo.CurrentCulture);
        var n = ShownAvatarNumber;
        // A skin change skips the check and leaves the visible choice of Select, buy buttons or
        // lock notice as it was.
        var locked = isSkinChange ? false : CheckIfLocked(n);
        if (!isSkinChange) IsLockedShown = locked;
        if (SelectButton is not null) SelectButton.Interactable = !IsSameAsSavedAvatar() && !locked;
        UpdatePurchasePrices(n);
    }

    /// <summary>Finds the shown body's counterpart of the other sex by name; false (and no change) when there is none.</summary>
    public bool OtherSexExists()
    {
        // Takes the sex prefix off the name and looks for the rest in the other list. The loop
        // does not stop at a match, so the last name containing it wins.
        var role = ShownBodyName.Replace(isFemale ? AvatarBody.FemalePrefix : AvatarBody.MalePrefix, "", StringComparison.Ordinal);
        var found = -1;
        var other = OtherList;
        for (var i = 0; i < other.Count; i++)
            if (other[i].Name.Contains(role, StringComparison.Ordinal)) found = i;
        if (found < 0) return false;
        otherSexAvatarIndex = found;
        return true;
    }

    /// <summary>
    /// Asks the statistics only about a body that is neither saved nor owned; any other counts as
    /// unlocked, with an empty text. The count passed on leaves out the empty piece: "2,5," splits
    /// into three, so 2 is passed.
    /// </summary>
    public bool CheckIfLocked(int oneStartAvatarIndex)
    {
        var locked = false;
        var text = "";
        if (!IsSameAsSavedAvatar() && !IsOwned())
            locked = accountStatsDataInteractor.CheckIfLocked(oneStartAvatarIndex, (purchased?.Count ?? 1) - 1, out text);
        DisplayIfLocked(locked, text);
        return locked;
    }

    /// <summary>
    /// Compares text with text, so an empty avatar field does not equal "0" although LoadAvatar
    /// reads it as 0; Select can then still save the first body.
    /// </summary>
    public bool IsSameAsSavedAvatar() =>
        serverAccountData is not null
        && GetServerAvatarData(0).Trim() == currentAvatarIndex.ToString(CultureInfo.InvariantCulture)
        && GetServerAvatarData(2).Trim() == race.ToString(CultureInfo.InvariantCulture)
        && (GetServerAvatarData(1) == "true") == isFemale;

    public void UpdatePurchasePrices(int oneStartAvatarIndex)
    {
        coinPrice = utilityInteractor.CoinPrice(oneStartAvatarIndex);
        gemPrice = utilityInteractor.AvatarGemPrice(oneStartAvatarIndex);
        if (CoinPriceText is not null) CoinPriceText.Text = coinPrice.ToString("N0", CultureInfo.CurrentCulture);
        if (GemPriceText is not null) GemPriceText.Text = gemPrice.ToString("N0", CultureInfo.CurrentCulture);
        // A balance equal to the price is enough. Without an account the balance counts as 0.
        if (CoinBuyButton is not null) CoinBuyButton.Interactable = (serverAccountData?.coins ?? 0) >= coinPrice;
        if (GemBuyButton is not null) GemBuyButton.Interactable = (serverAccountData?.gems ?? 0) >= gemPrice;
    }

    /// <summary>
    /// The first body counts as owned even before an account has loaded. Blank or unreadable
    /// entries are passed over.
    /// </summary>
    public bool IsOwned()
    {
        var owned = ShownAvatarNumber - 1;
        if (owned == 0) return true;
        if (purchased is null) return false;
        foreach (var entry in purchased)
            if (!string.IsNullOrWhiteSpace(entry) && int.TryParse(entry.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index == owned)
                return true;
        return false;
    }

    public void DisplayIfLocked(bool isLocked, string lockedDialogue)
    {
        // Ownership is asked first, so just one of the three shows: Select when owned, the lock
        // notice when locked, otherwise the buy buttons.
        var owned = IsOwned();
        SelectButton?.SetActive(owned);
        PurchaseButtons?.SetActive(!owned && !isLocked);
        LockedDialogue?.SetActive(!owned && isLocked);
        if (LockedDialogueText is not null) LockedDialogueText.Text = lockedDialogue;
    }

    // ---- Saving ----

    public void SaveAvatar()
    {
        if (serverAccountData is null) return;
        Log.Info("Loaded purchased: " + serverAccountData.avatar);
        var owned = GetPurchasedAsString();
        Log.Info("Saving purchased: " + owned);
        // The fields must keep the order in which LoadAvatar reads them.
        serverAccountData.avatar = currentAvatarIndex.ToString(CultureInfo.InvariantCulture) + ";" + (isFemale ? "true" : "false") + ";"
            + race.ToString(CultureInfo.InvariantCulture) + ";" + owned;
        accountInteractor.UpdateAccount(serverAccountData);
        // Shown again so the saved state takes effect: the body now equals the saved one, which
        // disables Select, and a bought body changes from buy buttons to Select.
        SetAvatar(currentAvatarIndex, false);
    }

    /// <summary>
    /// Drops blank pieces and ends each entry with a comma: "2", "5", "" and "7" become "2,5,7,".
    /// The last comma yields the empty piece that the counts in this class subtract.
    /// </summary>
    public string GetPurchasedAsString() =>
        string.Concat((purchased ?? new List<string>()).Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => p + ","));

    // ---- Unlock notices ----

    public void CheckAllAvatarsForNewUnlock()
    {
        if (purchased is null) return;
        // Starts at 2 because the first body is owned from the start. Numbers are one-based, so
        // avatar n stands at n - 1 in the list.
        for (var n = 2; n <= AllMaleCharaters.Count; n++)
        {
            var locked = accountStatsDataInteractor.CheckIfLocked(n, purchased.Count - 1, out _);
            var key = UnlockedKeyPrefix + n.ToString(CultureInfo.InvariantCulture);
            if (locked || preferences.GetInt(key) == 1) continue;
            preferences.SetInt(key, 1);
            var name = AllMaleCharaters[n - 1].Name.Replace(AvatarBody.MalePrefix, "", StringComparison.Ordinal).ToUpper(CultureInfo.InvariantCulture);
            Log.Warning("New avatar unlocked! " + n.ToString(CultureInfo.InvariantCulture) + ", " + name);
            ShowAvatarNotification(UnlockTitle, "Congrats! You have unlocked the " + name + " avatar.");
        }
        preferences.Save();
        // The statistics of the scene's first account download are not gathered yet; the check runs again when they are.
        checkedAvatarUnlocks = true;
    }

    public void ShowAvatarNotification(string notifTitle, string notifContent) =>
        notificationsInteractor.AddNewLocalNotification(new NotificationDataEntity
        {
            title = notifTitle,
            content = notifContent,
            type = 3,
            id = 0,
            creationDate = Clock.Now,
        });

    // ---- Celebrations ----

    public void SetRandomAnimationTimers()
    {
        animationTimers.Clear();
        foreach (var _ in avatarAnimators) animationTimers.Add(NextTimer());
    }

    public void AnimateAvatars()
    {
        for (var i = 0; i < avatarAnimators.Count && i < animationTimers.Count; i++)
        {
            animationTimers[i] -= Time.DeltaTime;
            // Fires once the timer drops below zero: a wait of 2.2 s at 0.5 s per frame ends on
            // the fifth frame, and a new random wait begins.
            if (animationTimers[i] >= 0f) continue;
            animationTimers[i] = NextTimer();
            if (!avatarAnimators[i].IsDestroyed) avatarAnimators[i].SetTrigger(AvatarFigure.VictoryTrigger);
        }
    }

    /// <summary>
    /// Creates a random source on first use when none was injected.
    /// </summary>
    float NextTimer() => (random ??= new SystemRandom()).Range(minAnimationTime, maxAnimationTime);

    static int ReadInt(string text) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
