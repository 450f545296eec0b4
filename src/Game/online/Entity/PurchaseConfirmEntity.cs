namespace Interactor;

/// <summary>What the purchase-confirmation popup asks, and whether the player can pay for it.</summary>
public class PurchaseConfirmEntity
{
    public string? description;
    public bool canAfford;
}
