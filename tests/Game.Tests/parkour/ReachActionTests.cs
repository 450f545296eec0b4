using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The reach onto a block with jump: which block tops it takes and how, its matching window, the hand on a high top, and the hand-back.</summary>
public sealed class ReachActionTests
{
    /// <summary>A ground slab, a block 2 wide and 1 deep whose near face is 0.6 ahead of the runner with its top <paramref name="top"/> above the runner's feet, and the runner facing it.</summary>
    static (ParkourRig Rig, ParkourCharacterParts C, SceneObject Block) Rig(float top, int layer = ParkourLayers.Climb, string tag = ParkourCourse.ReachTag)
    {
        var rig = new ParkourRig();
        rig.Ground();
        var block = rig.Box(new(-1f, 0f, 0.6f), new(1f, top + ParkourCharacter.FootGap, 1.6f), layer, tag, name: "Block");
        var c = rig.Build(Vector3.Zero);
        rig.Frames(3);
        return (rig, c, block);
    }

    static string? Press(ParkourRig rig, ParkourCharacterParts c)
    {
        rig.Loop.Input.Press(Key.Space);
        rig.Frames(1);
        rig.Loop.Input.Release(Key.Space);
        return c.Hub.isVaulting && c.Vaulting.curAction is VaultReach ? VaultReach.MoveFor(((VaultReach)c.Vaulting.curAction).height).State : null;
    }

    [Theory]
    [InlineData(0.95f, ParkourLayers.Climb, ParkourCourse.ReachTag, "Reach")]
    [InlineData(1.05f, ParkourLayers.Climb, ParkourCourse.ReachTag, "Reach High")]
    [InlineData(1.78f, ParkourLayers.Climb, ParkourCourse.ReachTag, "Reach High")]
    [InlineData(1.85f, ParkourLayers.Climb, ParkourCourse.ReachTag, null)]           // above the highest top
    [InlineData(1.2f, LayerNames.Default, ParkourCourse.ReachTag, null)]             // the face is not on the climb layer
    [InlineData(1.2f, ParkourLayers.Climb, "Untagged", null)]
    [InlineData(0.7f, ParkourLayers.Climb, ParkourCourse.ReachTag, null)]            // below the front ray at the step height: nothing ahead
    public void Jump_at_a_block_reaches_by_its_tops_height_on_the_climb_layer_and_tag_only(float top, int layer, string tag, string? move)
    {
        var (rig, c, _) = Rig(top, layer, tag);
        using var _r = rig;
        var started = Press(rig, c);
        Assert.Equal(move, started);
        if (move is null)
        {
            Assert.False(c.Hub.dummy);
            return;
        }
        Assert.True(c.Hub.dummy);
        var reach = (VaultReach)c.Vaulting.curAction!;
        Assert.InRange(reach.height, top - 0.01f, top + 0.02f);   // from the runner's origin, which rests just above the ground
        Assert.Equal(ParkourRig.Base.Y + top + ParkourCharacter.FootGap, reach.targetPos.Y, 3);
        Assert.Equal(ParkourRig.Base.Z + 0.6f + 0.4f, reach.targetPos.Z, 3);   // the land offset into the block
        Assert.Equal(ParkourRig.Base.X - 0.5f, reach.leftHandPosition.X, 3);  // half a unit to the runner's left along the face
    }

    [Fact]
    public void A_top_up_to_1_above_the_feet_is_a_reach_matched_to_the_states_end_and_a_higher_one_a_high_reach_matched_by_a_quarter()
    {
        Assert.Equal(("Reach", 1f), VaultReach.MoveFor(1f));
        Assert.Equal(("Reach High", 0.25f), VaultReach.MoveFor(1.01f));
    }

    [Theory]
    [InlineData("something on the top")]
    [InlineData("in the air")]
    [InlineData("another action runs")]
    public void No_reach_when_the_top_is_not_the_blocks_own_or_the_runner_is_not_free_on_the_ground(string why)
    {
        var (rig, c, _) = Rig(1.2f);
        using var _r = rig;
        switch (why)
        {
            case "something on the top":
                rig.Box(new(-0.5f, 1.2f, 0.8f), new(0.5f, 1.3f, 1.2f), ParkourLayers.Climb, name: "Crate");
                rig.Frames(1);
                break;
            case "in the air":
                c.Hub.isJumping = true;
                break;
            case "another action runs":
                c.Hub.isVaulting = true;
                break;
        }
        Assert.Null(Press(rig, c));
        Assert.False(c.Hub.dummy);
    }

    [Theory]
    [InlineData(0.95f)]
    [InlineData(1.5f)]
    public void The_reach_matches_the_root_onto_the_top_in_its_window_and_hands_the_body_back_standing_there(float top)
    {
        var (rig, c, _) = Rig(top);
        using var _r = rig;
        Assert.NotNull(Press(rig, c));
        var reach = (VaultReach)c.Vaulting.curAction!;
        var target = reach.targetPos;
        var (state, end) = VaultReach.MoveFor(top);
        var handWeightSeen = 0f;
        var handMiss = float.PositiveInfinity;
        var reachedAt = -1f;
        var frames = 0;
        while (c.Hub.isVaulting && frames++ < 300)
        {
            rig.Frames(1);
            var info = c.Animator.GetCurrentStateInfo(0);
            if (!info.IsName(state)) continue;
            if (reachedAt < 0f && Vector3.Distance(c.Hub.Transform.Position, target) < 0.01f) reachedAt = info.NormalizedTime;
            var w = c.Animator.GetFloat(ParkourAnimator.HandCurve);
            if (w > 0.99f)
            {
                handWeightSeen = w;
                handMiss = MathF.Min(handMiss, Vector3.Distance(c.Animator.GetBoneTransform(HumanBone.LeftHand)!.Position, reach.leftHandPosition));
            }
        }
        Assert.False(c.Hub.isVaulting);
        Assert.False(c.Hub.dummy);
        Assert.InRange(frames / 60f, 0.85f * (state == "Reach" ? ParkourLeapClips.ReachLength : ParkourLeapClips.ReachHighLength), 1.8f);
        if (state == "Reach High")
        {
            Assert.InRange(reachedAt, 0.2f, end + 0.02f);   // on the top by a quarter of the state
            Assert.Equal(1f, handWeightSeen, 2);
            Assert.True(handMiss < 0.1f, $"the left hand {handMiss:0.000} from the top edge");
        }
        else Assert.Equal(0f, handWeightSeen);              // no hand placed on a plain reach
        // Standing on the top, facing the block, free again.
        rig.Frames(40);
        Assert.InRange(c.Hub.Transform.Position.Y - ParkourRig.Base.Y, top, top + 0.07f);
        Assert.True(c.Hub.Transform.Position.Z - ParkourRig.Base.Z > 0.8f);
        Assert.Equal(0f, reach.height);
        Assert.True(c.Hub.isGrounded);
    }

    [Fact]
    public void A_reach_cut_short_before_its_blend_out_hands_the_body_back_on_the_top_with_a_warning()
    {
        using var log = Log.Capture();
        var (rig, c, _) = Rig(1.5f);
        using var _r = rig;
        Assert.NotNull(Press(rig, c));
        var target = ((VaultReach)c.Vaulting.curAction!).targetPos;
        rig.Frames(20);
        c.Animator.Play("Idle");   // another state takes over: the reach's blend-out never comes
        rig.Frames(20);
        Assert.True(c.Hub.dummy);
        Assert.True(rig.Loop.RunUntil(() => !c.Hub.dummy, 180));
        Assert.False(c.Hub.isVaulting);
        Assert.Contains(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
        Assert.True(Vector3.Distance(c.Hub.Transform.Position, target) < 0.05f);
    }
}
