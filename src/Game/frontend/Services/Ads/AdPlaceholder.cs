using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The desktop's stand-in for an ad: a full-window "Advertisement" card with a countdown and a close
/// button. An interstitial can be closed once its countdown has run; a rewarded ad pays when its
/// countdown has run and can be closed at any time (early, without the reward). Real time.
/// </summary>
public sealed class AdPlaceholder : Popup
{
    readonly Label _countdown;
    readonly Label _kind;
    Action? _completed;
    Action? _closed;
    bool _rewarded;
    float _left;
    bool _done;

    public AdPlaceholder(string name = "AdPlaceholder") : base(name, 1280f, 720f)
    {
        DimColor = UiColor.FromHex("#000000E6");
        Window.Stretch();
        Window.Color = UiColor.FromHex("#0B0F19");
        Window.BorderColor = null;
        var card = Window.Add(new Panel("Card", UiColor.FromHex("#F4F1EA")) { CornerRadius = 24f });
        card.PlaceAt(new Vector2(0.5f, 0.45f), 760, 380);
        card.Add(new Label("Title", "Advertisement") { FontSize = 64f, Color = UiColor.FromHex("#1B2638"), Align = HorizontalAlign.Center, Wrap = false }).Place(0, 50, 760, 80);
        _kind = card.Add(new Label("Kind", "") { FontSize = 26f, Color = UiColor.FromHex("#52607A"), Align = HorizontalAlign.Center });
        _kind.Place(40, 150, 680, 70);
        _countdown = card.Add(new Label("Countdown", "") { FontSize = 34f, Color = UiColor.FromHex("#E76F51"), Align = HorizontalAlign.Center, Wrap = false });
        _countdown.Place(0, 250, 760, 60);
        CloseButton = Window.Add(new Button("CloseButton", "Close") { Color = UiColor.FromHex("#F5A623"), HoverColor = UiColor.FromHex("#FFC04D"), PressedColor = UiColor.FromHex("#C98410"), CornerRadius = 12f });
        CloseButton.Label.Color = UiColor.FromHex("#1A1205");
        CloseButton.Label.FontSize = 24f;
        CloseButton.PlaceAt(new Vector2(1f, 0f), 180, 58, new Vector2(-40, 36));
        CloseButton.OnClick.AddListener(Close);
    }

    public Button CloseButton { get; }

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => _left;

    /// <summary>Shows the card for <paramref name="seconds"/>; <paramref name="completed"/> when the countdown ends, <paramref name="closed"/> when closed.</summary>
    public void Play(bool rewarded, float seconds, Action? completed, Action? closed)
    {
        _rewarded = rewarded;
        _left = Math.Max(0f, seconds);
        _done = false;
        _completed = completed;
        _closed = closed;
        _kind.Text = rewarded ? "Watch to the end for your reward." : "A short break between games.";
        Refresh();
        Show();
    }

    void Close()
    {
        if (!_rewarded && !_done) return;
        var closed = _closed;
        _closed = null;
        _completed = null;
        Hide();
        closed?.Invoke();
    }

    protected override void OnFrame(UiFrame frame)
    {
        base.OnFrame(frame);
        if (_done) return;
        _left -= frame.DeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            _done = true;
            var completed = _completed;
            _completed = null;
            completed?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        var seconds = ((int)MathF.Ceiling(_left)).ToString(CultureInfo.CurrentCulture);
        _countdown.Text = _done
            ? (_rewarded ? "Reward earned! Close the ad to go on." : "You can close the ad now.")
            : (_rewarded ? "Reward in " + seconds + " s" : "Close in " + seconds + " s");
        CloseButton.Interactable = _rewarded || _done;
    }
}
