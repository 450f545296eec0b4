/*
 * Builds the popup under the given root and the manager in the menu's scene, then ties the two
 * together. The collect button calls the manager's GiveRewardAndClosePopup, while the manager
 * shows and hides the popup and writes the amount into its label. The caller gets the manager
 * back.
 */
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>Builds the daily-reward popup with its amount and collect button, the reward's manager and the notification sender.</summary>
public static class DailyRewardPopup
{
    public static DailyRewardManager Build(UiElement root, MenuTexts texts, MainMenu menu)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(menu);
        var w = new ShopWidgets(texts);
        // Made before the popup, because the collect button needs the manager's method as its
        // click handler.
        var manager = menu.Scene.CreateObject("DailyRewardManager").AddComponent<DailyRewardManager>();
        manager.notificationSender = NotificationSender.For(menu.Scene);

        var popup = root.Add(new Popup("DailyRewardPopup", 520, 330));
        popup.Window.Color = UiColor.FromHex("#1B2638F2");
        popup.Window.CornerRadius = 20f;
        popup.Window.Add(w.Entry("Heading", "Daily reward", ShopWidgets.Theme.HeadingSize + 4f, UiColor.White)).Place(30, 24, 460, 44);
        popup.Window.Add(w.Entry("Text", "dailyRewardText", ShopWidgets.Theme.BodySize - 2f, ShopWidgets.Theme.TextMuted, wrap: true)).Place(30, 76, 460, 60);
        popup.Window.Add(ShopWidgets.Icon("CoinIcon", gem: false)).Place(176, 158, 40, 40);
        // The zero stands until CheckForReward writes the computed amount here.
        var amount = popup.Window.Add(ShopWidgets.Text("Coins", "0", 48f, ShopWidgets.CoinColour));
        amount.Place(228, 146, 200, 64);
        var collect = popup.Window.Add(w.Button("Collect", "Collect", manager.GiveRewardAndClosePopup, ShopWidgets.Theme.Highlight));
        collect.PlaceAt(new System.Numerics.Vector2(0.5f, 1f), 300, 60, new System.Numerics.Vector2(0, -26));
        manager.dailyRewardPopup = popup;
        manager.coins = amount;
        return manager;
    }
}
