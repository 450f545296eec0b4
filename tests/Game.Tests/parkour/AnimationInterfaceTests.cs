/*
 * Checks the character's animation interface on a real animator, stepped frame by frame on flat
 * ground. Standing builds the scene; a test then calls the interface or plays a state by name,
 * runs a frame or more so that the animator takes it up, and reads back flags, state and matching.
 * Much of it concerns normalized time: a looping state counts by the fraction of its current loop,
 * a non-looping one by its full value, which may pass 1. Tests that set animState by hand first
 * switch the component off, since it refreshes that field itself.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The animation interface on the parkour controller: hops, matching windows, root motion by tag, the ghost hash.</summary>
public sealed class AnimationInterfaceTests
{
    /// <summary>
    /// Gives a character at the origin after two frames on the ground. The rig passes to the
    /// caller, who must dispose it.
    /// </summary>
    static (ParkourRig Rig, ParkourCharacterParts C) Standing()
    {
        var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        rig.Frames(2);
        return (rig, c);
    }

    /// <summary>
    /// With x at -1 or 1, a y of -1, 0 or 1 gives the same side hop, but the values are matched and
    /// not rounded: (0.5, 0) and (1, 0.5) give none.
    /// </summary>
    [Theory]
    // Hang, direction (x, y) → hop state ("" for none), window.
    [InlineData(ClimbState.BHanging, -1f, -1f, "Braced Hang Hop Left", 0.2f, 0.49f)]
    [InlineData(ClimbState.BHanging, -1f, 0f, "Braced Hang Hop Left", 0.2f, 0.49f)]
    [InlineData(ClimbState.BHanging, -1f, 1f, "Braced Hang Hop Left", 0.2f, 0.49f)]
    [InlineData(ClimbState.BHanging, 1f, -1f, "Braced Hang Hop Right", 0.2f, 0.49f)]
    [InlineData(ClimbState.BHanging, 1f, 0f, "Braced Hang Hop Right", 0.2f, 0.49f)]
    [InlineData(ClimbState.BHanging, 1f, 1f, "Braced Hang Hop Right", 0.2f, 0.49f)]
    [InlineData(ClimbState.BHanging, 0f, 1f, "Braced Hang Hop Up", 0.3f, 0.48f)]
    [InlineData(ClimbState.BHanging, 0f, -1f, "Braced Hang Hop Down", 0.3f, 0.7f)]
    [InlineData(ClimbState.BHanging, 0f, 0f, "", 9f, 9f)]
    [InlineData(ClimbState.BHanging, 0.5f, 0f, "", 9f, 9f)]
    [InlineData(ClimbState.BHanging, 1f, 0.5f, "", 9f, 9f)]
    [InlineData(ClimbState.FHanging, 1f, 0f, "", 9f, 9f)]
    [InlineData(ClimbState.FHanging, 0f, 1f, "", 9f, 9f)]
    [InlineData(ClimbState.None, -1f, 0f, "", 9f, 9f)]
    public void LedgeToLedge_plays_a_hop_only_for_the_braced_rows_and_a_row_without_one_is_never_entered(ClimbState state, float x, float y, string hop, float start, float end)
    {
        var (rig, c) = Standing();
        using var _ = rig;
        // 9 lies outside any window, so the rows without a hop prove that both ref values are left
        // untouched.
        var startTime = 9f;
        var endTime = 9f;
        // The z of 0.7 is there to show that the choice rests on x and y.
        var started = c.Animation.LedgeToLedge(state, new Vector3(x, y, 0.7f), ref startTime, ref endTime);
        Assert.Equal(hop != "", started);
        Assert.Equal((start, end), (startTime, endTime));
        // The climb state and the hanging flag are set even when no hop starts.
        Assert.Equal((int)state, c.Animator.GetInteger(ParkourAnimator.ClimbStateParameter));
        Assert.True(c.Animator.GetBool(ParkourAnimator.Hanging));
        // The transition shows up in the animator after the next frame.
        rig.Frames(1);
        if (hop == "") Assert.False(c.Animator.IsInTransition(0));
        else Assert.True(c.Animator.GetNextStateInfo(0).IsName(hop));
    }

    [Fact]
    public void SetMatchTarget_reads_a_non_looping_state_past_its_end_as_it_stands_and_a_looping_one_within_its_loop()
    {
        var (rig, c) = Standing();
        using var _ = rig;
        // "Land" is not looping: at 1.3 of its length (it stays current a frame past its end here) nothing matches a window ending at 1.
        c.Animator.Play("Land", 0, 1.3f);
        rig.Frames(1);
        // Off, so that the component does not overwrite the animState set by hand below.
        c.Animation.Enabled = false;
        c.Animation.animState = c.Animator.GetCurrentStateInfo(0);
        Assert.True(c.Animation.animState.NormalizedTime > 1f);
        // The target lies one unit away, so a match that did start would have somewhere to go.
        c.Animation.SetMatchTarget(AvatarTarget.Root, c.Figure.Transform.Position + Vector3.UnitZ, Quaternion.Identity, Vector3.Zero, 0f, 1f);
        Assert.False(c.Animator.IsMatchingTarget);
        // "Hanging Movement" loops (held there while "Hanging" is set): at 2.3 it stands at 0.3 of a loop, inside a window ending at 0.5.
        c.Animator.SetBool(ParkourAnimator.Hanging, true);
        c.Animator.Play("Hanging Movement", 0, 2.3f);
        rig.Frames(1);
        c.Animation.animState = c.Animator.GetCurrentStateInfo(0);
        // 2.3 less two whole loops is 0.3; one decimal leaves room for the frame that has passed
        // since Play.
        Assert.Equal(0.3f, AnimationCharacterController.MatchTimeOf(c.Animation.animState), 1);
        c.Animation.SetMatchTarget(AvatarTarget.Root, c.Figure.Transform.Position + Vector3.UnitZ, Quaternion.Identity, Vector3.Zero, 0f, 0.5f);
        Assert.True(c.Animator.IsMatchingTarget);
    }

    [Fact]
    public void A_non_looping_move_read_in_its_blend_out_stands_past_1_and_matches_nothing_more()
    {
        var (rig, c) = Standing();
        using var _ = rig;
        c.Animator.Play("Land", 0, 0f);
        rig.Loop.RunSeconds(0.4f);   // 0.35 s long, leaving at 0.9 over a fifth of a second: still current, in transition
        // The component is still on here, so this is the state it read itself.
        var info = c.Animation.animState;
        Assert.True(info.IsName("Land") && c.Animator.IsInTransition(0));
        // 0.4 s over a length of 0.35 s is about 1.14.
        Assert.InRange(info.NormalizedTime, 1.05f, 1.25f);
        Assert.Equal(info.NormalizedTime, AnimationCharacterController.MatchTimeOf(info));
        // At about 1.14 the window from 0.5 to 1 is already over. Taken as a loop fraction the
        // time would be 0.14, ahead of the window, and the match could start wrongly.
        c.Animation.SetMatchTarget(AvatarTarget.Root, c.Figure.Transform.Position + Vector3.UnitZ, Quaternion.Identity, Vector3.Zero, 0.5f, 1f);
        Assert.False(c.Animator.IsMatchingTarget);
    }

    [Theory]
    [InlineData(1.3f, false, 1.3f)]
    [InlineData(0.4f, false, 0.4f)]
    [InlineData(2.3f, true, 0.3f)]
    public void The_matching_time_is_the_loop_fraction_only_for_looping_states(float normalized, bool looping, float expected)
    {
        var (rig, c) = Standing();
        using var _ = rig;
        // Set for all rows, although it is the looping state that needs it to stay current.
        c.Animator.SetBool(ParkourAnimator.Hanging, true);
        c.Animator.Play(looping ? "Hanging Movement" : "Braced Hang To Crouch", 0, normalized);
        rig.Frames(1);
        Assert.Equal(expected, AnimationCharacterController.MatchTimeOf(c.Animator.GetCurrentStateInfo(0)), 1);
    }

    [Fact]
    public void Root_motion_is_on_exactly_in_states_tagged_Root_or_Drop_and_Velocity_follows_the_animation_velocity()
    {
        var (rig, c) = Standing();
        using var _ = rig;
        // Mixes states with and without root motion, so the flag must go on and also come off
        // again after "Hang Drop".
        foreach (var (state, root) in new[] { ("Reach", true), ("Hang Drop", true), ("Run", false), ("Idle", false) })
        {
            c.Animator.Play(state, 0, 0f);
            rig.Frames(2);
            Assert.Equal(root, c.Animator.ApplyRootMotion);
        }
        c.Animation.SetAnimVelocity(new Vector3(3f, 7f, 4f));
        // The vertical part, 7, is dropped; x and z pass unchanged.
        Assert.Equal(new Vector3(3f, 0f, 4f), c.Animation.animVelocity);
    }

    [Fact]
    public void The_ghost_hash_of_a_state_is_stable_FNV_1a_of_its_full_path()
    {
        // FNV-1a (32 bits) of "Base Layer.Idle", worked out by hand once.
        var expected = unchecked((int)Fnv("Base Layer.Idle"));
        // The state name is hashed with its layer in front, so "Idle" must equal the hash of "Base
        // Layer.Idle". The cast keeps the bits, and a hash above int.MaxValue becomes negative.
        Assert.Equal(expected, ParkourAnimator.StateHash("Idle"));
        var (rig, c) = Standing();
        using var _ = rig;
        Assert.Equal(expected, c.Animator.GetCurrentStateInfo(0).FullPathHash);

        // An independent computation to compare with: each byte is XORed in first and then
        // multiplied, which is what sets FNV-1a apart from FNV-1. The product wraps at 32 bits.
        static uint Fnv(string s)
        {
            var h = 2166136261u;
            foreach (var b in System.Text.Encoding.UTF8.GetBytes(s)) h = (h ^ b) * 16777619u;
            return h;
        }
    }

    [Fact]
    public void Falling_and_landing_switch_the_air_flags_and_the_feet_placement()
    {
        var (rig, c) = Standing();
        using var _ = rig;
        // A value other than zero, so that the reset done by Fall can be seen.
        c.Movement.leftFootIKPosition = Vector3.One;
        c.Animation.Fall();
        Assert.True(c.Animator.GetBool(ParkourAnimator.OnAir));
        Assert.False(c.Animator.GetBool(ParkourAnimator.Land));
        Assert.False(c.Movement.enableFeetIK);
        Assert.Equal(Vector3.Zero, c.Movement.leftFootIKPosition);
        // Land must turn each flag back, so it is called on the falling character and not on a
        // fresh one.
        c.Animation.Land();
        Assert.False(c.Animator.GetBool(ParkourAnimator.OnAir));
        Assert.True(c.Animator.GetBool(ParkourAnimator.Land));
        Assert.True(c.Movement.enableFeetIK);
    }
}
