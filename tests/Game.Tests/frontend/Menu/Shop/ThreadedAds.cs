using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Frontend.Menu.Shop;

/// <summary>
/// An ad network for tests that raises every event on a thread of its own, as a phone's does, and
/// waits for it, so a test can look at the game before the main loop has run the posted work.
/// Interstitials load or fail as <see cref="InterstitialsFail"/> says.
/// </summary>
public sealed class ThreadedAds : IAdsService
{
    public bool InterstitialsFail { get; set; }
    public int InterstitialsCreated { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    /// <summary>While set, a shown rewarded ad waits for <see cref="Deliver"/> to pay and close.</summary>
    public bool HoldRewards { get; set; }
    Action? _held;

    /// <summary>Pays and closes the rewarded ad that is held, from another thread.</summary>
    public void Deliver()
    {
        var held = _held;
        _held = null;
        OnOtherThread(held);
    }

    public static void OnOtherThread(Action? work)
    {
        if (work is null) return;
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }

    public void Initialize(Action onInitialized) => OnOtherThread(onInitialized);

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return new Interstitial(this);
    }

    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this);

    sealed class Interstitial(ThreadedAds ads) : IInterstitialAd
    {
        bool _loaded;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;

        public void LoadAd()
        {
            if (ads.InterstitialsFail) OnOtherThread(() => OnAdFailedToLoad?.Invoke("No fill."));
            else
            {
                _loaded = true;
                OnOtherThread(OnAdLoaded);
            }
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            ads.InterstitialsShown++;
            _loaded = false;
            _ = OnAdClosed;
        }

        public void Destroy() => _loaded = false;
    }

    sealed class Rewarded(ThreadedAds ads) : IRewardedAd
    {
        bool _loaded;
        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public event Action<string>? OnAdFailedToShow { add { } remove { } }
        public event Action? OnUserEarnedReward;
        public event Action? OnAdClosed;

        public void LoadAd() => _loaded = true;

        public bool IsLoaded() => _loaded;

        /// <summary>Watched to the end at once: the reward, then the close, both from another thread.</summary>
        public void Show()
        {
            ads.RewardedShown++;
            _loaded = false;
            void Watched()
            {
                OnUserEarnedReward?.Invoke();
                OnAdClosed?.Invoke();
            }
            if (ads.HoldRewards) ads._held = Watched;
            else OnOtherThread(Watched);
        }

        public void Destroy() => _loaded = false;
    }
}
