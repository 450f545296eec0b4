/*
 * Drives the loaded parkour scene through key input and checks where the character ends up, which
 * animation state it is in and how its feet sit on the surface. Both tests load the scene, start a
 * solo run and then wrap the world in a `Runner`, which looks up the controller as it is
 * constructed. Each `Play` call swaps the held keys and hands over to `Until`, while `Frame`
 * passes those keys to the input. The steps within a test build on each other, since each starts
 * from the position the previous one left.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The real "Parkour" scene played by scripted keys over the start pad and the obstacle lane.</summary>
[Collection(ParkourSceneCollection.Name)]
public sealed class ParkourRunTests
{
    sealed class Runner(CourseWorld w) : ScriptedKeys(w.Loop)
    {
        public readonly ThirdPersonController Hub = w.Scene.FindObjectOfType<ThirdPersonController>()!;
        public Key[] Held = [];

        /// <summary>
        /// Measured from the course origin, so it compares directly with course constants such as
        /// `StepZ` and `LaneTop`.
        /// </summary>
        public Vector3 At => Hub.Transform.Position - ParkourCourse.Origin;
        public string State => Hub.characterAnimation.animState.Name;

        public override void Frame()
        {
            // Sets all five keys, so one missing from `Held` is released. A key outside this list
            // has no effect, even when passed to `Play`.
            foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift }) Set(key, Held.Contains(key));
        }

        public bool Play(Func<bool> done, float seconds, params Key[] keys)
        {
            // Replaces the earlier keys instead of adding to them: a call without keys lets go of
            // everything. With a condition that is never true, the call simply lasts for the given
            // seconds.
            Held = keys;
            return Until(done, seconds);
        }

        /// <summary>The lowest sole of the figure above the surface under the character (the ankle sits 0.04 of the height above the sole).</summary>
        public float SoleGap(float surface)
        {
            var anim = Hub.characterAnimation.animator!;
            // 0.04 × 1.75 = 0.07, so a lower foot bone 0.09 above the surface gives a gap of 0.02;
            // a negative result means the sole is below the surface.
            var ankle = 0.04f * 1.75f;
            var lowest = MathF.Min(anim.GetBoneTransform(HumanBone.LeftFoot)!.Position.Y, anim.GetBoneTransform(HumanBone.RightFoot)!.Position.Y) - ankle;
            return lowest - (ParkourCourse.Origin.Y + surface);
        }
    }

    [Fact]
    public void The_runner_walks_runs_steps_up_the_lane_stops_at_its_edge_slides_along_it_and_keeps_its_feet_on_the_ground()
    {
        // Capture begins before the scene loads, so errors logged during loading are checked too.
        using var log = Log.Capture();
        using var w = new CourseWorld().Load(ParkourScene.Name);
        w.StartSolo();
        var r = new Runner(w);
        var t = w.Loop;
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.StartsWith("Parkour", StringComparison.Ordinal));

        // The countdown: the keys do nothing yet.
        Assert.True(r.Play(() => r.Hub.characterInput.hasStarted, 5f, Key.W));
        Assert.InRange(r.At.Z, -0.05f, 0.05f);

        // Standing: the origin just above the pad, the feet on it.
        r.Play(() => false, 0.5f);
        Assert.Equal("Idle", r.State);
        Assert.InRange(r.At.Y, 0.001f, 0.049f);
        // The allowed gap grows with the pelvis offset, because a raised pelvis lifts the feet
        // with it.
        Assert.InRange(r.SoleGap(0f), -0.015f, r.Hub.characterMovement.pelvisOffset + 0.03f);

        // Walking with Shift: the walk state at about walking speed × 0.45.
        r.Play(() => false, 1.2f, Key.W, Key.LeftShift);
        Assert.Equal("Walk", r.State);
        Assert.Equal(MovementState.Walking, r.Hub.characterMovement.currentState);
        Assert.InRange(r.Hub.characterMovement.rb.Velocity.Z, 0.6f, 1.2f);

        // Running: up the 0.4 step onto the lane.
        Assert.True(r.Play(() => r.At.Z > ParkourCourse.StepZ + 1.2f, 3f, Key.W), $"at {r.At}");
        Assert.Equal("Run", r.State);
        Assert.Equal(MovementState.Running, r.Hub.characterMovement.currentState);
        r.Play(() => false, 0.05f);
        r.Play(() => false, 1f);
        Assert.InRange(r.At.Y, ParkourCourse.LaneTop + 0.001f, ParkourCourse.LaneTop + 0.049f);
        Assert.Equal("Idle", r.State);
        Assert.InRange(r.SoleGap(ParkourCourse.LaneTop), -0.015f, r.Hub.characterMovement.pelvisOffset + 0.03f);

        // Running sideways at the lane's edge: stopped at it, not over it.
        r.Play(() => false, 2.5f, Key.D);
        Assert.True(r.Hub.characterMovement.limitMovement);
        Assert.InRange(r.At.X, ParkourCourse.LaneHalfWidth - 0.9f, ParkourCourse.LaneHalfWidth - 0.2f);
        Assert.InRange(r.At.Y, ParkourCourse.LaneTop, ParkourCourse.LaneTop + 0.05f);
        Assert.True(r.Hub.isGrounded);

        // Along the edge (the stick half along it): slides forward on the lane.
        var z = r.At.Z;
        // Only the part of the push along the edge may move the runner: Z must grow by more than 1
        // while X stays in the same band.
        r.Play(() => false, 0.6f, Key.D, Key.W);
        Assert.True(r.At.Z > z + 1f, $"slid from {z} to {r.At.Z}");
        Assert.InRange(r.At.X, ParkourCourse.LaneHalfWidth - 0.9f, ParkourCourse.LaneHalfWidth - 0.2f);
        Assert.InRange(r.At.Y, ParkourCourse.LaneTop, ParkourCourse.LaneTop + 0.05f);
        r.Play(() => false, 1f);
        Assert.InRange(r.SoleGap(ParkourCourse.LaneTop), -0.015f, r.Hub.characterMovement.pelvisOffset + 0.03f);
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => !m.Contains("login", StringComparison.OrdinalIgnoreCase) && !m.Contains("Account", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_records_the_runners_state_and_a_parkour_ghost_plays_it_back()
    {
        using var w = new CourseWorld().Load(ParkourScene.Name);
        w.StartSolo();
        var r = new Runner(w);
        Assert.True(r.Play(() => r.Hub.characterInput.hasStarted, 5f));
        r.Play(() => false, 1.5f, Key.W);
        // The last sample is taken while W has been held for 1.5 s, so it describes a settled run:
        // field 0 is the state hash, field 2 the running flag.
        var samples = w.Recorder.currentRunData!.otherInput!;
        var running = samples[^1].Split(',');
        Assert.Equal(ParkourAnimator.StateHash("Run").ToString(System.Globalization.CultureInfo.InvariantCulture), running[0]);
        Assert.Equal("True", running[2]);

        var ghost = ParkourScene.BuildGhost(w.Scene);
        w.Loop.RunFrames(1);
        // Feeds the recorded text unchanged to the ghost, so recording and playback must agree on
        // the field order.
        w.Scene.Resolve<Interactor.UtilityInteractor>().UseOtherInputParkour(ghost.Transform, samples[^1], isMulti: false);
        w.Loop.RunFrames(2);
        var animator = ghost.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
        Assert.True(animator.GetBool(ParkourAnimator.Run));
        // On this layer and without a collider on its root, the ghost stays out of the runner's
        // way.
        Assert.Equal(LayerNames.IgnoreRaycast, ghost.Layer);
        Assert.Null(ghost.GetComponent<Collider>());
    }
}
