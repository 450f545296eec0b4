using System.Diagnostics;

namespace Hollowmarch.Engine.Tests.Loop;

public class ScriptedClockTests
{
    /// <summary>Counts the physics steps and real-second routine wakes it sees, as a game component would.</summary>
    sealed class Probe : Component
    {
        public int Steps;
        public int RealSecondWakes;

        protected internal override void Start() => StartRoutine(EveryRealSecond());

        protected internal override void FixedUpdate() => Steps++;

        IEnumerator<object?> EveryRealSecond()
        {
            while (true)
            {
                yield return Wait.RealSeconds(1f);
                RealSecondWakes++;
            }
        }
    }

    static (double Unscaled, double Scaled, long Steps, int Wakes) Run(GameLoop loop, int frames, Func<float> measuredFrameTime)
    {
        var probe = loop.ActiveScene.CreateObject("Probe").AddComponent<Probe>();
        loop.Time.TimeScale = 0.5f;
        for (var i = 0; i < frames; i++) loop.Tick(measuredFrameTime());
        return (loop.Time.UnscaledTimeAsDouble, loop.Time.TimeSinceStartAsDouble, loop.Time.FixedStepCount, probe.RealSecondWakes);
    }

    [Fact]
    public void A_scripted_run_is_at_n_sixtieths_after_n_frames_whatever_the_frames_cost_to_draw()
    {
        const int frames = 150;
        // A slow renderer: each frame takes 15-25 ms of real time to draw, and the host hands the loop what it measured.
        using var slow = new GameLoop(new GameLoopOptions { FixedFrameTime = GameLoop.ScriptedFrameTime });
        var random = new Random(7);
        slow.Render = _ => Thread.Sleep(15 + random.Next(10));
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        var scripted = Run(slow, frames, () =>
        {
            var now = watch.Elapsed;
            var measured = (float)(now - last).TotalSeconds;
            last = now;
            return measured;
        });
        // A fast host that reports nothing at all per frame: the same moment.
        using var fast = new GameLoop(new GameLoopOptions { FixedFrameTime = GameLoop.ScriptedFrameTime });
        var instant = Run(fast, frames, () => 0f);

        Assert.Equal(frames / 60.0, scripted.Unscaled, 12);
        Assert.Equal(frames / 120.0, scripted.Scaled, 12);
        Assert.Equal(instant, scripted);
        Assert.Equal(62, scripted.Steps);   // 1.25 s of game time in 0.02 s steps
        Assert.Equal(2, scripted.Wakes);    // "real seconds" count the fixed frames too
    }

    [Fact]
    public void A_players_loop_follows_the_frame_time_it_is_given()
    {
        using var loop = new GameLoop();
        loop.Tick(0.05f);
        loop.Tick(0.03f);
        Assert.Null(loop.FixedFrameTime);
        Assert.Equal(0.08, loop.Time.UnscaledTimeAsDouble, 6);
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(-1d)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_fixed_frame_time_must_be_a_positive_number(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameLoop(new GameLoopOptions { FixedFrameTime = seconds }));
}
