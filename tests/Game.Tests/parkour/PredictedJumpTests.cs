using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The predicted jumps from an edge: which target is chosen, the limits of the arc, the flight time, landing on a pole top and a ground spot, and the plain jump.</summary>
public sealed class PredictedJumpTests
{
    /// <summary>
    /// A deck (top at 0) whose edge lies 0.3 ahead of the runner, a street 3 below, and the runner at
    /// the edge facing +z. The deck holds a row of ground points behind the runner (unless a test
    /// makes its own, or none): the row under the runner is the one that is not a target.
    /// </summary>
    sealed class Edge : IDisposable
    {
        public readonly ParkourRig Rig = new();
        public readonly SceneObject Deck;
        public ParkourCharacterParts C = null!;
        public bool DeckRow = true;

        public Edge()
        {
            Deck = Rig.Box(new(-4f, -1f, -4f), new(4f, 0f, 0.3f), name: "Deck");
            Rig.Box(new(-15f, -4f, -15f), new(15f, -3f, 15f), name: "Street");
        }

        public JumpPredictionController Jump => C.Hub.GetComponent<JumpPredictionController>()!;

        public Edge Start()
        {
            if (DeckRow) Row(Deck, PointType.Ground, new Vector3(0f, 0f, -2f));
            C = Rig.Build(Vector3.Zero);
            Rig.Frames(5);
            return this;
        }

        /// <summary>A pole (tag "Pole") with its single grab point on its top.</summary>
        public Point Pole(float x, float z, float top) => Row(Rig.Box(new(x - 0.15f, -3f, z - 0.15f), new(x + 0.15f, top, z + 0.15f), tag: ParkourCourse.PoleTag, name: "Pole"), PointType.Pole, new Vector3(x, top, z))[0];

        /// <summary>A block with a row of ground points along its near edge.</summary>
        public List<Point> Spot(float z0, float z1, float top, params float[] xs)
        {
            var block = Rig.Box(new(-3f, -3f, z0), new(3f, top, z1), name: "Landing");
            return Row(block, PointType.Ground, xs.Select(x => new Vector3(x, top, z0 + 0.3f)).ToArray());
        }

        public List<Point> Row(SceneObject holder, PointType type, params Vector3[] at)
        {
            var rowObject = Rig.Scene.CreateObject("Handle Points", holder.Transform);
            var row = rowObject.AddComponent<HandlePoints>();
            row.pointType = type;
            foreach (var p in at)
            {
                var point = Rig.Scene.CreateObject("GPoint", rowObject.Transform).AddComponent<Point>();
                point.type = type;
                point.Transform.Position = ParkourRig.Base + p;
                row.pointsInOrder.Add(point);
            }
            return row.pointsInOrder;
        }

        /// <summary>Jump with the stick pushed forward (or at rest) for one frame; answers whether a jump is in flight.</summary>
        public bool Press(bool stick = true)
        {
            var keys = Rig.Loop.Input;
            if (stick) keys.Press(Key.W);
            Rig.Frames(2);
            keys.Press(Key.Space);
            Rig.Frames(1);
            keys.Release(Key.Space);
            keys.Release(Key.W);
            return Jump.move;
        }

        public Vector3 At => C.Hub.Transform.Position - ParkourRig.Base;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_jump_to_a_pole_flies_its_arc_in_0_7_s_and_keeps_the_runner_crouched_on_the_top_in_scripted_mode()
    {
        using var e = new Edge();
        var pole = e.Pole(0f, 3f, -0.3f);
        e.Start();
        Assert.True(e.C.Hub.characterMovement.limitMovement);
        Assert.True(e.Press());
        Assert.Same(pole, e.Jump.curPoint);
        Assert.True(e.C.Hub.dummy && e.C.Hub.isJumping);
        Assert.True(e.C.Animator.GetBool(ParkourAnimator.PredictedJump));
        Assert.True(e.C.Animator.GetBool(ParkourAnimator.Crouch));
        var start = e.Jump.origin;
        var took = e.Rig.Loop.Time.TimeSinceStart;
        var top = float.NegativeInfinity;
        for (var frames = 0; e.Jump.move && frames < 100; frames++)
        {
            e.Rig.Frames(1);
            top = MathF.Max(top, e.C.Hub.Transform.Position.Y);
        }
        took = e.Rig.Loop.Time.TimeSinceStart - took;
        // 35 or 36 steps of 0.02 s (the sum of the step fractions may fall just short of 1 at 35), and one more to see the end.
        Assert.InRange(took, JumpPredictionController.FlightTime, JumpPredictionController.FlightTime + 0.06f);
        Assert.True(Vector3.Distance(e.C.Hub.Transform.Position, pole.Transform.Position) < 1e-3f, $"at {e.At}");
        Assert.InRange(top - start.Y, 1.3f, 1.5f);   // the arc: half way it is 1.5 above the line from start to end
        e.Rig.Frames(40);
        Assert.Equal("Pole Crouch", e.C.Animation.animState.Name);
        Assert.True(e.C.Hub.dummy && e.C.Hub.isVaulting);
        Assert.False(e.C.Hub.isJumping);
        Assert.True(Vector3.Distance(e.C.Hub.Transform.Position, pole.Transform.Position) < 1e-3f);

        // Drop on the pole: off at once, the body free and falling.
        e.Rig.Loop.Input.Press(Key.C);
        e.Rig.Frames(2);
        Assert.False(e.C.Hub.dummy);
        Assert.False(e.C.Hub.isVaulting);
        Assert.Null(e.Jump.curPoint);
    }

    [Fact]
    public void A_jump_to_a_ground_spot_lands_on_it_and_hands_the_body_back_on_arrival()
    {
        using var e = new Edge();
        var spot = e.Spot(2.5f, 6f, 0.5f, -1f, 0f, 1f)[1];
        e.Start();
        Assert.True(e.Press());
        Assert.Same(spot, e.Jump.curPoint);
        Assert.False(e.C.Animator.GetBool(ParkourAnimator.Crouch));
        var flying = 0;
        while (e.C.Hub.dummy && flying++ < 120) e.Rig.Frames(1);
        Assert.InRange(flying / 60f, JumpPredictionController.FlightTime - 0.05f, JumpPredictionController.FlightTime + 0.08f);
        Assert.True(Vector3.Distance(e.C.Hub.Transform.Position, spot.Transform.Position) < 0.05f, $"at {e.At}");
        Assert.False(e.C.Animator.GetBool(ParkourAnimator.PredictedJump));
        e.Rig.Frames(30);
        Assert.False(e.C.Hub.isVaulting);
        Assert.False(e.C.Hub.isJumping);
        Assert.True(e.C.Hub.isGrounded);
        Assert.InRange(e.At.Y, 0.45f, 0.56f);
        // Back on the ground, the spot is forgotten at the next check.
        e.Rig.Frames(1);
        Assert.Null(e.Jump.curPoint);
    }

    /// <summary>What a press of jump at the edge starts, for the target's case; null for nothing.</summary>
    [Theory]
    [InlineData("pole at 3", true, "pole")]
    [InlineData("pole at 3, stick at rest", false, null)]
    [InlineData("pole at 3, standing on no row", true, null)]         // the first point met stands for the row under the runner
    [InlineData("pole at 5.2, ground beyond", true, "plain")]          // refused by the length: the plain jump in the same press
    [InlineData("pole at 5.2, nothing beyond", true, null)]            // and without ground to land on, nothing at all
    [InlineData("pole 1.6 above", true, null)]
    [InlineData("pole 1.5 above", true, "pole")]
    [InlineData("pole 3 below", true, "pole")]
    [InlineData("poles at 3 and 4", true, "pole 3")]                    // the nearer one, even though the other lies straight ahead
    [InlineData("pole off the cone", true, null)]                       // at an alignment below 0.9
    [InlineData("ground row ahead, standing on its row", true, null)]  // the row under the runner is not a target
    [InlineData("wall 1 ahead", true, null)]
    [InlineData("wall 3 ahead", true, "plain wall")]
    [InlineData("ground 4 ahead", true, "plain 4")]
    [InlineData("nothing ahead", true, null)]                           // a jump into nothing is refused
    public void Jump_at_the_edge_picks_the_nearest_point_in_the_sticks_cone_within_the_arcs_limits_else_a_plain_jump_onto_ground(string layout, bool stick, string? expected)
    {
        using var e = new Edge();
        Point? near = null;
        switch (layout)
        {
            case "pole at 3" or "pole at 3, stick at rest": near = e.Pole(0f, 3f, 0f); break;
            case "pole at 3, standing on no row": e.DeckRow = false; e.Pole(0f, 3f, 0f); break;
            case "pole at 5.2, ground beyond": e.Pole(0f, 5.2f, 0f); e.Rig.Box(new(-3f, -1f, 3.5f), new(3f, 0f, 6f), name: "Far Deck"); break;
            case "pole at 5.2, nothing beyond": e.Pole(0f, 5.2f, 0f); break;
            case "pole 1.6 above": e.Pole(0f, 3f, 1.6f); break;
            case "pole 1.5 above": near = e.Pole(0f, 3f, 1.5f - 0.01f); break;
            case "pole 3 below": near = e.Pole(0f, 3f, -3f + 0.2f); break;
            case "poles at 3 and 4": near = e.Pole(1.2f, 2.8f, 0f); e.Pole(0f, 4f, 0f); break;
            case "pole off the cone": e.Pole(1.6f, 3f, 0f); break;
            case "ground row ahead, standing on its row": e.DeckRow = false; e.Row(e.Deck, PointType.Ground, new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 0.2f)); break;
            case "wall 1 ahead": e.Rig.Box(new(-3f, 0f, 1f), new(3f, 2f, 1.3f), name: "Wall"); break;
            case "wall 3 ahead": e.Rig.Box(new(-3f, -2f, 0.3f), new(3f, -1f, 4f), name: "Floor"); e.Rig.Box(new(-3f, 0f, 3f), new(3f, 2f, 3.3f), name: "Wall"); break;
            case "ground 4 ahead": e.Rig.Box(new(-3f, -1f, 3.5f), new(3f, 0f, 6f), name: "Far Deck"); break;
        }
        e.Start();
        var started = e.Press(stick);
        var p = e.Jump.target - ParkourRig.Base;
        var got = !started ? null
            : e.Jump.curPoint is { } point ? (point == near ? layout == "poles at 3 and 4" ? "pole 3" : "pole" : "another point")
            : MathF.Abs(p.Z - 4f) < 0.05f ? "plain 4"
            : MathF.Abs(p.Z - (3f - 2f * ParkourCharacter.SlidingRadius)) < 0.05f ? "plain wall"
            : "plain";
        if (expected == "plain") got = got?.StartsWith("plain", StringComparison.Ordinal) == true ? "plain" : got;
        Assert.Equal(expected, got);
        Assert.Equal(started, e.C.Hub.dummy);
        if (got is "plain 4" or "plain wall") Assert.Equal(e.Jump.origin.Y, e.Jump.target.Y, 2);
    }

    [Fact]
    public void A_plain_jump_lets_the_body_fall_free_at_70_percent_of_its_arc_and_it_lands_on_the_ground_ahead()
    {
        using var e = new Edge();
        e.Rig.Box(new(-3f, -1f, 3.5f), new(3f, 0f, 8f), name: "Far Deck");
        e.Start();
        Assert.True(e.Press());
        Assert.Null(e.Jump.curPoint);
        e.Rig.Loop.Input.Press(Key.W);   // the stick held on: the runner walks on through the air once free
        var took = e.Rig.Loop.Time.TimeSinceStart;
        for (var frames = 0; e.C.Hub.dummy && frames < 100; frames++) e.Rig.Frames(1);
        took = e.Rig.Loop.Time.TimeSinceStart - took;
        Assert.InRange(took, 0.7f * JumpPredictionController.FlightTime, 0.7f * JumpPredictionController.FlightTime + 0.06f);
        Assert.True(e.C.Hub.isJumping);   // falling free until the ground motion sees the landing
        Assert.True(e.Rig.Loop.RunUntil(() => !e.C.Hub.isJumping && !e.C.Hub.isVaulting, 120));
        Assert.True(e.C.Hub.isGrounded);
        Assert.InRange(e.At.Z, 3.5f, 4.6f);
        Assert.InRange(e.At.Y, -0.02f, 0.4f);   // the landing is seen with the ground 0.4 below
    }

    [Fact]
    public void From_a_pole_the_next_pole_is_jumped_to_only_after_0_1_s_on_the_first()
    {
        using var e = new Edge();
        var first = e.Pole(0f, 2.5f, 0f);
        var second = e.Pole(0f, 5f, 0.3f);
        e.Start();
        var keys = e.Rig.Loop.Input;
        keys.Press(Key.W);
        e.Rig.Frames(2);
        keys.Press(Key.Space);
        Assert.True(e.Rig.Loop.RunUntil(() => e.Jump.curPoint == first && !e.Jump.move, 120));
        var landed = e.Rig.Loop.Time.TimeSinceStart;
        Assert.True(e.Rig.Loop.RunUntil(() => e.Jump.curPoint == second, 60));
        var waited = e.Rig.Loop.Time.TimeSinceStart - landed;
        Assert.InRange(waited, JumpPredictionController.PoleDelay, JumpPredictionController.PoleDelay + 0.1f);
        Assert.True(e.Rig.Loop.RunUntil(() => !e.Jump.move, 60));
        Assert.True(Vector3.Distance(e.C.Hub.Transform.Position, second.Transform.Position) < 1e-3f);
        Assert.True(e.C.Hub.dummy);
    }
}
