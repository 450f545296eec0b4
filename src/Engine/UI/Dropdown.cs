/*
 * Lets the user pick one string from a list and holds the pick as an index. A click toggles
 * between Show, which builds a fresh popup with one DropdownItem per option under the canvas root,
 * and Hide, which detaches it. A clicked row closes the popup and then assigns Value; Set clamps
 * the index, updates the caption and raises the event. Rows are built on opening, so options added
 * while the list is open appear only at the next one.
 */
using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; a click opens the list of options above everything on
/// its canvas ("Dropdown List", items "Item 0", "Item 1", ...). Choosing an item sets
/// <see cref="Value"/>; <see cref="OnValueChanged"/> is raised only when the value really changes.
/// A click beside the open list closes it and reaches nothing beneath.
/// </summary>
public class Dropdown : Selectable
{
    public const string ListName = "Dropdown List";

    readonly List<string> _options = new();
    /// <summary>
    /// Index into _options; stays 0 while there are none.
    /// </summary>
    int _value;
    /// <summary>
    /// May still refer to a popup that closed by itself, so IsExpanded also checks that it is
    /// active.
    /// </summary>
    Popup? _list;

    public Dropdown(string name = "Dropdown") : base(name)
    {
        SizeDelta = new Vector2(320f, UiTheme.Default.ControlHeight);
        Caption = Add(new Label("Label") { Wrap = false, RaycastTarget = false });
        Caption.Stretch(16f, 0f, 44f, 0f);
    }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option.</summary>
    public Label Caption { get; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>The rows the open list shows before it scrolls.</summary>
    public int VisibleRows { get; set; } = 6;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public bool IsExpanded => _list is { ActiveSelf: true };

    /// <summary>The open list's popup while shown.</summary>
    public Popup? List => IsExpanded ? _list : null;

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising OnValueChanged, and closes the list because its rows hold
    /// indexes into the old options.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Hide();
        RefreshShownValue();
    }

    public void RefreshShownValue() => Caption.Text = _value >= 0 && _value < _options.Count ? _options[_value] : "";

    void Set(int value, bool notify)
    {
        // Out-of-range values are pulled in, not refused: with 3 options, 7 becomes 2 and -1
        // becomes 0. With no options the result is 0, so add options before setting a value.
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void HandleClick(PointerEventData e)
    {
        if (!Interactable) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options on top of the canvas.</summary>
    public void Show()
    {
        if (Canvas is not { } canvas || _options.Count == 0 || IsExpanded) return;
        _list?.Detach();
        var theme = Theme;
        var rowHeight = 44f;
        // At least one row shows even if VisibleRows is zero or negative.
        var rows = Math.Min(_options.Count, Math.Max(1, VisibleRows));
        var height = rows * rowHeight + 12f;
        var popup = new Popup(ListName) { Modal = true, CloseOnOutsideClick = true, DimColor = UiColor.Transparent };
        var below = Rect.Bottom + 4f;
        // Opens below when it fits, otherwise above, but never past the top edge. Six rows need
        // 276 units: on a canvas 720 high, a box from 450 to 500 would end its list at 780, so the
        // list starts at 170 instead.
        var top = below + height <= canvas.Size.Y ? below : MathF.Max(0f, Rect.Y - 4f - height);
        popup.Window.Place(Rect.X, top, Rect.Width, height);
        popup.Window.Color = theme.SurfaceRaised;
        popup.Window.CornerRadius = theme.SmallRadius;
        var scroll = popup.Window.Add(new ScrollView("List") { Background = UiColor.Transparent });
        scroll.Stretch(0f, 6f, 0f, 6f);
        scroll.Content.Layout = new VerticalLayout { FitHeight = true, Spacing = 0f, Padding = new Padding(6f, 0f) };
        for (var i = 0; i < _options.Count; i++)
        {
            // The loop variable is shared by the closures; without this copy each row would choose
            // the index after the last.
            var index = i;
            var item = scroll.Content.Add(new DropdownItem($"Item {i}", _options[i], i == _value));
            item.SizeDelta = new Vector2(0f, rowHeight);
            item.OnClick.AddListener(() =>
            {
                // Closing first means OnValueChanged listeners see the dropdown already collapsed.
                Hide();
                Value = index;
            });
        }
        // Scrolls in proportion to the choice: of 10 options, the first gives 1 and the last 0.
        // More options than rows means at least two, so the divisor is not zero.
        if (_options.Count > rows) scroll.VerticalNormalizedPosition = 1f - (float)_value / (_options.Count - 1);
        popup.OnClosed.AddListener(() => popup.Detach());
        canvas.Root.Add(popup);
        _list = popup;
        popup.Show();
        popup.Relayout();
    }

    public void Hide()
    {
        var list = _list;
        // Cleared before closing, so a nested call to Hide finds nothing left to do.
        _list = null;
        list?.Hide();
        list?.Detach();
    }

    protected override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        if (!active) Hide();
    }

    /// <summary>
    /// The popup hangs under the canvas root, not under this element, so it has to be taken down
    /// explicitly.
    /// </summary>
    protected override void OnRemoved() => Hide();

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var theme = Theme;
        var fill = StateColor(theme.Field, theme.SurfaceRaised, theme.Surface, theme.Disabled);
        painter.FillRoundedRect(Rect, theme.SmallRadius, fill.Fade(alpha));
        painter.StrokeRoundedRect(Rect, theme.SmallRadius, 1.5f, (IsExpanded ? theme.Accent : theme.Outline).Fade(alpha));
        // The chevron.
        var c = new Vector2(Rect.Right - 24f, Rect.Center.Y);
        var ink = (Interactable ? theme.Accent : theme.DisabledText).Fade(alpha);
        // Flips the chevron: pointing down when closed, up when open.
        var d = IsExpanded ? -1f : 1f;
        Toggle.Stroke(painter, c + new Vector2(-7f, -3.5f * d), c + new Vector2(0f, 3.5f * d), 3f, ink);
        Toggle.Stroke(painter, c + new Vector2(0f, 3.5f * d), c + new Vector2(7f, -3.5f * d), 3f, ink);
        Caption.Color = Interactable ? theme.Text : theme.DisabledText;
    }
}
