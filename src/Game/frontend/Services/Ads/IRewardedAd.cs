namespace Scripts.Delivery;

/// <summary>An ad the player chooses to watch for a reward. Events may be raised on any thread.</summary>
public interface IRewardedAd
{
    event Action<string>? OnAdFailedToLoad;
    event Action<string>? OnAdFailedToShow;
    event Action? OnUserEarnedReward;
    event Action? OnAdClosed;

    void LoadAd();
    bool IsLoaded();
    void Show();
    void Destroy();
}
