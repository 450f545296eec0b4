using System.Collections;
using System.Globalization;
using Entity;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The glue to the ad network in the menu scene: counts the scene's starts, shows an interstitial on
/// the third start (and every third after the last one shown) to players who never bought anything,
/// and serves the rewarded ad whose reward the shop pays. The network's events arrive on any thread;
/// every handler posts its work to the main loop first. A failed interstitial load is tried again
/// after 2 s, then 4, 8, ... up to 60 s between tries.
/// </summary>
public sealed class AdsManager : Component
{
    public const string OpenCountKey = "SceneLoadCountKey";

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] IPreferences preferences = null!;

    public Shop? shop;
    /// <summary>The ad network (the desktop stand-in unless the scene sets another).</summary>
    public IAdsService? ads;

    public string interstitialAndroidAdUnitId;
    public string interstitialIosAdUnitId;
    public string rewardedAndroidAdUnitId;
    public string rewardedIosAdUnitId;
    public string adUnitId = "";
    public IInterstitialAd? interstitial;
    public bool interstShown;
    public IRewardedAd? rewardedAd;
    public bool rewardedShown;
    public int openCount;
    public AccountDataEntity? serverAccountData;
    public bool alreadyInit;

    /// <summary>The wait before the first new try after a failed interstitial load; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public float FirstRetryDelay = 2f;
    public float MaxRetryDelay = 60f;
    int failedInterstitialLoads;
    Routine? retry;
    Dispatcher? mainLoop;

    public AdsManager()
    {
        interstitialAndroidAdUnitId = "hollowmarch-interstitial-android";
        interstitialIosAdUnitId = "hollowmarch-interstitial-ios";
        rewardedAndroidAdUnitId = "hollowmarch-rewarded-android";
        rewardedIosAdUnitId = "hollowmarch-rewarded-ios";
    }

    /// <summary>The wait before the next try after <paramref name="failures"/> failed loads in a row.</summary>
    public float RetryDelay(int failures) =>
        MathF.Min(MaxRetryDelay, FirstRetryDelay * MathF.Pow(2f, Math.Max(0, failures - 1)));

    protected override void Awake() => mainLoop = Loop.Dispatcher;

    protected override void Start()
    {
        CheckOpenCount();
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(LoggedIn));
    }

    public void CheckOpenCount()
    {
        openCount = preferences.HasKey(OpenCountKey) ? preferences.GetInt(OpenCountKey) + 1 : 1;
        preferences.SetInt(OpenCountKey, openCount);
        preferences.Save();
        Log.Info("Ads open count: " + openCount.ToString(CultureInfo.InvariantCulture));
    }

    public void LoggedIn(AccountDataEntity account)
    {
        serverAccountData = account;
        if (alreadyInit || ads is null) return;
        alreadyInit = true;
        ads.Initialize(() => OnMainLoop(() =>
        {
            RequestInterstitial();
            RequestRewarded();
        }));
    }

    // ---- Interstitial ----

    public void RequestInterstitial()
    {
        if (ads is null) return;
        adUnitId = interstitialAndroidAdUnitId;
        interstitial = ads.CreateInterstitial(adUnitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd();
        interstShown = false;
    }

    void HandleOnAdLoaded() => OnMainLoop(() =>
    {
        failedInterstitialLoads = 0;
        if (openCount > 2 && serverAccountData is { iAPs: <= 0 })
        {
            Log.Info("Showing interstitial due to more than 2 scene loads.");
            openCount = 0;
            preferences.SetInt(OpenCountKey, 0);
            preferences.Save();
            ShowInterstitial();
        }
    });

    void HandleOnAdFailedToLoad(string message) => OnMainLoop(() =>
    {
        Log.Warning("HandleFailedToReceiveAd event received with message: " + message);
        failedInterstitialLoads++;
        DestroyInterstitial(requestAgain: false);
        StopRoutine(retry);
        retry = StartRoutine(RequestInterstitialAfter(RetryDelay(failedInterstitialLoads)));
    });

    void HandleOnAdClosed() => OnMainLoop(() => DestroyInterstitial(requestAgain: true));

    IEnumerator RequestInterstitialAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        RequestInterstitial();
    }

    public void ShowInterstitial()
    {
        if (interstitial is null || !interstitial.IsLoaded() || interstShown) return;
        interstShown = true;
        interstitial.Show();
    }

    /// <summary>Drops the current interstitial (its handlers first) and, unless a later try is planned, requests a new one.</summary>
    public void DestroyInterstitial(bool requestAgain = true)
    {
        if (interstitial is not null)
        {
            interstitial.OnAdLoaded -= HandleOnAdLoaded;
            interstitial.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
            interstitial.OnAdClosed -= HandleOnAdClosed;
            interstitial.Destroy();
            interstitial = null;
        }
        if (requestAgain) RequestInterstitial();
    }

    // ---- Rewarded ----

    public void RequestRewarded()
    {
        if (ads is null) return;
        adUnitId = rewardedAndroidAdUnitId;
        rewardedAd = ads.CreateRewarded(adUnitId);
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd();
        rewardedShown = false;
    }

    /// <summary>Shows the loaded rewarded ad once; nothing happens while none is loaded.</summary>
    public void ShowRewarded()
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded() || rewardedShown) return;
        rewardedShown = true;
        rewardedAd.Show();
    }

    void HandleRewardedAdFailedToLoad(string message) =>
        OnMainLoop(() => Log.Warning("HandleRewardedAdFailedToLoad event received with message: " + message));

    void HandleRewardedAdFailedToShow(string message) =>
        OnMainLoop(() => Log.Warning("HandleRewardedAdFailedToShow event received with message: " + message));

    void HandleUserEarnedReward() => OnMainLoop(() =>
    {
        Log.Info("User earned a reward!!");
        shop?.ReceiveAdReward();
    });

    void HandleRewardedAdClosed() => OnMainLoop(() =>
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
            rewardedAd.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
            rewardedAd.OnUserEarnedReward -= HandleUserEarnedReward;
            rewardedAd.OnAdClosed -= HandleRewardedAdClosed;
            rewardedAd.Destroy();
        }
        RequestRewarded();
    });

    /// <summary>Hands work from the ad network's thread to the main loop; it is dropped once the scene is gone.</summary>
    void OnMainLoop(Action work) => mainLoop?.Post(() =>
    {
        if (!IsDestroyed) work();
    });
}
