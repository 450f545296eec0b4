/*
 * Checks how pointer input finds its way to widgets: clicks, holds, drags and the wheel are sent
 * through the driver or by ClickPath, and the tests read listeners' logs and scroll offsets. The
 * input goes to what lies on top at the point, so a popup or a disabled button can take a click
 * without the expected listener running. Most expectations are exact lists or counts, which catch
 * an event too many as well as one missing. Scroll tests run a frame after building or moving
 * content, before they read positions.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Tests.UI;

public class RoutingTests
{
    [Fact]
    public void A_click_reaches_the_listeners_of_an_interactable_visible_button_only()
    {
        using var ui = new UiFixture();
        var button = ui.Add(new Button("Play", "Play"), 100, 100, 200, 50);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("old"));
        // This click must log "old" and the next only "new", which shows that RemoveAllListeners
        // took effect before the second listener was added.
        ui.Driver.Click("Play");
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => clicks.Add("new"));
        ui.Driver.Click("Play");

        button.Interactable = false;
        Assert.Same(button, ui.Driver.Click("Play"));   // still takes the pointer, does nothing
        button.Interactable = true;
        button.SetActive(false);
        // A hidden button fails in two ways: looking it up by path throws, while clicking its
        // former centre, (100 + 200 / 2, 100 + 50 / 2), finds no element and returns null.
        Assert.Throws<InvalidOperationException>(() => ui.Driver.Click("Play"));
        Assert.Null(ui.Driver.ClickAt(new Vector2(200, 125)));

        Assert.Equal(new[] { "old", "new" }, clicks);
    }

    [Fact]
    public void A_modal_popup_swallows_clicks_meant_for_the_view_below_until_it_is_hidden()
    {
        using var ui = new UiFixture();
        var below = ui.Add(new Button("Shop", "Shop"), 40, 40, 200, 50);
        var popup = ui.Canvas.Add(new Popup("Confirm", 400, 200));
        var yes = popup.Window.Add(new Button("Yes", "Yes"));
        // The anchor (0.5, 1) is the bottom middle of the window, as y grows downwards, and the
        // offset of -20 lifts the button off the edge.
        yes.PlaceAt(new Vector2(0.5f, 1f), 160, 48, new Vector2(0, -20));
        var log = new List<string>();
        below.OnClick.AddListener(() => log.Add("shop"));
        yes.OnClick.AddListener(() => { log.Add("yes"); popup.Hide(); });

        popup.Show();
        // Click aims at the named element but returns the one that took the pointer, so the popup
        // comes back here and nothing is logged for the shop.
        Assert.Same(popup, ui.Driver.Click("Shop"));              // lands on the popup's cover
        ui.Driver.ClickAt(new Vector2(640, 300));                 // on the window, not a button
        ui.Driver.Click("Confirm/Window/Yes");
        // The Yes listener has hidden the popup by now, so the same click that was swallowed
        // before reaches the shop button.
        ui.Driver.Click("Shop");

        Assert.Equal(new[] { "yes", "shop" }, log);
    }

    [Fact]
    public void A_press_released_off_the_button_or_turned_into_a_list_drag_is_no_click()
    {
        using var ui = new UiFixture();
        var list = ui.Add(new ScrollView("List"), 100, 100, 300, 200);
        var rows = Enumerable.Range(0, 10).Select(i =>
        {
            var b = list.Content.Add(new Button($"Row {i}", $"Row {i}"));
            b.SizeDelta = new Vector2(0, 50);
            return b;
        }).ToArray();
        var standalone = ui.Add(new Button("Alone", "Alone"), 600, 100, 200, 50);
        var clicks = 0;
        foreach (var b in rows.Append(standalone)) b.OnClick.AddListener(() => clicks++);

        // The button is 50 high, so a drag of 200 down ends well outside it.
        ui.Driver.Drag("Alone", new Vector2(0, 200));              // released elsewhere
        ui.Driver.Drag("List/Content/Row 1", new Vector2(0, -120)); // scrolls the list
        Assert.Equal(0, clicks);
        // Dragging up by 120 moves the offset by the same amount. Ten rows of 50 in a view of 200
        // leave enough range that the offset is not clamped.
        Assert.Equal(120, list.ScrollOffset.Y, 3);

        // A plain click afterwards must count again, so neither drag may leave a press or a scroll
        // in progress.
        ui.Driver.Click("List/Content/Row 3");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hold_button_reports_press_and_release_and_lets_go_when_hidden_while_held()
    {
        using var ui = new UiFixture();
        var gas = ui.Add(new HoldButton("Gas", "Gas"), 900, 500, 160, 160);
        var log = new List<string>();
        gas.OnPress.AddListener(() => log.Add("press"));
        gas.OnRelease.AddListener(() => log.Add("release"));

        // Hold gives the first press and release pair. The second press is ended by hiding the
        // button, so the release must come from the widget and not from the pointer.
        ui.Driver.Hold("Gas", 10);
        ui.Driver.Press("Gas");
        Assert.True(gas.IsHeld);
        gas.SetActive(false);
        ui.Loop.RunFrames(1);
        // The pointer goes up only after the button has let go; this must not add a third
        // "release" to the log.
        ui.Driver.Release();

        Assert.Equal(new[] { "press", "release", "press", "release" }, log);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_on()
    {
        using var ui = new UiFixture();
        var group = new ToggleGroup();
        var a = ui.Add(new Toggle("A", "A", isOn: true) { Group = group }, 100, 100, 200, 40);
        var b = ui.Add(new Toggle("B", "B") { Group = group }, 100, 160, 200, 40);
        var free = ui.Add(new Toggle("Free", "Free"), 100, 220, 200, 40);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"A{v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"B{v}"));
        free.OnValueChanged.AddListener(v => changes.Add($"F{v}"));

        // Turning B on makes the group turn A off, and A's event comes first in the expected list.
        // The second click on B raises nothing, because the group does not let its active toggle
        // go off.
        ui.Driver.Click("B");
        ui.Driver.Click("B");       // the one on stays on
        ui.Driver.Click("Free");
        ui.Driver.Click("Free");
        // Changes IsOn without an event, so the list below still ends with the second click on
        // Free.
        free.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { "AFalse", "BTrue", "FTrue", "FFalse" }, changes);
        Assert.Same(b, group.ActiveToggle);
        Assert.True(free.IsOn);
    }

    [Fact]
    public void The_wheel_and_drags_scroll_within_the_content_and_report_the_normalised_position()
    {
        using var ui = new UiFixture();
        var view = ui.Add(new ScrollView("View"), 100, 100, 300, 200);
        view.Content.Layout = new VerticalLayout { FitHeight = true };
        // Eight panels of 100 in a view of 200 leave 800 - 200 = 600 units to scroll, the limit
        // the later assertions rely on.
        for (var i = 0; i < 8; i++) view.Content.Add(new Panel($"P{i}")).SizeDelta = new Vector2(0, 100);   // 800 high
        var seen = new List<float>();
        view.OnValueChanged.AddListener(p => seen.Add(p.Y));
        ui.Loop.RunFrames(1);
        // The vertical position counts from the bottom: 1 is the top of the content and 0 its end,
        // so 0.5 is an offset of 300.
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        ui.Driver.Scroll("View", -3);                      // towards the user: down by 3 steps
        Assert.Equal(3 * view.ScrollSensitivity, view.ScrollOffset.Y, 3);
        ui.Driver.Drag("View", new Vector2(0, -1000));     // far past the end: clamped
        Assert.Equal(600f, view.ScrollOffset.Y, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
        view.VerticalNormalizedPosition = 0.5f;
        ui.Loop.RunFrames(1);
        Assert.Equal(300f, view.ScrollOffset.Y, 3);
        // Content moves against the offset: the view starts at y 100, so scrolling by 300 puts the
        // content's top at -200.
        Assert.Equal(100f - 300f, view.Content.Rect.Y, 3);
        // Setting the position from code raises the change event too, so the last value seen is
        // 0.5.
        Assert.Equal(0.5f, seen[^1], 4);
    }

    [Fact]
    public void A_canvas_scales_to_a_larger_window_and_the_pointer_is_mapped_back_to_canvas_units()
    {
        using var ui = new UiFixture();
        UiEventSystem.For(ui.Loop.Scene).ScreenSize = new Vector2(1920, 1080);
        var corner = ui.Canvas.Add(new Button("Corner", "X"));
        corner.PlaceAt(new Vector2(1, 1), 100, 50);
        var clicks = 0;
        corner.OnClick.AddListener(() => clicks++);

        // At scale 1.5, which is 1920 / 1280, this screen point maps to about (1266.7, 706.7),
        // inside the button at (1180, 670). Taken unmapped, it would lie outside the 1280 by 720
        // canvas.
        ui.Driver.ClickAt(new Vector2(1900, 1060));
        Assert.Equal(1.5f, ui.Canvas.Scale);
        Assert.Equal(new UiRect(1180, 670, 100, 50), corner.Rect);
        Assert.Equal(1, clicks);
    }
}

public class ScriptedClickTests
{
    [Fact]
    public void A_click_by_path_goes_through_the_routing_so_a_popup_on_top_still_takes_it()
    {
        using var ui = new UiFixture();
        var play = ui.Add(new Button("Play", "Play"), 100, 100, 200, 50);
        var popup = ui.Canvas.Add(new Popup("Blocker"));
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        ui.Loop.RunFrames(1);
        var system = UiEventSystem.For(ui.Loop.Scene);

        Assert.True(system.ClickPath("Play"));
        ui.Loop.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.False(system.ClickPath("Missing"));

        popup.Show();
        // True says that the path was found and a click sent, not that the element received it:
        // the popup is on top and the count stays at 1.
        Assert.True(system.ClickPath("Play"));
        ui.Loop.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_by_path_on_an_element_not_laid_out_yet_lands_on_it_and_shown_means_faded_in_and_usable()
    {
        using var ui = new UiFixture();
        ui.Loop.RunFrames(1);
        var system = UiEventSystem.For(ui.Loop.Scene);
        // Added after the last layout, the way a view opened by a network answer is: no place yet.
        var play = ui.Add(new Button("Play", "Play"), 600, 400, 200, 50);
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);

        // The path counts as shown although no frame has run since the button was added, and the
        // click must still land once frames do run.
        Assert.True(system.IsShownPath("Play"));
        Assert.True(system.ClickPath("Play"));
        ui.Loop.RunFrames(2);
        Assert.Equal(1, clicks);

        // The states are tried one at a time and undone before the next, so a false answer has a
        // single cause: not interactable, half faded, then inactive.
        play.Interactable = false;
        Assert.False(system.IsShownPath("Play"));
        play.Interactable = true;
        play.Alpha = 0.5f;
        Assert.False(system.IsShownPath("Play"));
        play.Alpha = 1f;
        play.SetActive(false);
        Assert.False(system.IsShownPath("Play"));
        Assert.False(system.IsShownPath("Missing"));
    }
}

public class HorizontalScrollTests
{
    [Fact]
    public void A_horizontal_view_scrolls_sideways_with_the_wheel_and_reports_x_from_the_left()
    {
        using var ui = new UiFixture();
        var view = ui.Add(new ScrollView("Strip") { Vertical = false, Horizontal = true }, 100, 100, 400, 120);
        // With this anchor the content does not stretch with the view, so its width comes from
        // FitWidth: ten cards of 100 make 1000, and 1000 - 400 leaves 600 to scroll.
        view.Content.AnchorMax = Vector2.Zero;
        view.Content.SizeDelta = new Vector2(0, 120);
        view.Content.Layout = new HorizontalLayout { FitWidth = true, Spacing = 0 };
        for (var i = 0; i < 10; i++) view.Content.Add(new Panel($"Card {i}")).SizeDelta = new Vector2(100, 120);   // 1000 wide
        ui.Loop.RunFrames(1);
        // The horizontal position starts at 0 on the left, whereas the vertical one starts at 1 at
        // the top.
        Assert.Equal(0f, view.HorizontalNormalizedPosition);

        ui.Driver.Scroll("Strip", -2);
        Assert.Equal(2 * view.ScrollSensitivity, view.ScrollOffset.X, 3);
        Assert.Equal(0f, view.ScrollOffset.Y);
        view.HorizontalNormalizedPosition = 1f;
        ui.Loop.RunFrames(1);
        Assert.Equal(600f, view.ScrollOffset.X, 3);
        // The last card starts 900 into the content, so at full scroll it lies at 400 and ends at
        // 500, the right edge of the view.
        Assert.Equal(100f - 600f + 900f, view.Content.Children[9].Rect.X, 3);
    }
}
