/*
 * Assembles the shop screen once and wires it to a Shop component, which runs it afterwards. Build
 * creates the services, then the view with its wallet, tabs and cards, and last the ad placeholder
 * and the store. Card fills one offer and registers its texts, discount label and ad button with
 * the shop under the row number that Shop and ShopProducts also use. Sandbox builds the popup for
 * the test store. Balances and discounts stay blank here, because Shop.Setup writes them when the
 * view is shown.
 */
using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// Builds the shop view (view 9): the tabs, a scroll view of offer cards per tab with their discount
/// badges and buy or "Play ad" buttons, the balances, the hidden restore button, and the scene parts
/// behind it: the shop, the ads glue with the desktop ad stand-in, and the store (unavailable, or the
/// sandbox store when switched on).
/// </summary>
public static class ShopView
{
    /// <summary>
    /// Prices are formatted as US dollars whatever the player's language, so 5 reads "$5.00";
    /// grants use the current culture instead.
    /// </summary>
    static readonly CultureInfo StoreCurrency = CultureInfo.GetCultureInfo("en-US");

    public static UiElement Build(UiElement root, MenuTexts texts, MainMenu menu)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(menu);
        var w = new ShopWidgets(texts);
        var services = menu.Scene.CreateObject("Shop");
        var shop = services.AddComponent<Shop>();
        var ads = services.AddComponent<AdsManager>();
        // The two components refer to each other: the shop starts a rewarded ad through
        // adsManager, and the ads side holds the shop whose ReceiveAdReward credits the player.
        shop.adsManager = ads;
        ads.shop = shop;

        var view = root.Add(new UiElement("ShopUI"));
        view.Stretch();
        // Starts hidden. Shop.Update watches this view and runs its setup on each change from
        // hidden to visible.
        view.SetActive(false);
        shop.ShopView = view;

        view.Add(w.Entry("Title", "Shop", 56f, UiColor.White)).Place(60, 28, 500, 70);
        var wallet = view.Add(w.Glass("Wallet"));
        wallet.PlaceAt(new Vector2(1, 0), 420, 64, new Vector2(-40, 34));
        wallet.Add(ShopWidgets.Icon("CoinIcon", gem: false)).Place(20, 21, 22, 22);
        shop.AccountCoinsText = wallet.Add(ShopWidgets.Text("AccountCoinsText", "", ShopWidgets.Theme.BodySize, ShopWidgets.CoinColour));
        shop.AccountCoinsText.Place(50, 16, 170, 32);
        wallet.Add(ShopWidgets.Icon("GemIcon", gem: true)).Place(226, 21, 22, 22);
        shop.AccountGemsText = wallet.Add(ShopWidgets.Text("AccountGemsText", "", ShopWidgets.Theme.BodySize, ShopWidgets.GemColour));
        shop.AccountGemsText.Place(256, 16, 160, 32);

        var tabs = view.Add(new UiElement("Tabs") { Layout = new HorizontalLayout { Spacing = 14, EqualWidths = true } });
        tabs.Place(60, 110, 900, 52);
        shop.MainButtonPackages = tabs.Add(w.Button("Packages", "Packages", shop.ComboPackagesTab, secondary: true));
        shop.MainButtonGems = tabs.Add(w.Button("Gems", "Gems", shop.GemsTab, secondary: true));
        shop.MainButtonCoins = tabs.Add(w.Button("Coins", "Coins", shop.CoinsTab, secondary: true));
        shop.MainButtonAvatars = tabs.Add(w.Button("Avatars", "Avatars", shop.AvatarsTab, secondary: true));

        var scroll = view.Add(new ScrollView("Offers") { Background = UiColor.FromHex("#0B1220B0"), CornerRadius = 18f });
        scroll.Place(60, 178, 1160, 442);
        scroll.Content.Layout = new VerticalLayout { FitHeight = true, Padding = new Padding(16) };
        shop.iapScrollView = scroll;

        // This instance serves the card texts, prices and grants while building and in the
        // language-change callbacks; Shop credits purchases through its own injected one.
        var utility = new UtilityInteractor();
        string[] groups = ["PackageItems", "GemItems", "CoinItems", "AvatarItems"];
        for (var tab = 0; tab < 4; tab++)
        {
            // Ten cards in three columns need four rows, so the height is 4 × 196 + 3 × 14 = 826.
            // A different card count, cell height or row spacing must change this sum as well.
            var group = scroll.Content.Add(new UiElement(groups[tab])
            {
                SizeDelta = new Vector2(0, 4 * 196 + 3 * 14),
                Layout = new GridLayout { CellSize = new Vector2(364, 196), Columns = 3, Spacing = 14, RowSpacing = 14 },
            });
            for (var position = 0; position < 10; position++)
                Card(group, w, shop, utility, tab, position);
            // Shop.UpdateDisplayByTab shows one of these groups by tab number, so the order here
            // must match the groups array and the shop's tab methods.
            switch (tab)
            {
                case 0: shop.PackageItems = group; break;
                case 1: shop.GemItems = group; break;
                case 2: shop.CoinItems = group; break;
                default: shop.AvatarItems = group; break;
            }
        }

        view.Add(w.Button("Back", "Back", menu.BackToMainMenu, secondary: true)).PlaceAt(new Vector2(0, 1), 200, 56, new Vector2(60, -34));
        // Kept hidden until Shop.OnPurchaseFailed writes a reason; a new purchase or reopening the
        // shop hides it again.
        var status = view.Add(ShopWidgets.Text("StatusText", "", ShopWidgets.Theme.BodySize, UiColor.FromHex("#FFB4A8")));
        status.PlaceAt(new Vector2(0, 1), 700, 56, new Vector2(290, -34));
        status.SetActive(false);
        shop.StatusText = status;
        // The store is looked up at click time, because shop.Store is only assigned further down.
        var restore = view.Add(w.Button("RestorePurchasesButton", "Restore purchases", () => shop.Store?.RestorePurchases(), secondary: true));
        restore.PlaceAt(new Vector2(1, 1), 260, 56, new Vector2(-40, -34));
        restore.SetActive(false);
        shop.RestorePurchasesButton = restore;

        var placeholder = root.Add(new AdPlaceholder());
        ads.ads = new DesktopAds(placeholder);
        // Assigned through the property, whose setter subscribes the shop to the store's completed
        // and failed events. Without a sandbox the shop still gets a store object.
        shop.Store = StoreSettings.SandboxEnabled() ? Sandbox(root, w) : new UnavailableStore();
        return view;
    }

    static void Card(UiElement group, ShopWidgets w, Shop shop, UtilityInteractor utility, int tab, int position)
    {
        // The row ties the card to its product id, rewards and discount. Tab 2, position 3 gives
        // row 23, which is "coins.3" in ShopProducts.
        var row = tab * 10 + position;
        var card = group.Add(new Panel("Offer" + row.ToString(CultureInfo.InvariantCulture), UiColor.FromHex("#1B2638F0"))
        {
            CornerRadius = 16f,
            BorderColor = ShopWidgets.GlassEdge,
            BorderWidth = 1.5f,
        });
        var title = card.Add(ShopWidgets.Text("Title", utility.IAPTitles(tab, position), ShopWidgets.Theme.HeadingSize - 4f, UiColor.White));
        title.Place(18, 14, 250, 36);
        var description = card.Add(ShopWidgets.Text("Description", utility.IAPDescriptions(tab, position), ShopWidgets.Theme.SmallSize, ShopWidgets.Theme.TextMuted, wrap: true));
        description.Place(18, 54, 328, 64);
        // The shop calls these readers again in UpdateStrings, so titles and descriptions follow a
        // language change without rebuilding the card.
        shop.OfferTexts.Add((title, () => utility.IAPTitles(tab, position)));
        shop.OfferTexts.Add((description, () => utility.IAPDescriptions(tab, position)));

        // "1 or 2" is one pattern, so this means position 0 on tab 1 or tab 2: rows 10 and 20, the
        // same rows ReceiveAdReward pays from.
        var isAd = position == 0 && tab is 1 or 2;
        var gems = utility.IAPGemReward(row);
        var coins = utility.IAPCoinReward(row);
        var grants = card.Add(new UiElement("Grants"));
        grants.Place(18, 154, 190, 24);
        // x is the left edge of the next grant. With gems present the coin icon lands at 84 and
        // its number at 108; without gems they start at 0 and 24.
        var x = 0f;
        if (gems > 0)
        {
            grants.Add(ShopWidgets.Icon("GemIcon", gem: true)).Place(x, 2, 20, 20);
            grants.Add(ShopWidgets.Text("Gems", gems.ToString("N0", CultureInfo.CurrentCulture), ShopWidgets.Theme.SmallSize, ShopWidgets.GemColour)).Place(x + 24, 0, 60, 24);
            x += 84f;
        }
        if (coins > 0)
        {
            grants.Add(ShopWidgets.Icon("CoinIcon", gem: false)).Place(x, 2, 20, 20);
            grants.Add(ShopWidgets.Text("Coins", coins.ToString("N0", CultureInfo.CurrentCulture), ShopWidgets.Theme.SmallSize, ShopWidgets.CoinColour)).Place(x + 24, 0, 90, 24);
        }

        Button buy;
        if (isAd)
        {
            buy = card.Add(w.Button("PlayAdButton", "Play ad", shop.PlayAd, ShopWidgets.Theme.Accent));
            if (tab == 1) shop.PlayAdButtonGems = buy;
            else shop.PlayAdButtonCoins = buy;
        }
        else
        {
            // fixedText goes with a ready-made price, whereas "Play ad" above is passed without
            // it.
            var price = utility.IAPPrices(tab, position).ToString("C", StoreCurrency);
            buy = card.Add(w.Button("BuyButton", price, () => shop.Buy(row), ShopWidgets.Theme.Highlight, fixedText: true));
        }
        buy.PlaceAt(new Vector2(1, 1), 140, 44, new Vector2(-16, -14));

        // The label must be a direct child of the badge, because Shop.Setup hides or shows the
        // label's parent along with the discount.
        var badge = card.Add(new Panel("Badge", ShopWidgets.BadgeColour) { CornerRadius = 12f });
        badge.PlaceAt(new Vector2(1, 0), 86, 32, new Vector2(-12, 12));
        var discount = badge.Add(ShopWidgets.Text("Discount", "", ShopWidgets.Theme.SmallSize, UiColor.White, align: HorizontalAlign.Center));
        discount.Stretch();
        while (shop.AllDiscounts.Count <= row) shop.AllDiscounts.Add(null);
        // Stored by row, since Shop.Setup asks for the discount with the list index. The padding
        // above makes sure the index exists; cards built in row order add one slot each.
        shop.AllDiscounts[row] = discount;
    }

    /// <summary>
    /// Confirm and Cancel get empty click handlers here and are handed to SandboxStore together
    /// with the popup and its text.
    /// </summary>
    static SandboxStore Sandbox(UiElement root, ShopWidgets w)
    {
        var popup = root.Add(new Popup("SandboxStorePopup", 560, 280));
        popup.Window.Color = UiColor.FromHex("#1B2638F2");
        popup.Window.Add(ShopWidgets.Text("Heading", "Sandbox store", ShopWidgets.Theme.HeadingSize, UiColor.White)).Place(28, 22, 500, 40);
        var text = popup.Window.Add(ShopWidgets.Text("Text", "", ShopWidgets.Theme.BodySize, ShopWidgets.Theme.Text, wrap: true, align: HorizontalAlign.Center));
        text.Place(28, 74, 504, 100);
        var answers = popup.Window.Add(new UiElement("Answers") { Layout = new HorizontalLayout { Spacing = 16, EqualWidths = true } });
        answers.PlaceAt(new Vector2(0.5f, 1f), 480, 56, new Vector2(0, -24));
        var confirm = answers.Add(w.Button("Confirm", "Confirm", () => { }, ShopWidgets.Theme.Highlight));
        var cancel = answers.Add(w.Button("Cancel", "Cancel", () => { }, secondary: true));
        return new SandboxStore(popup, text, confirm, cancel);
    }
}
