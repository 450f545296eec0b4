/*
 * Checks which texts reach the painter when UI elements are drawn, and that two translucent
 * colours can be merged into one. RecordingPainter keeps each drawn text with the clip active at
 * that moment and ignores shapes and sprites. A paint test builds widgets, runs a frame so layout
 * can place them, then paints into a recorder and reads Texts and OpenClips. ColourLayerTests
 * needs no canvas: it compares UiColor.Over with blending worked out by hand.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Tests.UI;

/// <summary>Writes down what widgets draw, with the clip in force.</summary>
sealed class RecordingPainter : IUiPainter
{
    /// <summary>
    /// Holds effective clips, not the raw rectangles pushed: an entry is already cut by the ones
    /// beneath it, so the top alone is the clip in force and a pop restores the previous one.
    /// </summary>
    readonly Stack<UiRect> _clips = new();

    public List<(string Text, UiRect? Clip)> Texts { get; } = new();

    public int OpenClips => _clips.Count;

    public double Time => 0;

    public Vector2 MeasureText(string text, float size) => ApproximateTextMeasurer.Instance.MeasureText(text, size);

    /// <summary>
    /// A null clip means that no clip was open, which the tests tell apart from a clip that happens
    /// to cover the text.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, UiColor color) => Texts.Add((text, _clips.Count > 0 ? _clips.Peek() : null));

    public void PushClip(UiRect rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    public void PopClip() => _clips.Pop();

    public void FillRect(UiRect rect, UiColor color) { }
    public void FillRoundedRect(UiRect rect, float radius, UiColor color) { }
    public void StrokeRoundedRect(UiRect rect, float radius, float thickness, UiColor color) { }
    public void FillCircle(Vector2 center, float radius, UiColor color) { }
    public void FillRing(Vector2 center, float inner, float outer, UiColor color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color) { }
    public void DrawSprite(UiSprite sprite, UiRect rect, UiColor tint, float rotation, Vector2 pivot) { }
    public void DrawSpritePolygon(UiSprite sprite, UiRect rect, ReadOnlySpan<Vector2> points, UiColor tint) { }
}

public class PaintTests
{
    [Fact]
    public void A_password_never_reaches_the_screen_and_list_rows_draw_inside_their_view()
    {
        using var ui = new UiFixture();
        var password = ui.Add(new InputField("Password") { ContentType = ContentType.Password }, 100, 100, 300, 50);
        password.Text = "hunter22";
        var list = ui.Add(new ScrollView("List"), 500, 100, 300, 200);
        list.Content.Add(new Label("Row", "inside") { SizeDelta = new Vector2(0, 40) });
        var hidden = ui.Add(new Label("Hidden", "not drawn"), 0, 0, 100, 20);
        hidden.SetActive(false);
        ui.Loop.RunFrames(1);

        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);

        Assert.DoesNotContain(painter.Texts, t => t.Text.Contains("hunter22"));
        // The mask has one star per character, eight for "hunter22".
        Assert.Contains(painter.Texts, t => t.Text == "********");
        // Single also demands that the row is drawn exactly once. Its clip is the whole view, 300
        // by 200, although the row itself is only 40 high.
        Assert.Equal(new UiRect(500, 100, 300, 200), painter.Texts.Single(t => t.Text == "inside").Clip);
        Assert.DoesNotContain(painter.Texts, t => t.Text == "not drawn");
        Assert.Equal(0, painter.OpenClips);
    }

    [Theory]
    [InlineData("short", false)]
    [InlineData("a name far too long to be shown whole in this narrow field", true)]
    public void A_field_clips_its_text_only_when_the_text_does_not_fit(string text, bool clipped)
    {
        using var ui = new UiFixture();
        var field = ui.Add(new InputField("Name"), 100, 100, 200, 50);
        field.Text = text;
        ui.Loop.RunFrames(1);

        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);
        // Painting twice into one recorder shows that the clip decision repeats: a clip left open
        // by the first pass would still be in force for the short text in the second.
        ui.Canvas.Paint(painter);

        Assert.Equal(2, painter.Texts.Count(t => t.Text == text));
        // The clip leaves 14 units free on the left and right of the field: x is 100 + 14 = 114
        // and the width 200 - 2 * 14 = 172, at full height. Text that fits must be drawn with no
        // clip at all.
        Assert.All(painter.Texts.Where(t => t.Text == text), t => Assert.Equal(clipped ? new UiRect(114, 100, 172, 50) : null, t.Clip));
        Assert.Equal(0, painter.OpenClips);
    }

    [Theory]
    [InlineData("01:02:03")]
    [InlineData("one two three four five six seven")]   // wider than the label: laid out in lines
    [InlineData("first\nsecond")]
    public void A_label_given_characters_draws_and_reads_as_if_given_the_string(string text)
    {
        using var ui = new UiFixture();
        var byString = ui.Add(new Label("By string", text), 0, 0, 120, 200);
        var byChars = ui.Add(new Label("By chars"), 0, 0, 120, 200);
        // The buffer must be at least as long as the longest case, which has 33 characters. Only
        // the slice that was filled is handed over, or the unused tail would become part of the
        // label's text.
        Span<char> buffer = stackalloc char[64];
        text.AsSpan().CopyTo(buffer);
        byChars.SetText(buffer[..text.Length]);
        ui.Loop.RunFrames(1);

        // Paints one label with a fresh recorder, so the lists hold that label's texts alone, one
        // entry per drawn line. Comparing them checks the line breaks as well as the characters.
        List<string> Paint(Label label)
        {
            var painter = new RecordingPainter();
            label.PaintTree(painter);
            return painter.Texts.Select(t => t.Text).ToList();
        }

        Assert.Equal(Paint(byString), Paint(byChars));
        Assert.Equal(text, byChars.Text);
        // A string set later wins over the characters, and characters again over the string.
        byChars.Text = "plain";
        Assert.Equal(["plain"], Paint(byChars));
        byChars.SetText("12:34:56");
        Assert.Equal(["12:34:56"], Paint(byChars));
        Assert.Equal("12:34:56", byChars.Text);
    }

    [Fact]
    public void A_wrapped_label_draws_the_lines_of_its_current_text_and_width_each_frame()
    {
        using var ui = new UiFixture();
        var label = ui.Add(new Label("Hint", "one two three four five six"), 0, 0, 120, 200);
        ui.Loop.RunFrames(1);
        List<string> Paint()
        {
            var painter = new RecordingPainter();
            ui.Canvas.Paint(painter);
            return painter.Texts.Select(t => t.Text).ToList();
        }

        var first = Paint();
        Assert.True(first.Count > 1, string.Join("|", first));
        // A wrapped line drops the space it breaks at, so joining the lines with spaces must give
        // back the whole text.
        Assert.Equal("one two three four five six", string.Join(" ", first));
        Assert.Equal(first, Paint());

        label.Text = "seven eight nine ten eleven twelve";
        // No frame runs between the new text and this paint, so painting itself must notice that
        // lines broken for the old text no longer hold.
        Assert.Equal("seven eight nine ten eleven twelve", string.Join(" ", Paint()));

        // At 2000 wide the text fits on one line, and back at 120 it must wrap again. Unlike a new
        // text, a new size gets a frame before the paint, so that layout can carry it into the
        // label's rectangle.
        label.SizeDelta = new Vector2(2000, 200);
        ui.Loop.RunFrames(1);
        Assert.Equal(["seven eight nine ten eleven twelve"], Paint());
        label.SizeDelta = new Vector2(120, 200);
        ui.Loop.RunFrames(1);
        Assert.True(Paint().Count > 1);
    }
}

public class ColourLayerTests
{
    /// <summary>
    /// Plain source-over blending with channels from 0 to 255 and alpha scaled to 0 to 1. Red at
    /// alpha 128 over black gives 255 * 128 / 255 = 128.
    /// </summary>
    static (float R, float G, float B) Blend(UiColor c, (float R, float G, float B) under)
    {
        var a = c.A / 255f;
        return (c.R * a + under.R * (1f - a), c.G * a + under.G * (1f - a), c.B * a + under.B * (1f - a));
    }

    [Theory]
    [InlineData("#101A2AAA", "#1B2638AA")]   // the joystick's well over its rim
    [InlineData("#35D0BD", "#21B8A6")]       // an opaque layer hides the one below
    [InlineData("#FFFFFF40", "#00000000")]   // nothing below
    [InlineData("#FF000080", "#0000FF80")]
    public void One_colour_over_another_covers_any_background_as_the_two_layers_do(string top, string below)
    {
        var t = UiColor.FromHex(top);
        var b = UiColor.FromHex(below);
        var one = t.Over(b);
        // For a given pair of colours the result is a straight-line function of the background
        // channel, so the difference at 0 and at 255 bounds the difference at the values between.
        // The third background mixes unequal channels.
        foreach (var background in new[] { (0f, 0f, 0f), (255f, 255f, 255f), (40f, 120f, 200f) })
        {
            var layered = Blend(t, Blend(b, background));
            var single = Blend(one, background);
            // The tolerance is 1.5 steps out of 255, since the merged colour need not match the
            // two separate blends exactly.
            Assert.InRange(MathF.Abs(layered.R - single.R), 0f, 1.5f);
            Assert.InRange(MathF.Abs(layered.G - single.G), 0f, 1.5f);
            Assert.InRange(MathF.Abs(layered.B - single.B), 0f, 1.5f);
        }
    }
}
