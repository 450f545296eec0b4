namespace Scripts.Delivery;

/// <summary>The desktop's store where none is set up: every purchase fails with "purchasing unavailable".</summary>
public sealed class UnavailableStore : IInAppStore
{
    public event Action<StoreProduct>? PurchaseCompleted { add { } remove { } }
    public event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    public bool CanRestore => false;

    public void Purchase(string productId) => PurchaseFailed?.Invoke(new StoreProduct(productId ?? ""), PurchaseFailureReason.PurchasingUnavailable);

    public void RestorePurchases() { }
}
