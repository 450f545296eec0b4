namespace Scripts.Delivery;

/// <summary>
/// The ad network as the game sees it: initialisation, and interstitial and rewarded ads for an ad unit.
/// Its callbacks and the ads' events may come from any thread; whoever handles them posts the work to
/// the main loop before touching game state or stored preferences.
/// </summary>
public interface IAdsService
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> is called once it is ready.</summary>
    void Initialize(Action onInitialized);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}
