namespace Scripts.Delivery;

/// <summary>A product of the in-app store, by its id.</summary>
public sealed record StoreProduct(string Id);
