/*
 * Lays out the banner's bell, title and body, then creates a NotificationsManager in the menu's
 * scene and hands it those elements. From then on the manager fills, shows and hides them.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>Builds the notification banner in the main menu's banner area, bottom right, and its manager.</summary>
public static class NotificationBanner
{
    public static NotificationsManager Build(UiElement area, MenuTexts texts, MainMenu menu)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(menu);
        area.Stretch();
        // The area is stretched over its parent, so it must not catch pointer input meant for the
        // menu beneath.
        area.RaycastTarget = false;
        var w = new ShopWidgets(texts);
        var holder = area.Add(w.Glass("NotificationHolder"));
        holder.PlaceAt(new Vector2(1, 1), 470, 128, new Vector2(-40, -36));
        holder.Add(new Image("Bell", UiSprite.Disc("Bell"), ShopWidgets.CoinColour)).Place(18, 18, 18, 18);
        var title = holder.Add(ShopWidgets.Text("Title", "", ShopWidgets.Theme.BodySize, ShopWidgets.CoinColour));
        title.Place(46, 10, 408, 34);
        var content = holder.Add(ShopWidgets.Text("Content", "", ShopWidgets.Theme.SmallSize, ShopWidgets.Theme.Text, wrap: true));
        content.Place(18, 46, 436, 72);
        content.VerticalAlign = VerticalAlign.Top;
        // The manager takes its first notice only while the holder is inactive, so the banner has
        // to start hidden.
        holder.SetActive(false);

        var manager = menu.Scene.CreateObject("NotificationsManager").AddComponent<NotificationsManager>();
        manager.notificationHolder = holder;
        manager.notificationTitle = title;
        manager.notificationContent = content;
        // The manager pauses its cycle and its typing while this area is not visible.
        manager.bannerArea = area;
        return manager;
    }
}
