using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// One row of an event standings list in a game scene: the place at once, the opponent's name and time
/// only once the player's run clock has passed that time.
/// </summary>
public class EventRunPrefab : Panel
{
    public const float RowHeight = 44f;

    public Label Rank { get; }
    public Label Username { get; }
    public Label Time { get; }

    public RunRecorder? runRecorder;
    public float runTotalTime;
    public string userName = "";

    public EventRunPrefab(string name = "EventRun") : base(name, UiTheme.Default.Surface)
    {
        var theme = UiTheme.Default;
        CornerRadius = theme.SmallRadius;
        SizeDelta = new Vector2(0f, RowHeight);
        Layout = new HorizontalLayout { Padding = new Padding(14, 6, 14, 6), Spacing = 12 };
        Rank = Add(new Label("Rank") { FontSize = theme.BodySize, Color = theme.Highlight, Wrap = false, SizeDelta = new Vector2(60, 0) });
        Username = Add(new Label("Username") { FontSize = theme.BodySize, Wrap = false, SizeDelta = new Vector2(260, 0) });
        Time = Add(new Label("Time") { FontSize = theme.BodySize, Color = theme.TextMuted, Wrap = false, SizeDelta = new Vector2(160, 0) });
    }

    /// <summary>Shows the place; keeps the run's name and time and the recorder for the reveal.</summary>
    public void Setup(int position, RunDataEntity run, RunRecorder recorder)
    {
        Rank.Text = position.ToString(CultureInfo.CurrentCulture);
        Username.Text = "";
        Time.Text = "";
        userName = run.userName ?? "";
        runTotalTime = run.totalRunTime;
        runRecorder = recorder;
    }

    protected override void OnFrame(UiFrame frame) => Reveal();

    /// <summary>Shows the name and time once the recorder's run clock has reached the run's time.</summary>
    public void Reveal()
    {
        if (runRecorder is null || Username.Text.Length > 0 || runRecorder.totalTime < runTotalTime) return;
        Time.Text = runTotalTime.ToString("F4", CultureInfo.CurrentCulture) + "s";
        Username.Text = userName;
    }
}
