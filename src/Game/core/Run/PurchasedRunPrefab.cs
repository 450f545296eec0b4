/*
 * Builds a fixed row of three labels and a button once, in the constructor, and leaves the run's
 * values to Setup. Setup also stores the recorder and list index that a click on the button hands
 * back through UseRun.
 */
using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>One row of the bought-run list: rank, user name, time and a button that races the run as the ghost.</summary>
public class PurchasedRunPrefab : Panel
{
    public const float RowHeight = 64f;

    public Label Rank { get; }
    public Label Username { get; }
    public Label Time { get; }
    public Button RaceButton { get; }

    public int index;
    public RunRecorder? runRecorder;

    public PurchasedRunPrefab(string name = "PurchasedRun") : base(name, UiTheme.Default.Surface)
    {
        var theme = UiTheme.Default;
        CornerRadius = theme.SmallRadius;
        BorderColor = theme.Outline.WithAlpha(160);
        SizeDelta = new Vector2(0f, RowHeight);
        Layout = new HorizontalLayout { Padding = new Padding(16, 8, 10, 8), Spacing = 12 };
        Rank = Add(new Label("Rank") { FontSize = theme.SmallSize, Color = theme.Highlight, Wrap = false, SizeDelta = new Vector2(120, 0) });
        Username = Add(new Label("Username") { FontSize = theme.BodySize, Wrap = false, SizeDelta = new Vector2(220, 0) });
        Time = Add(new Label("Time") { FontSize = theme.BodySize, Color = theme.TextMuted, Wrap = false, SizeDelta = new Vector2(160, 0) });
        RaceButton = Add(new Button("Race", "Race") { SizeDelta = new Vector2(110, 0) });
        // Hooked up here rather than in Setup, so refilling a row doesn't add a second handler.
        RaceButton.OnClick.AddListener(UseRun);
    }

    /// <summary>Fills the row from a bought run at that index of the recorder's list.</summary>
    public void Setup(int runIndex, RunDataEntity run, RunRecorder recorder)
    {
        // Only the position is kept, not the run: if the recorder's list changes order, call Setup
        // again or the button picks another run.
        index = runIndex;
        runRecorder = recorder;
        Name = "PurchasedRun" + runIndex.ToString(CultureInfo.InvariantCulture);
        Rank.Text = "Rank: " + run.rank.ToString(CultureInfo.CurrentCulture);
        Username.Text = run.userName ?? "";
        // Four decimals in the user's culture: 12.5 reads "Time: 12.5000s", or "12,5000s" where
        // the comma is the decimal sign.
        Time.Text = "Time: " + run.totalRunTime.ToString("F4", CultureInfo.CurrentCulture) + "s";
    }

    /// <summary>
    /// Does nothing until Setup has supplied a recorder.
    /// </summary>
    public void UseRun() => runRecorder?.UsePurchasedRun(index);
}
