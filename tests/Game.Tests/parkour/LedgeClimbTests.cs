using System.Numerics;
using Climbing;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The ledge moves on the real course: grab from the ground, the braced hang, the climb-up, letting go, and the safety net for a missing hand-back.</summary>
[Collection(ParkourSceneCollection.Name)]
public sealed class LedgeClimbTests
{
    internal sealed class Runner(CourseWorld w) : ScriptedKeys(w.Loop)
    {
        public readonly ThirdPersonController Hub = w.Scene.FindObjectOfType<ThirdPersonController>()!;
        public readonly ClimbController Climb = w.Scene.FindObjectOfType<ClimbController>()!;
        public Key[] Held = [];

        /// <summary>Every animator state the runner has been seen in, frame by frame.</summary>
        public readonly HashSet<string> States = new();

        public Vector3 At => Hub.Transform.Position - ParkourCourse.Origin;
        public string State => Hub.characterAnimation.animState.Name;

        /// <summary>When set, the key changes from the first frame after the countdown on, as a window timeline ("frame key down W").</summary>
        public List<string>? Timeline;
        public int TimelineOffset = 190;
        int _frame = -1;
        public int FrameNo => _frame + TimelineOffset;
        Key[] _last = [];

        public override void Frame()
        {
            foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space, Key.C }) Set(key, Held.Contains(key));
            States.Add(State);
            if (Timeline is null || !Hub.characterInput.hasStarted) return;
            _frame++;
            foreach (var key in Held.Except(_last)) Timeline.Add($"{_frame + TimelineOffset} key down {key}");
            foreach (var key in _last.Except(Held)) Timeline.Add($"{_frame + TimelineOffset} key up {key}");
            _last = Held;
        }

        public bool Play(Func<bool> done, float seconds, params Key[] keys)
        {
            Held = keys;
            return Until(done, seconds);
        }

        /// <summary>Puts the runner at a course point facing +z, standing.</summary>
        public void Place(float x, float y, float z)
        {
            Hub.characterMovement.rb.Position = ParkourCourse.At(x, y + ParkourCharacter.FootGap, z);
            Hub.Transform.Rotation = Quaternion.Identity;
            Hub.characterMovement.rb.Velocity = Vector3.Zero;
        }

        public Vector3 LeftHand => Hub.characterAnimation.animator!.GetBoneTransform(HumanBone.LeftHand)!.Position - ParkourCourse.Origin;
    }

    internal static (CourseWorld W, Runner R) Started()
    {
        var w = new CourseWorld().Load(ParkourScene.Name);
        w.StartSolo();
        var r = new Runner(w);
        Assert.True(r.Play(() => r.Hub.characterInput.hasStarted, 5f));
        return (w, r);
    }

    [Fact]
    public void Jump_at_the_wall_grabs_the_nearest_point_hangs_braced_and_the_climb_up_hands_the_body_back_at_its_event()
    {
        using var log = Log.Capture();
        var (w, r) = Started();
        using var _ = w;
        r.Place(1.9f, ParkourCourse.LaneTop, ParkourCourse.WallZ - 0.6f);
        r.Play(() => false, 0.4f);
        Assert.True(r.Hub.isGrounded);

        // Jump: the grab toward the nearest point of L2 (x 1.9), scripted from the first frame.
        Assert.True(r.Play(() => r.State == "Idle To Braced Hang", 0.5f, Key.Space), r.State);
        Assert.True(r.Hub.dummy);
        Assert.Equal(ClimbState.BHanging, r.Climb.curClimbState);
        Assert.Equal(1.9f, r.Climb.target.X - ParkourCourse.Origin.X, 2);
        Assert.True(r.Play(() => r.Climb.onLedge, 2f), r.State);
        r.Play(() => false, 0.5f);
        Assert.Equal("Hanging Movement", r.State);
        Assert.True(r.Hub.dummy && r.Hub.isVaulting);
        var hand = r.LeftHand;
        var goal = r.Climb.target - ParkourCourse.Origin + r.Climb.BracedHangOffset;
        Assert.True(Vector3.Distance(hand, goal) < 0.12f, $"hand {hand} goal {goal}");

        // Stick up with jump: the climb-up; the body comes back when its event fires, standing on the top.
        Assert.True(r.Play(() => r.State == "Braced Hang To Crouch", 0.6f, Key.W, Key.Space), r.State);
        var climbing = w.Time.TimeSinceStart;
        Assert.True(r.Play(() => !r.Hub.dummy, 3f), r.State);
        var took = w.Time.TimeSinceStart - climbing;
        Assert.InRange(took, ParkourMoveClips.BracedClimbLength * 0.7f, ParkourMoveClips.BracedClimbLength + 0.2f);
        r.Play(() => false, 0.6f);
        Assert.False(r.Hub.isVaulting);
        Assert.InRange(r.At.Y, ParkourCourse.WallTop - 0.05f, ParkourCourse.WallTop + 0.1f);
        Assert.True(r.At.Z > ParkourCourse.WallZ + 0.1f, $"at {r.At}");
        Assert.DoesNotContain(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Letting_go_needs_the_stick_at_rest_and_the_hang_drop_hands_the_body_back()
    {
        var (w, r) = Started();
        using var _ = w;
        r.Place(1.9f, ParkourCourse.LaneTop, ParkourCourse.WallZ - 0.6f);
        r.Play(() => false, 0.4f);
        Assert.True(r.Play(() => r.Climb.onLedge, 2.5f, Key.Space), r.State);
        r.Play(() => false, 0.3f);
        // Drop with the stick pushed sideways (no room to climb there is not needed): still hanging.
        r.Play(() => false, 0.3f, Key.C, Key.S);
        Assert.True(r.Climb.onLedge);
        Assert.True(r.Play(() => !r.Hub.dummy, 1.5f, Key.C), r.State);
        Assert.Equal(ClimbState.None, r.Climb.curClimbState);
        Assert.True(r.Play(() => r.Hub.isGrounded && !r.Hub.isVaulting, 3f), r.State);
        r.Play(() => false, 0.8f);
        Assert.InRange(r.At.Y, ParkourCourse.LaneTop - 0.05f, ParkourCourse.LaneTop + 0.1f);
    }

    [Fact]
    public void Hanging_the_stick_moves_the_runner_along_the_ledge_and_it_stops_at_the_ledges_end()
    {
        var (w, r) = Started();
        using var _ = w;
        r.Place(1.9f, ParkourCourse.LaneTop, ParkourCourse.WallZ - 0.6f);
        r.Play(() => false, 0.4f);
        Assert.True(r.Play(() => r.Climb.onLedge, 2.5f, Key.Space), r.State);
        r.Play(() => false, 0.3f);
        var x = r.At.X;
        r.Play(() => false, 0.5f, Key.D);
        Assert.True(r.At.X - x is > 0.2f and < 0.4f, $"moved {r.At.X - x}, end {r.Climb.reachedEnd}, h {r.Climb.horizontalMovement}, {r.State}, stick {r.Hub.characterInput.movement}, hands {r.Climb.leftHandPosition} {r.Climb.rightHandPosition}");   // 0.6 m/s
        r.Play(() => false, 4f, Key.D);
        Assert.True(r.Climb.reachedEnd);
        Assert.True(r.Climb.onLedge);
        Assert.InRange(r.At.X, 2.2f, 2.9f);        // L2 ends at x 2.9; the hands stay on it
        var y = r.At.Y;
        r.Play(() => false, 0.5f, Key.D);
        Assert.Equal(y, r.At.Y, 3);
        Assert.True(r.Play(() => r.Climb.toLedge, 0.6f, Key.W, Key.Space), r.State);   // and climbs up from there
    }

    [Theory]
    [InlineData("Braced Hang To Crouch")]
    [InlineData("Hang Drop")]
    public void A_move_whose_hand_back_never_comes_returns_control_with_a_warning(string move)
    {
        using var log = Log.Capture();
        var (w, r) = Started();
        using var _ = w;
        r.Place(1.9f, ParkourCourse.LaneTop, ParkourCourse.WallZ - 0.6f);
        r.Play(() => false, 0.4f);
        Assert.True(r.Play(() => r.Climb.onLedge, 2.5f, Key.Space), r.State);
        r.Play(() => false, 0.3f);
        // The move is cut short by another state: its hand-back event never plays.
        var anim = r.Hub.characterAnimation.animator!;
        if (move == "Hang Drop") r.Play(() => !r.Climb.onLedge, 0.2f, Key.C);
        else Assert.True(r.Play(() => r.State == move, 0.6f, Key.W, Key.Space), r.State);
        anim.Play(move == "Hang Drop" ? "Fall" : "Idle");
        r.Play(() => false, 0.1f);
        Assert.True(r.Hub.dummy);
        Assert.True(r.Play(() => !r.Hub.dummy, 4f), r.State);
        Assert.Contains(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
    }
}
