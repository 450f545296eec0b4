using System.Text;
using Raylib_cs;

namespace Hollowmarch.Window.Tests;

public class RunningWindowTests
{
    static bool Tartan(Color c) => c.R > 110 && c.R > c.G * 1.8 && c.R > c.B * 1.8;
    static bool Grass(Color c) => c.G > 110 && c.G > c.R * 1.25 && c.G > c.B * 1.4;

    /// <summary>Solo from the run choice (once it is open), then the thighs, knees and arms in turn, one side after the other.</summary>
    static string Sprint(int from, int to)
    {
        var timeline = new StringBuilder("1 wait ui RunChoicePopup/Window/SelectView/Solo\n2 ui RunChoicePopup/Window/SelectView/Solo\n");
        var side = 0;
        for (var frame = from; frame < to; frame += 20, side ^= 1)
        {
            var keys = side == 0 ? new[] { "A", "Z", "P" } : new[] { "L", "M", "Q" };
            foreach (var key in keys) timeline.Append(frame).Append(" key down ").Append(key).Append('\n');
            foreach (var key in keys) timeline.Append(frame + 17).Append(" key up ").Append(key).Append('\n');
        }
        return timeline.ToString();
    }

    [WindowFact]
    public async Task The_runner_sprints_down_the_stadium_straight()
    {
        await using var backend = await TempBackend.StartAsync("running");
        GamePlayer.SignUp(backend.BaseUrl, backend.DataFolder, "Ada Stride", "1234");
        // The run choice opens once the account is in; the countdown takes 3 s (180 frames) from the choice.
        var run = ScriptedRun.Play(backend.DataFolder, Sprint(192, 422), [("running-start", 1), ("running-sprint", 422)],
            "--scene", "Running", "--backend", backend.BaseUrl);
        var start = run.Shot("running-start");
        var running = run.Shot("running-sprint");
        start.AssertNotBlank("running scene at the start");
        running.AssertNotBlank("running scene mid-sprint");
        Assert.Contains("Scene \"Running\" loaded.", run.Output);
        // Red lanes across the lower middle and the green infield in front of them.
        Assert.True(running.Share(Tartan, 0, 380, 1280, 110) > 0.3, "no red tartan lanes");
        Assert.True(running.Share(Grass, 0, 620, 1280, 100) > 0.2, "no grass infield");
    }
}
