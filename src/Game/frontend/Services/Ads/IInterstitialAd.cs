namespace Scripts.Delivery;

/// <summary>A full-screen ad between scenes. Events may be raised on any thread.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdClosed;

    void LoadAd();
    bool IsLoaded();
    void Show();
    void Destroy();
}
