/*
 * Checks how the frame times handed to the loop become fixed physics steps and clock readings at
 * different time scales. Each loop test builds its own loop through TestLoop, sets the scale,
 * ticks it and compares the clock with the expected arithmetic. In the step test two recorders
 * back this up: a component counts steps from inside FixedUpdate, and a bare simulation notes the
 * length of each step it is asked to run.
 */
namespace Hollowmarch.Engine.Tests.Loop;

public class TimeTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        public readonly HashSet<float> DeltasSeen = new();

        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltasSeen.Add(Time.DeltaTime);
        }
    }

    /// <summary>
    /// Handed to the loop as its simulation, it only records the deltas, so steps can be counted
    /// from the physics side without any bodies.
    /// </summary>
    sealed class StepLengths : IPhysicsWorld
    {
        public readonly List<float> Lengths = new();
        public void Step(float deltaTime) => Lengths.Add(deltaTime);
        public void PostStep() { }
    }

    /// <summary>
    /// Expected steps are frames × frame time × scale / 0.02: 6000 frames of 1/60 s at scale 0.01
    /// make 1 s of game time, hence 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 100, 100)]
    [InlineData(1f, 1f / 60f, 600, 500)]
    [InlineData(2f, 0.02f, 50, 100)]
    [InlineData(0.01f, 0.02f, 10_000, 100)]   // a hundred times fewer steps than at 1
    [InlineData(0.01f, 1f / 60f, 6000, 50)]
    [InlineData(0f, 1f / 60f, 600, 0)]
    [InlineData(1f, 1f, 1, 16)]               // a 1 s frame adds at most 1/3 s of game time
    [InlineData(1f, 1f, 3, 50)]               // ... and what is left of it carries over
    public void Steps_are_always_0_02_s_of_game_time_and_the_scale_sets_how_many_run(float scale, float frameTime, int frames, int expectedSteps)
    {
        var world = new StepLengths();
        using var t = TestLoop.Create(o => o.Simulation = world);
        var counter = t.Spawn<StepCounter>();
        t.Time.TimeScale = scale;

        t.Tick(frames, frameTime);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(world.Lengths, l => Assert.Equal(Time.FixedDeltaTime, l));
        Assert.Equal(expectedSteps, world.Lengths.Count);
        // A component reading DeltaTime inside FixedUpdate gets the fixed step, not the frame's
        // delta. At scale 0 no step runs and the set stays empty.
        if (expectedSteps > 0) Assert.Equal(new[] { Time.FixedDeltaTime }, counter.DeltasSeen);
        Assert.Equal(expectedSteps * 0.02, t.Time.FixedTime, 4);
    }

    [Fact]
    public void Frame_times_scale_and_unscaled_time_does_not()
    {
        using var t = TestLoop.Create();
        t.Time.TimeScale = 0.5f;
        t.Tick(10, 0.1f);

        Assert.Equal(10, t.Time.FrameCount);
        Assert.Equal(0.05f, t.Time.DeltaTime, 6);
        Assert.Equal(0.1f, t.Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.5f, t.Time.TimeSinceStart, 5);
        Assert.Equal(1f, t.Time.UnscaledTime, 5);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_non_finite_time_scale_is_refused(float scale)
    {
        var time = new Time();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
        // A refused value must leave the previous scale in force, here the initial 1.
        Assert.Equal(1f, time.TimeScale);
    }
}
