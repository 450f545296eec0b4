/*
 * Checks the boat course in two settings. Tests of the whole scene load it into a CourseWorld and
 * work the boat by keys, running past the first three seconds, in which it reads no stick. Tests
 * of buoyancy, rocks and wind build just the objects they need in an empty "Pond" scene, so
 * nothing else can move them. ScriptedHelmsman holds the keys for the full sail to the finish,
 * choosing them anew each frame from the boat's place and heading.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.Boat;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames.Boat;

/// <summary>A simple helmsman: full throttle, and the arrow keys steer toward the next gate.</summary>
public sealed class ScriptedHelmsman(TestLoop loop, BoatController boat) : ScriptedKeys(loop)
{
    /// <summary>
    /// Index of the gate being steered for. It only moves forward, several gates in one frame if
    /// need be, and stops at the last gate so that it stays a valid index.
    /// </summary>
    int _gate;

    public override void Frame()
    {
        var p = boat.Transform.Position;
        while (_gate < BoatCourse.GateCentres.Length - 1 && p.Z > BoatCourse.GateCentres[_gate].Z) _gate++;
        // Aims 6 units beyond the gate. At the gate itself the target is still ahead, so the
        // bearing does not swing wildly as the boat passes through.
        var aim = BoatCourse.GateCentres[_gate] + new Vector3(0f, 0f, 6f) - p;
        var local = boat.Transform.InverseTransformDirection(aim);
        // Bearing from the bow in degrees, positive to starboard. A local aim of (1, 0, 10) gives
        // about 5.7, so D is held.
        var angle = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        t.Input.Press(Key.W);
        // Within 4 degrees either way both keys are up, which keeps the boat from weaving between
        // them.
        Set(Key.D, angle > 4f);
        Set(Key.A, angle < -4f);
    }

    public bool SailUntil(Func<bool> done, float gameSeconds) => Until(done, gameSeconds);
}

public sealed class BoatTests
{
    static CourseWorld Boat()
    {
        var w = new CourseWorld().Load(BoatScene.Name);
        w.StartSolo();
        return w;
    }

    /// <summary>
    /// An empty scene: no water, boat or course, so each test adds what it needs.
    /// </summary>
    static TestLoop Bare() => TestLoop.Create(o => o.Scenes.Register("Pond", 1, _ => { }), "Pond");

    [Fact]
    public void The_scripted_helmsman_sails_through_the_gates_to_the_finish_and_the_sail_is_recorded()
    {
        using var w = Boat();
        var t = w.Loop;
        var boat = t.Scene.FindObjectOfType<BoatController>()!;
        var helm = new ScriptedHelmsman(t, boat);
        // A touch of sail on the way, so the recorded angle moves off its start.
        t.Input.Press(Key.E);
        // Longer than the three seconds without stick input, so E has a little time to act before
        // it is released.
        t.RunSeconds(3.5f);
        t.Input.Release(Key.E);
        Assert.True(helm.SailUntil(() => w.Recorder.isFinished, 70f), $"boat at {boat.Transform.Position}, clock {w.Recorder.GetTotalTime()}");
        var p = boat.Transform.Position;
        Assert.InRange(p.X, -BoatCourse.FinishHalfWidth, BoatCourse.FinishHalfWidth);
        Assert.InRange(p.Z, BoatCourse.FinishZ - 3f, BoatCourse.FinishZ + 3f);
        // Afloat and upright all the way.
        Assert.InRange(p.Y, -Dinghy.Draft - 0.3f, -Dinghy.Draft + 0.3f);
        // A dot of 0.95 allows a tilt of about 18 degrees.
        Assert.True(Vector3.Dot(boat.Transform.Up, Vector3.UnitY) > 0.95f);
        t.RunFrames(2);
        var run = w.Recorder.currentRunData!;
        Assert.InRange(run.totalRunTime, 15f, 70f);
        // Rounding a rounded time changes nothing, so equality shows that the stored time has
        // already been through RoundRunTime.
        Assert.Equal(RunRecorder.RoundRunTime(run.totalRunTime), run.totalRunTime);
        // Parsed with the invariant culture, so a decimal point reads the same on a machine set to
        // use commas.
        var sail = run.otherInput!.Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(sail);
        // The samples are compared with the Y part of a quaternion, not with degrees. Near zero, a
        // difference of 0.01 is a turn of about 1.1 degrees.
        Assert.Contains(sail, y => MathF.Abs(y - QuaternionEx.Euler(0f, Dinghy.SailStart, 0f).Y) > 0.01f);
    }

    [Fact]
    public void The_boat_reads_no_stick_for_three_seconds_of_game_time_which_crawl_before_the_run()
    {
        using var w = new CourseWorld().Load(BoatScene.Name);
        var t = w.Loop;
        var boat = t.Scene.FindObjectOfType<BoatController>()!;
        // Held from before the start, so the throttle later comes alive without a new key press.
        t.Input.Press(Key.W);
        t.RunSeconds(3f);
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        Assert.Equal(0f, boat._vertical);
        w.StartSolo();
        // Just under three seconds: the scene now runs at full speed, yet the held key must still
        // read as zero.
        t.RunSeconds(2.8f);
        Assert.Equal(0f, boat._vertical);
        Assert.True(boat.Transform.Position.Z < 0.05f);
        // Takes the total to 3.2 s, just past the hold.
        t.RunSeconds(0.4f);
        Assert.True(boat._vertical > 0f);
        t.RunSeconds(2f);
        Assert.True(boat.Transform.Position.Z > 2f);
    }

    [Theory]
    [InlineData(Key.None, 0)]
    [InlineData(Key.W, 1)]
    [InlineData(Key.S, -1)]
    public void Steering_turns_the_hull_only_with_throttle_and_reversing_mirrors_it(Key throttle, int turn)
    {
        using var w = Boat();
        var t = w.Loop;
        var boat = t.Scene.FindObjectOfType<BoatController>()!;
        t.RunSeconds(3.2f);
        t.Input.Press(Key.D);
        // The None case steers with no throttle at all and must leave the hull straight.
        if (throttle != Key.None) t.Input.Press(throttle);
        t.RunSeconds(2f);
        // Euler angles may come back as 350 for a small turn to port; the signed form makes that
        // -10, so the sign gives the direction of the turn.
        var yaw = BoatController.SignedAngle(boat.Transform.EulerAngles.Y);
        if (turn == 0) Assert.InRange(yaw, -0.5f, 0.5f);
        else Assert.True(MathF.Sign(yaw) == turn && MathF.Abs(yaw) > 10f, $"yaw {yaw}");
    }

    [Theory]
    [InlineData(200f, 70f, -70f)]
    [InlineData(200f, 170f, -160f)]
    [InlineData(30f, 70f, 30f)]
    [InlineData(100f, 70f, 70f)]
    [InlineData(350f, 70f, -10f)]
    public void The_sail_reads_its_angle_in_the_signed_range_and_is_held_to_its_limit(float local, float limit, float expected)
    {
        // The angle is made signed before it is limited: 200 becomes -160, which a limit of 70
        // holds at -70 and a limit of 170 lets through. Limiting the raw 200 would end on the
        // wrong side.
        var clamped = BoatController.ClampSail(new Vector3(0f, local, 0f), limit);
        Assert.True(QuaternionEx.ApproxEquals(QuaternionEx.Euler(0f, expected, 0f), clamped, 0.01f));
    }

    [Fact]
    public void The_sail_stick_turns_the_sail_with_its_sound_and_stops_at_the_limit()
    {
        using var w = Boat();
        var t = w.Loop;
        var boat = t.Scene.FindObjectOfType<BoatController>()!;
        // A silent backend driven by the loop's unscaled time lets IsPlaying be tested without any
        // sound device.
        boat.effectSounds!.System = new Hollowmarch.Engine.Audio.AudioSystem(new Hollowmarch.Engine.Audio.SilentAudioBackend(() => t.Time.UnscaledTimeAsDouble));
        t.RunSeconds(3.2f);
        Assert.False(boat.effectSounds.IsPlaying);
        t.Input.Press(Key.Q);
        t.RunSeconds(0.2f);
        Assert.True(boat.effectSounds.IsPlaying);
        // Long enough for the sail to reach its stop, so the angle below is the limit itself and
        // not a point on the way.
        t.RunSeconds(4f);
        Assert.Equal(-boat.sailTurnMaxAngle, BoatController.SignedAngle(boat.sail!.LocalEulerAngles.Y), 2);
        t.Input.Release(Key.Q);
        // The release is noticed on the next frame, so one must pass before the sound is checked.
        t.RunFrames(1);
        Assert.False(boat.effectSounds.IsPlaying);
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void Buoyancy_lifts_and_drags_only_below_the_surface_and_depth_zero_counts_as_above(float height, bool under)
    {
        using var t = Bare();
        var water = t.Scene.CreateObject("Water");
        var o = t.Scene.CreateObject("Float");
        o.Transform.Position = new Vector3(0f, height, 0f);
        var body = o.AddComponent<Rigidbody>();
        // With gravity off, any upward speed can come only from the buoyancy.
        body.UseGravity = false;
        // Differs from both the underwater drag of 3 and the in-air drag of 0, so the check can
        // tell whether the component has written to it.
        body.Drag = 0.5f;
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        var buoyancy = o.AddComponent<Buoyancy>();
        // The water object stays at height 0, so the float's own height is its height above the
        // surface.
        buoyancy.water = water.Transform;
        t.Tick(1, Time.FixedDeltaTime);
        Assert.Equal(under, buoyancy.Underwater);
        // A body that has not been under keeps its own 0.5; the in-air drag is not applied from
        // the start.
        Assert.Equal(under ? 3f : 0.5f, body.Drag);
        Assert.Equal(under ? 1f : 0.05f, body.AngularDrag);
        Assert.Equal(under, body.Velocity.Y > 0f);
        // Back out of the water: the in-air drags.
        if (!under) return;
        body.Position = new Vector3(0f, 1f, 0f);
        t.Tick(1, Time.FixedDeltaTime);
        Assert.False(buoyancy.Underwater);
        // Coming out of the water sets the drag to 0 and does not bring back the 0.5 the body
        // began with.
        Assert.Equal(0f, body.Drag);
        Assert.Equal(0.05f, body.AngularDrag);
    }

    /// <summary>An obstacle at a bearing from the bow (degrees, positive to starboard): the turn's sign and whether it is pushed off.</summary>
    [Theory]
    [InlineData(30f, -1, true)]
    [InlineData(-30f, 1, true)]
    [InlineData(90f, 0, true)]
    [InlineData(150f, 0, false)]
    public void An_obstacle_ahead_turns_the_boat_away_abeam_only_pushes_and_behind_does_nothing(float bearing, int turn, bool pushed)
    {
        using var t = Bare();
        var o = t.Scene.CreateObject("Hull");
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        o.AddComponent<BoxCollider>();
        var rock = o.AddComponent<BoatRock>();
        t.Tick(1, Time.FixedDeltaTime);
        // Turns a point 3 units ahead of the bow by the bearing: 30 degrees gives about (1.5, 0,
        // 2.6).
        var at = Vector3.Transform(new Vector3(0f, 0f, 3f), QuaternionEx.Euler(0f, bearing, 0f));
        // Called directly with a chosen point, so no real rock or contact is needed.
        rock.PushOff(at, Time.FixedDeltaTime);
        // The turn is read straight after the call, while the push is checked only after another
        // physics step has run.
        var yaw = BoatController.SignedAngle(o.Transform.EulerAngles.Y);
        if (turn == 0) Assert.Equal(0f, yaw, 4);
        else Assert.True(MathF.Sign(yaw) == turn, $"yaw {yaw}");
        t.Tick(1, Time.FixedDeltaTime);
        // A positive dot with the opposite of the obstacle's direction means the hull moves away
        // from it.
        if (!pushed) Assert.Equal(Vector3.Zero, body.Velocity);
        else Assert.True(Vector3.Dot(body.Velocity, -at) > 0f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void The_wind_takes_each_entry_in_turn_and_the_vane_swings_toward_it()
    {
        using var t = Bare();
        var o = t.Scene.CreateObject("Wind");
        var wind = o.AddComponent<Wind>();
        wind.windDirections = new WindDirections { Directions = [new(0f, 0f, 1f), new(1f, 0f, 0f), new(0f, 0f, -1f)] };
        wind.changeDirectionFrequency = 1f;
        wind.pointerSpeed = 0.2f;
        t.RunFrames(1);
        Assert.Equal(new Vector3(0f, 0f, 1f), wind.CurrentWind);
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Slightly more than the 1 s change interval, so each pass sees one change. The
            // surplus adds up to only 0.2 s over four passes, too little to skip an entry.
            t.RunSeconds(1.05f);
            seen.Add(wind.CurrentIndex);
        }
        // Three entries, so the index wraps from 2 back to 0.
        Assert.Equal([1, 2, 0, 1], seen);
        // The wind now holds entry 1, along +X, and is not yet due to change, which gives the vane
        // time to swing round to it.
        t.RunSeconds(0.5f);
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.UnitX) > 0.99f, $"vane {o.Transform.Forward}");
    }

    [Fact]
    public void The_boat_scene_wiring_holds_the_kit_services_the_ghost_sail_and_the_sensor_layers()
    {
        using var w = new CourseWorld().Load(BoatScene.Name);
        var t = w.Loop;
        t.RunFrames(1);
        var a = t.Scene.Resolve<global::MiniGames.Balancing.Scripts.Interactor.FollowTarget>();
        var b = t.Scene.Resolve<global::MiniGames.Balancing.Scripts.Interactor.FollowTarget>();
        // Each resolve must give a new FollowTarget, while the manager below must be one shared
        // instance.
        Assert.NotSame(a, b);
        Assert.Same(t.Scene.Resolve<global::MiniGames.Balancing.Scripts.Interactor.BalancingManager>(), t.Scene.Resolve<global::MiniGames.Balancing.Scripts.Interactor.BalancingManager>());
        var boat = t.Scene.FindObjectOfType<BoatController>()!;
        Assert.Same(boat.sail, boat.Transform.Find(Interactor.UtilityInteractor.SailPath));
        // The ghost must keep its sail at the same path as the real boat, since one path constant
        // is used to find both.
        Assert.NotNull(Dinghy.BuildGhost(t.Scene).Transform.Find(Interactor.UtilityInteractor.SailPath));
        var physics = t.Scene.Physics;
        // The sensor layer must meet rocks but pass through water and layer 0, or the boat would
        // react to things that are not obstacles.
        Assert.False(physics.GetIgnoreLayerCollision(BoatCourse.SensorLayer, BoatCourse.RockLayer));
        Assert.True(physics.GetIgnoreLayerCollision(BoatCourse.SensorLayer, LayerNames.Water));
        Assert.True(physics.GetIgnoreLayerCollision(BoatCourse.SensorLayer, 0));
    }
}
