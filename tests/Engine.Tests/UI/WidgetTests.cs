/*
 * Checks how single widgets and layout groups behave: text fields, dropdown, slider, joystick,
 * fill shapes, line breaking and rotation. Widget tests act through the driver, as a user would,
 * or through properties, and collect events in lists to compare both the values and how often they
 * were raised. The geometry and text tests call FillGeometry and TextLayout directly with no loop,
 * and their expected numbers can be worked out from the inputs.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The columns are type, limit, typed text, stored text and shown text. Rejected characters are
    /// dropped while typing goes on: "-1.5.2x" loses its second point and the x and becomes
    /// "-1.52", and the e-mail case loses its second dot, second @ and the space. A minus counts
    /// only at the start of an integer, and a limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi there!", "Hi there!", "Hi there!")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3.4", "-1234", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "-1.5.2x", "-1.52", "-1.52")]
    [InlineData(ContentType.Alphanumeric, 0, "ab_c 12!é", "abc12", "abc12")]
    [InlineData(ContentType.Name, 0, "  jOHN  o'neil", "John O'neil", "John O'neil")]
    [InlineData(ContentType.EmailAddress, 0, "a..b@c@d.e f", "a.b@cd.ef", "a.b@cd.ef")]
    [InlineData(ContentType.EmailAddress, 0, "me@host.io", "me@host.io", "me@host.io")]
    [InlineData(ContentType.Password, 0, "s3cr3t!", "s3cr3t!", "*******")]
    [InlineData(ContentType.Pin, 0, "12a34", "1234", "****")]
    [InlineData(ContentType.Standard, 5, "abcdefgh", "abcde", "abcde")]
    public void Typed_text_passes_the_fields_filter_and_limit_and_passwords_are_masked(ContentType type, int limit, string typed, string text, string shown)
    {
        using var ui = new UiFixture();
        var field = ui.Add(new InputField("Field") { ContentType = type, CharacterLimit = limit }, 100, 100, 400, 50);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        ui.Driver.Click("Field");
        // Characters go in one by one, so the filter judges each against the text accepted so far.
        // Setting Text below passes the whole string at once and must give the same result.
        foreach (var c in typed) ui.Driver.Type(c.ToString());

        Assert.Equal(text, field.Text);
        Assert.Equal(shown, field.DisplayText);
        // The last reported value must equal the stored text; the empty fallback covers a field
        // that accepted nothing and so reported nothing.
        Assert.Equal(text, changes.LastOrDefault() ?? "");

        // Text set from code goes through the same rules.
        field.Text = typed;
        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_the_edit_ends_once_on_enter_or_a_press_elsewhere()
    {
        using var ui = new UiFixture();
        var field = ui.Add(new InputField("Name"), 100, 100, 400, 50);
        ui.Add(new Panel("Elsewhere"), 600, 100, 200, 200);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        ui.Driver.Type("ignored");                 // not focused yet
        ui.Driver.Click("Name");
        Assert.True(field.IsFocused);
        ui.Driver.Type("helo");
        // Left puts the caret before the "o", so the "l" turns "helo" into "hello". End then moves
        // it behind the word, where the "!" is typed and removed again.
        ui.Driver.Tap(Key.Left);
        ui.Driver.Type("l");
        ui.Driver.Tap(Key.End);
        ui.Driver.Type("!");
        ui.Driver.Tap(Key.Backspace);
        ui.Driver.Tap(Key.Enter);
        Assert.False(field.IsFocused);

        ui.Driver.Click("Name");
        ui.Driver.Tap(Key.Home);
        ui.Driver.Tap(Key.Delete);
        ui.Driver.Click("Elsewhere");

        // Two entries for two edits: Enter ends the first, the press on the panel ends the second
        // after Home and Delete have taken the "h", and neither is reported twice.
        Assert.Equal(new[] { "hello", "ello" }, ends);
    }

    [Fact]
    public void A_dropdown_reports_only_real_changes_and_its_open_list_swallows_an_outside_click()
    {
        using var ui = new UiFixture();
        var under = ui.Add(new Button("Under", "Under"), 700, 100, 200, 50);
        var dropdown = ui.Add(new Dropdown("Language"), 100, 100, 300, 50);
        dropdown.AddOptions(["English", "Deutsch", "Français"]);
        var changes = new List<int>();
        var underClicks = 0;
        dropdown.OnValueChanged.AddListener(changes.Add);
        under.OnClick.AddListener(() => underClicks++);

        ui.Driver.Click("Language");
        Assert.True(dropdown.IsExpanded);
        // The open list is reached under its own name, not under the dropdown's path. Items count
        // from zero, so Item 2 is the third option.
        ui.Driver.Click($"{Dropdown.ListName}/Window/List/Content/Item 2");
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Français", dropdown.Caption.Text);

        ui.Driver.Click("Language");
        ui.Driver.Click($"{Dropdown.ListName}/Window/List/Content/Item 2");   // the same one again
        ui.Driver.Click("Language");
        ui.Driver.Click("Under");                                             // closes the list only
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, underClicks);

        // Moves the value to 0 silently, so the next line changes nothing. The 7 is then clamped
        // to 2, which differs from 0 and raises the second 2 in the list.
        dropdown.SetValueWithoutNotify(0);
        dropdown.Value = 0;
        dropdown.Value = 7;                                                   // clamped to the last option

        Assert.Equal(new[] { 2, 2 }, changes);
        Assert.Equal("Français", dropdown.Caption.Text);
    }

    [Fact]
    public void A_slider_raises_its_change_when_set_from_code_or_dragged_and_keeps_to_its_range()
    {
        using var ui = new UiFixture();
        // The track is inset by 14 on both sides: 328 - 2 * 14 = 300.
        var slider = ui.Add(new Slider("Music"), 100, 100, 328, 36);    // track from x 114, 300 wide
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;            // no change, no event
        slider.SetValueWithoutNotify(0.25f);
        slider.Value = 3f;              // clamped to 1
        // Pressing 30 along the track of 300 sets 0.1 at once, and dragging 60 further gives 90 /
        // 300 = 0.3. The y of 118 is the middle of the slider, 100 + 36 / 2.
        ui.Driver.DragFrom(new Vector2(114 + 30, 118), new Vector2(60, 0));   // ends at 0.3
        Assert.Equal(0.3f, slider.Value, 3);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 4.6f;

        Assert.Equal(0.5f, seen[0]);
        Assert.Equal(1f, seen[1]);
        Assert.Equal(0.1f, seen[2], 3);          // the press itself
        Assert.Equal(5f, slider.Value);
        // Read from the end, because the test does not fix how many changes the drag raises after
        // its press.
        Assert.Equal(5f, seen[^1]);
    }

    [Fact]
    public void The_joystick_follows_a_drag_inside_the_unit_circle_and_falls_back_to_the_axes()
    {
        using var ui = new UiFixture();
        var stick = ui.Add(new Joystick("Stick"), 100, 400, 200, 200);     // centre (200,500), radius 80
        // An offset of 40 out of a radius of 80 gives 0.5 on both axes, with y turned round. Its
        // length is about 0.71, so the circle does not cut it. The pointer stays down for the next
        // step.
        ui.Driver.Drag("Stick", new Vector2(40, -40), release: false);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.5f, stick.Vertical, 3);        // up on screen is positive
        // The pointer is now 400 right of the centre, five times the radius, so the value is cut
        // to length 1; its y equals the centre's, which leaves the vertical part at 0.
        ui.Loop.Input.MovePointer(new Vector2(600, 500));
        ui.Loop.RunFrames(1);
        Assert.Equal(new Vector2(1, 0), stick.Value);  // clamped to the circle
        ui.Driver.Release();
        Assert.Equal(Vector2.Zero, stick.Value);

        ui.Loop.Input.Press(Key.A);
        ui.Loop.Input.Press(Key.W);
        ui.Loop.RunSeconds(1f);
        // The keyboard value is not held to the circle: both axes reach full size, a length of
        // about 1.41.
        Assert.Equal(new Vector2(-1, 1), stick.Value);
        // A and W are still down, so a zero here shows that the keys no longer feed the stick.
        stick.KeyboardFallback = false;
        ui.Driver.Click("Stick");
        ui.Loop.RunFrames(1);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    /// <summary>
    /// The image is 100 by 40. A quarter filled horizontally is 25 wide and starts at 0, or at 100
    /// - 25 = 75 when reversed. Vertical fill grows from the bottom, so one half covers y 20 to 40.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, false, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0.5f, false, 0, 20, 100, 20)]
    [InlineData(FillMethod.Radial360, 0.25f, false, 50, 0, 50, 20)]     // 12 to 3 o'clock: the top right quarter
    [InlineData(FillMethod.Radial360, 1f, false, 0, 0, 100, 40)]
    public void Fill_shapes_cover_the_filled_share_of_the_image(FillMethod method, float amount, bool reversed, float x, float y, float w, float h)
    {
        var bounds = FillGeometry.Bounds(FillGeometry.Polygon(new UiRect(0, 0, 100, 40), method, amount, reversed));
        Assert.Equal(x, bounds.X, 2);
        Assert.Equal(y, bounds.Y, 2);
        Assert.Equal(w, bounds.Width, 2);
        Assert.Equal(h, bounds.Height, 2);
    }

    /// <summary>
    /// NaN needs a rule of its own: comparisons with it are false, so an ordinary clamp would let
    /// it through. Here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.25f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_between_zero_and_one(float set, float expected) =>
        Assert.Equal(expected, new Image { FillAmount = set }.FillAmount);

    /// <summary>
    /// At 11 per character a width of 100 holds nine, so "one two" fits with 77 and the full 143
    /// does not. A width of 55 holds exactly five, so a line that just fills the width is still
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, true, new[] { "one two", "three" })]   // 11 wide per char at 20
    [InlineData("one two three", 100f, false, new[] { "one two three" })]
    [InlineData("abcdefghijkl", 55f, true, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a\nb c", 500f, true, new[] { "a", "b c" })]
    [InlineData("<b>bold</b>", 500f, true, new[] { "<b>bold</b>" })]          // plain text: no markup
    public void Labels_break_lines_at_spaces_and_inside_overlong_words(string text, float width, bool wrap, string[] lines) =>
        Assert.Equal(lines, TextLayout.Lines(text, width, 20f, ApproximateTextMeasurer.Instance, wrap));

    [Fact]
    public void Layout_groups_place_children_with_padding_and_spacing_and_fit_their_content()
    {
        using var ui = new UiFixture();
        var column = ui.Add(new UiElement("Column") { Layout = new VerticalLayout { Padding = new Padding(10), Spacing = 5, FitHeight = true } }, 0, 0, 200, 0);
        var row = column.Add(new UiElement("Row") { SizeDelta = new Vector2(0, 40), Layout = new HorizontalLayout { Spacing = 4, EqualWidths = true } });
        var cells = Enumerable.Range(0, 3).Select(i => row.Add(new Panel($"C{i}"))).ToArray();
        column.Add(new UiElement("Tall") { SizeDelta = new Vector2(0, 60) });
        // Three cells of 50 and two gaps of 10 fill the width of 170 exactly, so the fourth cell
        // opens a second row at y 50 + 10 = 60.
        var grid = ui.Add(new UiElement("Grid") { Layout = new GridLayout { CellSize = new Vector2(50, 50), Spacing = 10, RowSpacing = 10 } }, 300, 0, 170, 200);
        for (var i = 0; i < 4; i++) grid.Add(new Panel($"G{i}"));
        ui.Loop.RunFrames(1);

        Assert.Equal(10 + 40 + 5 + 60 + 10, column.Rect.Height);
        Assert.Equal(new UiRect(10, 10, 180, 40), row.Rect);
        // The row is 200 - 2 * 10 = 180 wide. Two gaps of 4 leave 172 for three equal cells, and
        // the third starts after two cells and two gaps.
        Assert.Equal(new UiRect(10 + 2 * (172f / 3 + 4), 10, 172f / 3, 40), cells[2].Rect);
        Assert.Equal(new UiRect(300, 60, 50, 50), grid.Children[3].Rect);   // three to a row
    }
}

public class TurnTests
{
    [Fact]
    public void An_image_turns_about_its_pivot()
    {
        // The pivot is a share of the rectangle, so (0.5, 0.5) is the point (20, 20), and the
        // centre must stay there after the turn.
        var corners = FillGeometry.Turned(new UiRect(10, 10, 20, 20), 90f, new Vector2(0.5f, 0.5f));
        // A quarter turn clockwise on screen moves the top left corner to the top right.
        Assert.Equal(30f, corners[0].X, 3);
        Assert.Equal(10f, corners[0].Y, 3);
        Assert.Equal(new Vector2(20, 20), FillGeometry.Bounds(corners).Center);
    }
}
