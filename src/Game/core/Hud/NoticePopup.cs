/*
 * Builds a fixed-size card once from the caller's title and text; both labels stay reachable, so
 * the wording can change later without a new popup.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>A plain notice card with a title and a text (the connection notice).</summary>
public sealed class NoticePopup : Popup
{
    public NoticePopup(string name, UiTheme theme, string title, string text) : base(name, 520f, 240f)
    {
        Window.CornerRadius = theme.CornerRadius;
        // Heights use 24 + 40 + 12 + 120 + 24 = 220 of the window's 240.
        Window.Layout = new VerticalLayout { Padding = new Padding(28, 24, 28, 24), Spacing = 12 };
        Title = Window.Add(new Label("Title", title) { FontSize = theme.HeadingSize, Color = theme.Danger, Align = HorizontalAlign.Center, Wrap = false, SizeDelta = new Vector2(0, 40) });
        Text = Window.Add(new Label("Text", text) { FontSize = theme.BodySize, Align = HorizontalAlign.Center, Wrap = true, SizeDelta = new Vector2(0, 120) });
    }

    public Label Title { get; }
    public Label Text { get; }
}
