/*
 * Records the product ids asked for and answers none of them by itself: a purchase stays open
 * until the test calls Complete or Fail, which raise the matching event at once on the calling
 * thread.
 */
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Frontend.Menu.Shop;

/// <summary>A store whose answers the test gives.</summary>
public sealed class ScriptedStore : IInAppStore
{
    public event Action<StoreProduct>? PurchaseCompleted;
    public event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    public bool CanRestore => false;

    public List<string> Asked { get; } = new();

    public void Purchase(string productId) => Asked.Add(productId);

    public void RestorePurchases() { }

    public void Complete(string productId) => PurchaseCompleted?.Invoke(new StoreProduct(productId));

    public void Fail(string productId, PurchaseFailureReason reason) => PurchaseFailed?.Invoke(new StoreProduct(productId), reason);
}
