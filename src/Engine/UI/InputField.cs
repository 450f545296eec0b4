using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it; typing (the engine's typed text), Backspace, Delete,
/// Left, Right, Home and End edit at the caret; Enter, Escape, or a press elsewhere ends the edit
/// (<see cref="OnEndEdit"/>). Every character passes the <see cref="ContentType"/> filter and the
/// <see cref="CharacterLimit"/>, also when the text is set from code. Passwords show as asterisks.
/// </summary>
public class InputField : Selectable
{
    // Held editing keys repeat after this delay, at this rate (real time).
    const float RepeatDelay = 0.45f;
    const float RepeatInterval = 0.04f;
    static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    string _text = "";
    int _caret;
    int _limit;
    ContentType _contentType;
    Key _repeatKey;
    float _repeatTimer;

    public InputField(string name = "InputField", string placeholder = "") : base(name)
    {
        Placeholder = placeholder;
        SizeDelta = new Vector2(320f, UiTheme.Default.ControlHeight);
        FontSize = UiTheme.Default.BodySize;
    }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Placeholder { get; set; }

    public float FontSize { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, true);
        }
    }

    /// <summary>Most characters kept; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text as shown: masked for passwords and pins.</summary>
    public string DisplayText
    {
        get
        {
            if (!CharacterFilter.IsMasked(_contentType)) return _text;
            // The stars made again only when the length changes, not every frame the field is drawn.
            if (_stars.Length != _text.Length) _stars = new string('*', _text.Length);
            return _stars;
        }
    }

    string _stars = "";

    /// <summary>Focuses the field (as a press on it does), putting the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (Canvas?.SceneObject.Scene is { } scene && UiEventSystem.For(scene) is { } system) system.SetSelected(this);
        else Focus();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        if (Canvas?.SceneObject.Scene is { } scene && ReferenceEquals(UiEventSystem.For(scene).Selected, this)) UiEventSystem.For(scene).SetSelected(null);
        else Blur();
    }

    void SetText(string? value, bool notify)
    {
        var filtered = CharacterFilter.Apply(_contentType, value ?? "", _limit);
        _caret = Math.Min(_caret, filtered.Length);
        if (filtered == _text) return;
        _text = filtered;
        if (notify) OnValueChanged.Invoke(_text);
    }

    protected internal override void HandleSelect()
    {
        if (Interactable) Focus();
    }

    protected internal override void HandleDeselect() => Blur();

    void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
    }

    void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _repeatKey = Key.None;
        OnEndEdit.Invoke(_text);
    }

    protected override void OnInteractableChanged(bool interactable)
    {
        if (!interactable) DeactivateInputField();
    }

    protected override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        if (!active) Blur();
    }

    protected internal override void OnFrame(UiFrame frame)
    {
        if (!IsFocused) return;
        var input = frame.Input;
        foreach (var ch in input.TypedText) Insert(ch);
        foreach (var key in EditKeys)
            if (input.GetKeyDown(key)) { Edit(key); _repeatKey = key; _repeatTimer = RepeatDelay; }
        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = Key.None;
            else if ((_repeatTimer -= frame.DeltaTime) <= 0f)
            {
                _repeatTimer += RepeatInterval;
                Edit(_repeatKey);
            }
        }
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    void Insert(char c)
    {
        if (c is '\n' or '\r' or '\b') return;
        if (_limit > 0 && _text.Length >= _limit) return;
        if (CharacterFilter.Accept(_contentType, _text, _caret, c) is not { } ok) return;
        _text = _text.Insert(_caret, ok.ToString());
        _caret++;
        OnValueChanged.Invoke(_text);
    }

    void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                _text = _text.Remove(_caret - 1, 1);
                _caret--;
                OnValueChanged.Invoke(_text);
                break;
            case Key.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, 1);
                OnValueChanged.Invoke(_text);
                break;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + 1);
                break;
        }
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var theme = Theme;
        var radius = theme.SmallRadius;
        painter.FillRoundedRect(Rect, radius, (Interactable ? theme.Field : theme.Disabled).Fade(alpha));
        var outline = IsFocused ? theme.Accent : IsHovered && Interactable ? theme.AccentHover.WithAlpha(160) : theme.Outline;
        painter.StrokeRoundedRect(Rect, radius, IsFocused ? 2.5f : 1.5f, outline.Fade(alpha));

        var inner = Rect.Inset(14f, 0f, 14f, 0f);
        var shown = DisplayText;
        var placeholder = shown.Length == 0 && !IsFocused && Placeholder.Length > 0;
        var y = inner.Center.Y - FontSize * 0.5f;
        // Keep the caret in view: shift left when the text before it is wider than the field.
        var (width, caretX) = Measure(painter, placeholder ? Placeholder : shown, placeholder ? 0 : Math.Min(_caret, shown.Length));
        var shift = MathF.Max(0f, caretX - inner.Width + 4f);
        // Clipped only when the text does not fit: a clip ends the painter's batch of shapes.
        var clip = shift > 0f || width > inner.Width || FontSize + 4f > inner.Height;
        if (clip) painter.PushClip(inner);
        if (placeholder)
            painter.DrawText(Placeholder, new Vector2(inner.X, y), FontSize, theme.TextMuted.Fade(alpha * 0.8f));
        else
            painter.DrawText(shown, new Vector2(inner.X - shift, y), FontSize, (Interactable ? theme.Text : theme.DisabledText).Fade(alpha));
        if (IsFocused && (painter.Time % 1.0) < 0.55)
            painter.FillRect(new UiRect(inner.X - shift + caretX, y - 2f, 2f, FontSize + 4f), theme.Accent.Fade(alpha));
        if (clip) painter.PopClip();
    }

    // The last text measured, so a field whose text and caret stay put measures nothing.
    string? _measuredText;
    int _measuredCaret;
    float _measuredSize;
    IUiPainter? _measuredBy;
    UiRect _measuredIn;
    (float Width, float CaretX) _measured;

    (float Width, float CaretX) Measure(IUiPainter painter, string text, int caret)
    {
        if (ReferenceEquals(text, _measuredText) && caret == _measuredCaret && FontSize == _measuredSize && ReferenceEquals(painter, _measuredBy)
            && _measuredIn == Rect) return _measured;
        var width = painter.MeasureText(text, FontSize).X;
        var caretX = caret >= text.Length ? width : painter.MeasureChars(text.AsSpan(0, caret), FontSize).X;
        (_measuredText, _measuredCaret, _measuredSize, _measuredBy, _measuredIn, _measured) = (text, caret, FontSize, painter, Rect, (width, caretX));
        return _measured;
    }
}
