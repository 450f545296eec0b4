/*
 * Checks the text script that feeds recorded input to the game loop. InputTimeline.Parse turns
 * lines into events sorted by frame, and TimelineInputSource plays them while the loop ticks. The
 * source is passed in the loop's options and then given the loop's script hooks, through which UI
 * clicks, waits and screenshots reach the handlers a test registers. The later tests mostly
 * compare frame numbers, because a wait makes the timeline's own frame fall behind the loop's.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Automation;

public class InputTimelineTests
{
    [Fact]
    public void Every_kind_of_line_is_read_and_comments_and_blanks_are_skipped()
    {
        // A trailing # starts a comment on the key lines but belongs to the text on a type line.
        // UI paths, log texts and file paths run to the end of the line, so they may hold spaces,
        // as in Main Menu and menu one.png.
        var timeline = InputTimeline.Parse("""
            # a run of the dashboard
            10 key down Digit3   # third game

            12 key up Digit3
            20 pointer 100.5 200
            21 pointer down
            22 pointer up
            30 click 640 360
            40 type Hello # not a comment
            45 scroll -2
            50 ui Canvas/Login/Submit
            51 wait ui Canvas/Main Menu/Play
            52 wait log Account downloaded
            53 screenshot /tmp/shots/menu one.png
            54 quit
            """);

        Assert.Equal(new[]
        {
            new TimelineEvent(10, TimelineAction.KeyDown, Key.Digit3),
            new TimelineEvent(12, TimelineAction.KeyUp, Key.Digit3),
            new TimelineEvent(20, TimelineAction.PointerMove, Position: new Vector2(100.5f, 200)),
            new TimelineEvent(21, TimelineAction.PointerDown),
            new TimelineEvent(22, TimelineAction.PointerUp),
            new TimelineEvent(30, TimelineAction.Click, Position: new Vector2(640, 360)),
            new TimelineEvent(40, TimelineAction.Type, Text: "Hello # not a comment"),
            new TimelineEvent(45, TimelineAction.Scroll, Amount: -2f),
            new TimelineEvent(50, TimelineAction.UiClick, Text: "Canvas/Login/Submit"),
            new TimelineEvent(51, TimelineAction.WaitUi, Text: "Canvas/Main Menu/Play"),
            new TimelineEvent(52, TimelineAction.WaitLog, Text: "Account downloaded"),
            new TimelineEvent(53, TimelineAction.Screenshot, Text: "/tmp/shots/menu one.png"),
            new TimelineEvent(54, TimelineAction.Quit),
        }, timeline.Events);
    }

    [Fact]
    public void Events_play_in_frame_order_and_lines_of_one_frame_keep_their_order()
    {
        var timeline = InputTimeline.Parse("5 key down B\n2 key down A\n5 key up A");
        // Frame 2 moves to the front although it was written second. B stays ahead of A within
        // frame 5, so the sort has to be stable.
        Assert.Equal(new[] { (2, Key.A), (5, Key.B), (5, Key.A) }, timeline.Events.Select(e => (e.Frame, e.Key)));
    }

    /// <summary>
    /// Each row pairs a broken line with the part of the message that tells the writer what is
    /// wrong. Frames count from 1, so 0 is refused, and a bare 5 is no key name although a plain
    /// enum parse would take it as a raw value.
    /// </summary>
    [Theory]
    [InlineData("key down Digit3", "frame number")]
    [InlineData("0 key down A", "frame number")]
    [InlineData("3 key press A", "\"down\" or \"up\"")]
    [InlineData("3 key down Banana", "not a key name")]
    [InlineData("3 key down 5", "not a key name")]
    [InlineData("3 key down", "missing a value")]
    [InlineData("3 pointer 10", "missing a value")]
    [InlineData("3 pointer ten 20", "not a number")]
    [InlineData("3 click 1 2 3", "more values")]
    [InlineData("3 jump", "not an input action")]
    [InlineData("3 ui", "name path")]
    [InlineData("3 wait", "missing a value")]
    [InlineData("3 wait ui", "name path")]
    [InlineData("3 wait log", "text of a log line")]
    [InlineData("3 wait scene Racing", "\"ui\" or \"log\"")]
    [InlineData("3 screenshot", "path")]
    [InlineData("3 quit now", "more values")]
    public void A_bad_line_is_refused_with_its_line_number(string line, string message)
    {
        // The comment put in front makes the bad line the second one, which shows that skipped
        // lines still count in the reported number.
        var e = Assert.Throws<FormatException>(() => InputTimeline.Parse("# header\n" + line, "run.txt"));
        Assert.Contains("run.txt line 2", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_loop_sees_each_event_on_its_frame_and_a_click_lasts_one_frame()
    {
        var source = new TimelineInputSource(InputTimeline.Parse("""
            2 key down Space
            4 key up Space
            5 click 300 200
            6 type ab
            """));
        using var loop = new GameLoop(new GameLoopOptions { InputSource = source });
        var seen = new List<string>();
        for (var frame = 1; frame <= 7; frame++)
        {
            // One tick is one frame and the first is frame 1, so the loop variable matches the
            // frame numbers in the script.
            loop.Tick(1f / 60f);
            var i = loop.Input;
            // Each entry reads frame:keys|pointer|text. D, H and U stand for pressed this frame,
            // held and released; d and u for pointer down and up. Frame 2 gives 2:DH|| because a
            // key counts as held from the frame it goes down.
            seen.Add($"{frame}:{(i.GetKeyDown(Key.Space) ? "D" : "")}{(i.GetKey(Key.Space) ? "H" : "")}{(i.GetKeyUp(Key.Space) ? "U" : "")}" +
                     $"|{(i.PointerDown ? "d" : "")}{(i.PointerUp ? "u" : "")}|{i.TypedText}");
        }

        Assert.Equal(new[] { "1:||", "2:DH||", "3:H||", "4:U||", "5:|d|", "6:|u|ab", "7:||" }, seen);
        // The pointer stays where the click put it, two frames after the button went up.
        Assert.Equal(new Vector2(300, 200), loop.Input.PointerPosition);
    }

    [Fact]
    public void A_ui_line_goes_to_the_clicker_that_knows_the_path_and_an_unknown_path_is_a_warning()
    {
        using var log = Log.Capture();
        var source = new TimelineInputSource(InputTimeline.Parse("1 ui Menu/Play\n2 ui Menu/Missing"));
        using var loop = new GameLoop(new GameLoopOptions { InputSource = source });
        // The hooks belong to the loop, and the loop needs the source to be built, so they can
        // only be connected afterwards.
        source.Hooks = loop.ScriptHooks;
        var clicked = new List<string>();
        using var _ = loop.ScriptHooks.AddUiClicker(path =>
        {
            // Returning false tells the source that this clicker doesn't know the path. When no
            // clicker accepts it, the source logs the warning checked below.
            if (path != "Menu/Play") return false;
            clicked.Add(path);
            return true;
        });

        loop.Tick(1f / 60f);
        loop.Tick(1f / 60f);

        Assert.Equal(new[] { "Menu/Play" }, clicked);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Menu/Missing") && m.Contains("frame 2"));
    }

    [Fact]
    public void A_wait_holds_the_timeline_until_its_element_is_shown_and_later_lines_count_from_there()
    {
        var source = new TimelineInputSource(InputTimeline.Parse("""
            2 key down Space
            3 wait ui Popup/Ok
            3 ui Popup/Ok
            5 key up Space
            6 screenshot shot.png
            7 quit
            """));
        using var loop = new GameLoop(new GameLoopOptions { InputSource = source, FixedFrameTime = GameLoop.ScriptedFrameTime });
        source.Hooks = loop.ScriptHooks;
        var shownFrom = 10;
        var clicks = new List<int>();
        var shots = new List<(int, string)>();
        // The probe answers whether an element is shown. It turns true on loop frame 10, and that
        // is what ends the wait.
        using var probe = loop.ScriptHooks.AddUiProbe(path => path == "Popup/Ok" && loop.Time.FrameCount >= shownFrom);
        using var clicker = loop.ScriptHooks.AddUiClicker(_ =>
        {
            clicks.Add(loop.Time.FrameCount);
            return true;
        });
        loop.ScriptHooks.ScreenshotHandler = path =>
        {
            shots.Add((loop.Time.FrameCount, path));
            return true;
        };

        var released = 0;
        // The cap of 100 frames keeps the test from spinning forever if the quit line isn't
        // reached.
        while (!loop.QuitRequested && loop.Time.FrameCount < 100)
        {
            loop.Tick(1f / 60f);
            if (loop.Input.GetKeyUp(Key.Space)) released = loop.Time.FrameCount;
        }

        // Frames 3-9 are held (the key stays down), the wait ends on frame 10 as timeline frame 3.
        Assert.Equal(new[] { 10 }, clicks);
        // The wait put the loop 7 frames ahead (10 - 3), and later lines shift by the same amount:
        // the key goes up at 5 + 7 = 12, the screenshot is taken at 13 and the loop quits at 14,
        // while the source's own frame reads 7.
        Assert.Equal(12, released);
        Assert.Equal(new[] { (13, "shot.png") }, shots);
        Assert.Equal(14, loop.Time.FrameCount);
        Assert.Equal(7, source.Frame);
    }

    [Fact]
    public void A_log_wait_takes_lines_since_the_previous_wait_and_one_never_met_is_given_up_with_an_error()
    {
        using var log = Log.Capture();
        using var source = new TimelineInputSource(InputTimeline.Parse("""
            1 wait log Finished run
            1 key down A
            2 wait log Finished run
            2 key down B
            3 wait ui Nowhere
            3 key down C
            """));
        using var loop = new GameLoop(new GameLoopOptions { InputSource = source });
        source.Hooks = loop.ScriptHooks;
        // Ticks until the key is held and returns that loop frame. If the key is already down it
        // returns the current frame without ticking, and it has no upper limit, so the key must
        // come in the end.
        int FrameOf(Key key)
        {
            while (!loop.Input.GetKey(key)) loop.Tick(1f / 60f);
            return loop.Time.FrameCount;
        }

        loop.Tick(1f / 60f);
        Log.Info("Finished run in 12.5 s");
        // The one line ends the first wait only; the second needs a line of its own.
        Assert.Equal(2, FrameOf(Key.A));
        // Frames 3 and 4 pass with the second wait unmet, which keeps B up. The next log line
        // releases it on frame 5.
        loop.Tick(1f / 60f);
        loop.Tick(1f / 60f);
        Assert.False(loop.Input.GetKey(Key.B));
        Log.Info("Finished run in 11.0 s");
        Assert.Equal(5, FrameOf(Key.B));
        // The UI wait is first met on frame 6, one after B. Nothing shows the element, so C
        // follows only when the limit of frames has run out, and the timeline goes on instead of
        // hanging.
        Assert.Equal(5 + 1 + TimelineInputSource.WaitLimitFrames, FrameOf(Key.C));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("gave up waiting") && m.Contains("Nowhere"));
    }
}
