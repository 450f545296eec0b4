namespace Scripts.Delivery;

/// <summary>
/// The desktop's ad network: every ad loads after a short delay and plays as the in-game
/// <see cref="AdPlaceholder"/>. Like a real network it raises its events off the main loop (see
/// <see cref="OffLoop"/>), so the game's handlers are exercised as they will be on a phone.
/// </summary>
public sealed class DesktopAds(AdPlaceholder screen) : IAdsService
{
    AdPlaceholder Screen { get; } = screen;

    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromMilliseconds(300);
    public float InterstitialSeconds { get; init; } = 3f;
    public float RewardedSeconds { get; init; } = 5f;

    public void Initialize(Action onInitialized) => OffLoop.Raise(onInitialized, TimeSpan.FromMilliseconds(50));

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this);

    sealed class Interstitial(DesktopAds ads) : IInterstitialAd
    {
        volatile bool _loaded;
        volatile bool _destroyed;

        public event Action? OnAdLoaded;
        // A desktop ad never fails to load.
        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public event Action? OnAdClosed;

        public void LoadAd() => OffLoop.Raise(() =>
        {
            if (_destroyed) return;
            _loaded = true;
            OnAdLoaded?.Invoke();
        }, ads.LoadDelay);

        public bool IsLoaded() => _loaded && !_destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            _loaded = false;
            ads.Screen.Play(false, ads.InterstitialSeconds, null, () => OffLoop.Raise(OnAdClosed));
        }

        public void Destroy() => _destroyed = true;
    }

    sealed class Rewarded(DesktopAds ads) : IRewardedAd
    {
        volatile bool _loaded;
        volatile bool _destroyed;

        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public event Action<string>? OnAdFailedToShow;
        public event Action? OnUserEarnedReward;
        public event Action? OnAdClosed;

        public void LoadAd() => OffLoop.Raise(() =>
        {
            if (!_destroyed) _loaded = true;
        }, ads.LoadDelay);

        public bool IsLoaded() => _loaded && !_destroyed;

        public void Show()
        {
            if (!IsLoaded())
            {
                OffLoop.Raise(() => OnAdFailedToShow?.Invoke("The ad is not loaded."));
                return;
            }
            _loaded = false;
            ads.Screen.Play(true, ads.RewardedSeconds, () => OffLoop.Raise(OnUserEarnedReward), () => OffLoop.Raise(OnAdClosed));
        }

        public void Destroy() => _destroyed = true;
    }
}
