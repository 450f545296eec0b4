using Interactor;

namespace Scripts.Delivery;

/// <summary>The store's product ids in shop-row order (row = tab × 10 + position): "package.0" to "avatar.9".</summary>
public static class ShopProducts
{
    static readonly string[] Tabs = { "package", "gems", "coins", "avatar" };

    public static List<string> AllProductIds() =>
        Enumerable.Range(0, UtilityInteractor.ShopRows)
            .Select(row => Tabs[row / 10] + "." + (row % 10).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
}
