/*
 * Assembles the avatar screen inside the profile view and connects it to a new AvatarManager. Each
 * button calls a method of the manager, and each label or group the manager updates is stored in
 * one of its fields, so the manager never searches for elements. An AvatarStand on the same object
 * watches the view and swaps the turntable with the podium's own figure. Build needs menu.Avatar
 * to be set and the profile panel with its Back button to exist already, because it reads both
 * while it runs.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// Builds the avatar part of the profile view: the turntable on the player's podium (the browsed body
/// stands there while the view is open, in place of the saved one), the drag area over it, and the
/// panel with the body's name, browsing, sex and skin buttons, prices, the lock notice and Select.
/// </summary>
public static class AvatarScreen
{
    public static AvatarManager Build(UiElement view, MenuTexts texts, MainMenu menu, AccountManager account)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(menu);
        var w = new ShopWidgets(texts);
        var manager = menu.Scene.CreateObject("AvatarManager").AddComponent<AvatarManager>();
        // The stand sits on the manager's object, not on the holder, which it switches on and off
        // itself.
        var stand = manager.SceneObject.AddComponent<AvatarStand>();
        stand.Screen = view;
        stand.Podium = menu.Avatar;
        stand.Manager = manager;
        // Without a podium there is no turntable: the stand then does nothing, and TurnAvatar
        // ignores drags.
        if (menu.Avatar is { } podium)
        {
            var holder = menu.Scene.CreateObject("AvatarHolder", podium.Transform);
            // The same height of 0.7 at which AvatarDresser places the podium's own body, so the
            // figure does not jump when the two are swapped.
            holder.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            // Hidden until AvatarStand finds the view open and then has the figure rebuilt.
            holder.SetActive(false);
            manager.AvatarHolder = holder;
            stand.Holder = holder;
        }

        var drag = view.Add(new TurntableDragArea());
        // The offset of 470 keeps the drag area to the left of the panel below, which takes 400 of
        // width and 40 of margin.
        drag.PlaceAt(new Vector2(1f, 0.5f), 300, 520, new Vector2(-470, -40));
        drag.Turned += manager.TurnAvatar;

        var panel = view.Add(w.Glass("AvatarsPanel"));
        panel.PlaceAt(new Vector2(1, 1), 400, 330, new Vector2(-40, -30));
        panel.Add(w.Entry("Heading", "Avatars", ShopWidgets.Theme.HeadingSize, UiColor.White)).Place(24, 14, 200, 36);
        var owned = panel.Add(ShopWidgets.Text("AvatarViewAvatarsOwned", "", ShopWidgets.Theme.SmallSize, ShopWidgets.Theme.TextMuted, align: HorizontalAlign.Right));
        owned.Place(200, 18, 176, 30);
        // This label is filled by the account manager, not by the avatar manager.
        account.AvatarViewAvatarsOwned = owned;

        panel.Add(w.Button("PreviousAvatar", "<", manager.PreviousAvatar, secondary: true, fixedText: true)).Place(24, 58, 52, 48);
        var name = panel.Add(ShopWidgets.Text("AvatarName", "", ShopWidgets.Theme.BodySize, ShopWidgets.CoinColour, align: HorizontalAlign.Center));
        name.Place(80, 58, 240, 48);
        manager.AvatarName = name;
        panel.Add(w.Button("NextAvatar", ">", manager.NextAvatar, secondary: true, fixedText: true)).Place(324, 58, 52, 48);

        // Two equal buttons: 352 less the gap of 12 leaves 170 for each.
        var row = panel.Add(new UiElement("Looks") { Layout = new HorizontalLayout { Spacing = 12, EqualWidths = true } });
        row.Place(24, 116, 352, 46);
        manager.ChangeSexButton = row.Add(w.Button("ChangeSexButton", "Man / Woman", manager.SwitchSex, secondary: true));
        row.Add(w.Button("SwitchRace", "Skin", manager.SwitchRace, secondary: true));

        // One of three: Select (owned), the two buy buttons (for sale) or the lock notice.
        var select = panel.Add(w.Button("SelectButton", "Select", manager.Select, ShopWidgets.Theme.Highlight));
        // Select and the buy buttons share one rectangle and the lock notice overlaps it, so only
        // one may be active at a time; AvatarManager.DisplayIfLocked sees to that.
        select.Place(24, 176, 352, 56);
        manager.SelectButton = select;

        var buy = panel.Add(new UiElement("PurchaseButtons") { Layout = new HorizontalLayout { Spacing = 12, EqualWidths = true } });
        buy.Place(24, 176, 352, 56);
        manager.PurchaseButtons = buy;
        // The price labels read "0" until UpdatePurchasePrices writes the shown body's prices.
        manager.CoinBuyButton = BuyButton(buy, w, "CoinBuyButton", gem: false, () => manager.Purchase(false), out var coinPrice);
        manager.GemBuyButton = BuyButton(buy, w, "GemBuyButton", gem: true, () => manager.Purchase(true), out var gemPrice);
        manager.CoinPriceText = coinPrice;
        manager.GemPriceText = gemPrice;

        var locked = panel.Add(new Panel("LockedDialogue", UiColor.FromHex("#0B1220CC")) { CornerRadius = 10f });
        locked.Place(24, 172, 352, 96);
        locked.SetActive(false);
        var lockText = locked.Add(ShopWidgets.Text("LockedDialogueText", "", ShopWidgets.Theme.SmallSize - 1f, ShopWidgets.Theme.Text, wrap: true));
        lockText.Stretch(12, 6, 12, 6);
        manager.LockedDialogue = locked;
        manager.LockedDialogueText = lockText;

        var wallet = panel.Add(new UiElement("Wallet"));
        wallet.Place(24, 282, 352, 32);
        wallet.Add(ShopWidgets.Icon("CoinIcon", gem: false)).Place(0, 5, 22, 22);
        var coins = wallet.Add(ShopWidgets.Text("AccountCoinsText", "0", ShopWidgets.Theme.BodySize, ShopWidgets.CoinColour));
        coins.Place(30, 0, 140, 32);
        wallet.Add(ShopWidgets.Icon("GemIcon", gem: true)).Place(180, 5, 22, 22);
        var gems = wallet.Add(ShopWidgets.Text("AccountGemsText", "0", ShopWidgets.Theme.BodySize, ShopWidgets.GemColour));
        gems.Place(210, 0, 140, 32);
        manager.AccountCoinsText = coins;
        manager.AccountGemsText = gems;

        // Adds a second listener to the profile's Back button, next to the one that leaves the
        // view, so that unsaved browsing is undone. If the path finds no button, nothing is
        // connected.
        view.FindByPath<Button>("ProfileView/Back")?.OnClick.AddListener(manager.BackToMainMenu);
        return manager;
    }

    /// <summary>
    /// The button's own text stays empty; an icon and a separate price label take its place. The
    /// icon is centred in the row of 56: 17 above, 22 high, 17 below.
    /// </summary>
    static Button BuyButton(UiElement row, ShopWidgets w, string name, bool gem, Action onClick, out Label price)
    {
        var button = row.Add(w.Button(name, "", onClick, gem ? ShopWidgets.GemColour : ShopWidgets.CoinColour, fixedText: true));
        var icon = button.Add(ShopWidgets.Icon("Icon", gem));
        icon.Color = ShopWidgets.DarkText;
        icon.Place(16, 17, 22, 22);
        price = button.Add(ShopWidgets.Text("Price", "0", ShopWidgets.Theme.BodySize + 2f, ShopWidgets.DarkText));
        price.Place(46, 0, 120, 56);
        // The label lies over the button, so it must let the pointer through or a click on the
        // price would miss the button.
        price.RaycastTarget = false;
        return button;
    }
}
