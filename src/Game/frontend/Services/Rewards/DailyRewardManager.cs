using System.Globalization;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;
using Scripts.Delivery;

/// <summary>
/// Pays coins once per calendar day in proportion to the time since the last payment: 100 coins a day,
/// cut to whole coins, at most <see cref="maxRewardInCoins"/>. The clock is the stored "LastRewardTime"
/// (the invariant round-trip text of a local time), set at the first check and again when a reward is
/// shown and when it is taken. A text that cannot be read is logged and the clock starts again, so a
/// damaged value never stops the reward for good. Taking the reward schedules a reminder a day later.
/// </summary>
public sealed class DailyRewardManager : Component
{
    public const string lastRewardTimeKey = "LastRewardTime";

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] IPreferences preferences = null!;
    [Inject(Optional = true)] IDeviceClock? injectedClock = null;

    public NotificationSender? notificationSender;
    public Popup? dailyRewardPopup;
    /// <summary>The popup's amount label.</summary>
    public Label? coins;
    public int maxRewardInCoins = 500;
    public int currentReward;
    public AccountDataEntity? serverAccountData;

    public IDeviceClock Clock { get; set; } = SystemDeviceClock.Instance;

    protected override void Awake()
    {
        if (injectedClock is not null) Clock = injectedClock;
        currentReward = 0;
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(CheckForReward));
    }

    /// <summary>The coins for the time from <paramref name="last"/> to <paramref name="now"/>: 100 a day, cut toward zero, within 0 and the cap.</summary>
    public static int RewardFor(DateTime last, DateTime now, int max) =>
        Math.Clamp((int)((now - last).TotalHours / 24.0 * 100.0), 0, Math.Max(0, max));

    public void CheckForReward(AccountDataEntity account)
    {
        serverAccountData = account;
        var now = Clock.Now;
        if (preferences.HasKey(lastRewardTimeKey))
        {
            var text = preferences.GetString(lastRewardTimeKey);
            if (!TryRead(text, out var last))
            {
                Log.Error("The stored time of the last daily reward (\"" + text + "\") cannot be read; the reward clock starts again.");
                StoreTime(now);
                return;
            }
            // The same calendar day (a later day of the year, or a later year, passes).
            if (now.DayOfYear <= last.DayOfYear && now.Year <= last.Year) return;
            currentReward = RewardFor(last, now, maxRewardInCoins);
            if (coins is not null) coins.Text = currentReward.ToString(CultureInfo.CurrentCulture);
            dailyRewardPopup?.Show();
        }
        StoreTime(now);
    }

    /// <summary>The popup's button: pays the reward, restarts the clock and schedules tomorrow's reminder.</summary>
    public void GiveRewardAndClosePopup()
    {
        dailyRewardPopup?.Hide();
        var now = Clock.Now;
        var account = serverAccountData ?? accountInteractor.accountData;
        if (account is not null)
        {
            account.coins += currentReward;
            accountInteractor.UpdateAccount(account);
        }
        currentReward = 0;
        StoreTime(now);
        notificationSender?.CreateNotification(
            LocalizedTable.GetLocalizedString("Daily reward"),
            LocalizedTable.GetLocalizedString("RewardNotificationBody"),
            now.AddHours(24));
    }

    void StoreTime(DateTime now)
    {
        preferences.SetString(lastRewardTimeKey, now.ToString("O", CultureInfo.InvariantCulture));
        preferences.Save();
    }

    static bool TryRead(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);
}
