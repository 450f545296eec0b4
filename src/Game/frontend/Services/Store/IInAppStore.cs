namespace Scripts.Delivery;

/// <summary>
/// The in-app store: buys a product by id and answers on the main loop with a completed or a failed
/// purchase. <see cref="CanRestore"/> says whether the platform offers to restore earlier purchases.
/// </summary>
public interface IInAppStore
{
    event Action<StoreProduct>? PurchaseCompleted;
    event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    bool CanRestore { get; }

    void Purchase(string productId);

    void RestorePurchases();
}
