using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// A test store for development, on only when <see cref="StoreSettings"/> says so: each purchase asks
/// in the game "Test purchase, no payment" and completes when confirmed (cancelled: the player
/// cancelled). Nothing is charged anywhere.
/// </summary>
public sealed class SandboxStore : IInAppStore
{
    readonly Popup _popup;
    readonly Label _text;
    string? _pending;

    public SandboxStore(Popup popup, Label text, Button confirm, Button cancel)
    {
        _popup = popup ?? throw new ArgumentNullException(nameof(popup));
        _text = text ?? throw new ArgumentNullException(nameof(text));
        ArgumentNullException.ThrowIfNull(confirm);
        ArgumentNullException.ThrowIfNull(cancel);
        confirm.OnClick.AddListener(() => Answer(true));
        cancel.OnClick.AddListener(() => Answer(false));
    }

    public event Action<StoreProduct>? PurchaseCompleted;
    public event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    public bool CanRestore => false;

    /// <summary>The product waiting for the player's answer, or none.</summary>
    public string? Pending => _pending;

    public void Purchase(string productId)
    {
        if (_pending is not null)
        {
            PurchaseFailed?.Invoke(new StoreProduct(productId ?? ""), PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        _pending = productId ?? "";
        _text.Text = "Test purchase, no payment.\n" + _pending;
        _popup.Show();
    }

    public void RestorePurchases() { }

    void Answer(bool confirmed)
    {
        var product = _pending;
        _pending = null;
        _popup.Hide();
        if (product is null) return;
        if (confirmed) PurchaseCompleted?.Invoke(new StoreProduct(product));
        else PurchaseFailed?.Invoke(new StoreProduct(product), PurchaseFailureReason.UserCancelled);
    }
}
