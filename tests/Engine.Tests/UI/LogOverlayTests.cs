/*
 * Checks the log overlay on a test loop that moves only when a test runs frames. Messages logged
 * on a worker turn into lines during the next frame, the oldest lines drop out past MaxLines, and
 * a toggle key flips visibility when Update reads the input. Format is tested without a loop, on
 * one exception entry.
 */
using Hollowmarch.Engine.UI;
using Hollowmarch.Engine;

namespace Hollowmarch.Engine.Tests.UI;

public class LogOverlayTests
{
    [Fact]
    public async Task Messages_arrive_on_the_loop_and_only_the_newest_lines_are_kept()
    {
        using var t = TestLoop.Create();
        using var overlay = new LogOverlay(t.Loop.Dispatcher);
        {
            await Task.Run(() => Log.Warning("from a worker"));
            Assert.Equal(0, overlay.LineCount);           // not until the loop runs
            t.RunFrames(1);
            Assert.Contains(" [Warning] : from a worker", overlay.Lines);

            for (var i = 0; i < LogOverlay.MaxLines + 20; i++) overlay.Add(new LogEntry(LogLevel.Info, $"line {i}", "", WallClock.UtcNow));
            Assert.Equal(LogOverlay.MaxLines, overlay.LineCount);
            Assert.Equal(" [Log] : line 20", overlay.Lines.First());

            overlay.Enabled = false;
            Log.Info("after");
            t.RunFrames(1);
            Assert.DoesNotContain(" [Log] : after", overlay.Lines);
        }
    }

    [Fact]
    public void An_exception_adds_its_stack_below_the_message()
    {
        var lines = LogOverlay.Format(new LogEntry(LogLevel.Exception, "Boom", "at A()\nat B()", WallClock.UtcNow)).ToArray();
        Assert.Equal(new[] { " [Exception] : Boom", "at A()", "at B()" }, lines);
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Grave)]
    public void The_toggle_key_shows_and_hides_it(Key key)
    {
        using var t = TestLoop.Create();
        using var overlay = new LogOverlay(t.Loop.Dispatcher);
        t.Input.Tap(key);
        t.RunFrames(1);
        overlay.Update(t.Loop.Input);
        Assert.True(overlay.Visible);
        // This frame brings no new tap, so Update must leave the overlay visible. If the first tap
        // counted twice, the second tap would show the overlay instead of hiding it.
        t.RunFrames(1);
        overlay.Update(t.Loop.Input);
        t.Input.Tap(key);
        t.RunFrames(1);
        overlay.Update(t.Loop.Input);
        Assert.False(overlay.Visible);
    }
}
