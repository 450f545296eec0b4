/*
 * Checks LogOnGUI, the on-screen log window, in two gallery scenes without a backend. One test
 * loads scenes in turn and expects the same window object to live on; the other sends messages
 * through Log and HandleLog and reads the window's queue and joined text.
 */
using Hollowmarch.Engine;
using Hollowmarch.Scenes;

namespace Hollowmarch.Game.Tests.Frontend.Services;

public sealed class LogOnGUITests
{
    static TestLoop World(string first) => TestLoop.Create(o => GameScenes.Register(o.Scenes), first);

    [Fact]
    public void The_log_window_survives_scene_loads_as_one_copy()
    {
        using var t = World("UIGallery");
        var first = t.Scene.FindObjectOfType<LogOnGUI>();
        Assert.NotNull(first);
        foreach (var next in new[] { "RenderGallery", "UIGallery" })
        {
            t.Loop.LoadScene(next);
            t.RunFrames(2);
            Assert.Equal(next, t.Scene.Name);
            // Returning to UIGallery is the telling case: the window came from there, and loading
            // the scene again must not add a second one.
            Assert.Same(first, Assert.Single(t.Scene.FindObjectsOfType<LogOnGUI>()));
        }
    }

    [Fact]
    public async Task Messages_from_any_thread_are_queued_as_lines_with_the_stack_of_an_exception()
    {
        using var t = World("UIGallery");
        var window = t.Scene.FindObjectOfType<LogOnGUI>()!;
        var marker = "marker-" + Guid.NewGuid().ToString("N");
        // Awaited, so the message has been logged before the frame below runs.
        await Task.Run(() => Log.Warning(marker + " from a worker"));
        Log.Exception(new InvalidOperationException(marker + " boom"), "Doing a thing");
        t.RunFrames(1);

        Assert.Contains("\n [Warning] : " + marker + " from a worker", window.myLogQueue);
        var exception = Assert.Single(window.myLogQueue, l => l.Contains(marker + " boom"));
        Assert.StartsWith("\n [Exception] : ", exception);
        // Skips the line break and space at the front, so the break found here is a later one.
        Assert.Contains("\n", exception[2..]);       // the stack follows on its own line
        Assert.Equal(string.Concat(window.myLogQueue), window.myLog);

        for (var i = 0; i < LogOnGUI.MaxLines + 10; i++) window.HandleLog("line " + i, "", LogLevel.Info);
        Assert.Equal(LogOnGUI.MaxLines, window.myLogQueue.Count);
        Assert.Equal("\n [Log] : line 10", window.myLogQueue.Peek());
    }
}
