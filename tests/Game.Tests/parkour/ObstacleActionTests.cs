/*
 * Builds small scenes of boxes in a ParkourRig, puts the runner at the origin facing +z and checks
 * which action the vaulting controller starts. Geometry is placed first, then the character is
 * built, a few frames run, and only then is an input set, so the answer can be read one frame
 * later from isVaulting and curAction. Try does this for the table of obstacles. The other tests
 * follow a slide, a vault and a drop-down further, through their timing or the input they need.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The obstacle actions and the drop-down: which starts in front of what, and the vault's timing.</summary>
public sealed class ObstacleActionTests
{
    /// <summary>The runner on the ground facing +z, a box 0.6 ahead (its near face), turned by <paramref name="yaw"/>; answers the action that started.</summary>
    static string? Try(string tag, float yaw, bool ground, bool drop, Vector3 size)
    {
        using var rig = new ParkourRig();
        // Without ground the runner stands on a pad that ends at z 0.55, just short of the
        // obstacle at 0.6. It can still start the move, but nothing lies behind the box to land
        // on.
        if (ground) rig.Ground();
        else rig.Box(new(-1f, -1f, -1f), new(1f, 0f, 0.55f), name: "Pad");
        rig.Box(new(-size.X / 2f, 0f, 0.6f), new(size.X / 2f, size.Y, 0.6f + size.Z), tag: tag, yaw: yaw, name: "Obstacle");
        var c = rig.Build(Vector3.Zero);
        rig.Frames(3);
        if (drop) c.Input.drop = true;
        else c.Input.jump = true;
        rig.Frames(1);
        // A leftover action does not count: the name is answered only while a vault is running,
        // and null means that nothing started.
        return c.Hub.isVaulting ? c.Vaulting.curAction?.GetType().Name : null;
    }

    [Theory]
    [InlineData("Vault", 0f, true, false, "VaultObstacle")]
    [InlineData("Vault", 60f, true, false, "VaultObstacle")]     // met at a slant: the vault has no facing test
    [InlineData("VaultOver", 0f, true, false, "VaultOver")]
    [InlineData("VaultOver", 60f, true, false, null)]           // |normal · forward| = 0.5: refused
    [InlineData("Vault", 90f, true, false, null)]               // a side face
    [InlineData("Vault", 0f, false, false, null)]               // no ground within 10 behind it
    [InlineData("Untagged", 0f, true, false, null)]
    [InlineData("Vault", 0f, true, true, null)]                 // the vault wants jump, not drop
    public void The_knee_probe_starts_the_action_of_the_obstacles_tag_only_on_a_front_face_with_ground_behind(string tag, float yaw, bool ground, bool drop, string? started)
    {
        // For the quarter turn the box is made 3 long in z and 0.4 wide, so that turning it lays
        // the long side across the runner's path. The runner then meets one of the box's own side
        // faces at about the usual width.
        var size = yaw == 90f ? new Vector3(0.4f, 0.6f, 3f) : new Vector3(3f, tag == "VaultOver" ? 1f : 0.6f, 0.4f);
        Assert.Equal(started, Try(tag, yaw, ground, drop, size));
    }

    [Fact]
    public void A_slide_under_a_bar_starts_with_drop()
    {
        using var rig = new ParkourRig();
        rig.Ground();
        rig.Box(new(-2f, 0.9f, 0.6f), new(2f, 1.2f, 1f), tag: "Slide", name: "Bar");
        var c = rig.Build(Vector3.Zero);
        rig.Frames(3);
        c.Input.drop = true;
        rig.Frames(1);
        var slide = Assert.IsType<VaultSlide>(c.Vaulting.curAction);
        // The speed is 4 divided by the length of the slide, so a path of 2 would play at 2 and
        // one of 8 at 0.5. The animator must get the same number, or clip and movement would drift
        // apart.
        Assert.Equal(4f / Vector3.Distance(slide.startPos, slide.targetPos), slide.dis, 4);
        Assert.Equal(slide.dis, c.Animator.GetFloat(ParkourAnimator.AnimSpeed), 4);
        c.Input.drop = false;
        Assert.True(rig.Loop.RunUntil(() => !c.Hub.isVaulting, 200));
        // The speed parameter belongs to the animator and outlives the slide, so it has to return
        // to 1 when the action ends.
        Assert.Equal(1f, c.Animator.GetFloat(ParkourAnimator.AnimSpeed));
        Assert.False(c.Hub.dummy);
    }

    [Fact]
    public void The_vault_holds_still_through_its_start_delay_then_moves_to_the_landing_and_hands_the_body_back()
    {
        using var rig = new ParkourRig();
        rig.Ground();
        rig.Box(new(-1.5f, 0f, 0.6f), new(1.5f, 0.6f, 1f), tag: "Vault", name: "Vault Box");
        var c = rig.Build(Vector3.Zero);
        rig.Frames(3);
        c.Input.jump = true;
        rig.Frames(1);
        c.Input.jump = false;
        var vault = Assert.IsType<VaultObstacle>(c.Vaulting.curAction);
        Assert.True(c.Hub.dummy);
        var start = vault.startPos;
        // startDelay is negative and a fraction of the clip, so a value of -0.2 with a clip of 1
        // second would mean 0.2 seconds, or 12 frames. The check runs one frame short of that,
        // while the runner must still be exactly at its start.
        var delay = -vault.startDelay * vault.animLength;
        rig.Frames((int)(delay * 60f) - 1);
        Assert.Equal(start, c.Hub.Transform.Position);
        // Counts the frames from the end of the delay until the vault is over. The cap of 200 lets
        // a vault that never ends fail the range check instead of looping on.
        var frames = 0;
        while (c.Hub.isVaulting && frames++ < 200) rig.Frames(1);
        Assert.InRange(frames / 60f, vault.animLength - 0.05f, vault.animLength + 0.05f);   // one unit of progress after the delay
        Assert.True(Vector3.Distance(c.Hub.Transform.Position, vault.targetPos) < 0.05f);
        Assert.True(vault.targetPos.Z > ParkourRig.Base.Z + 1f);   // beyond the box
        Assert.False(c.Hub.dummy);
    }

    /// <summary>
    /// Takes the conditions apart one by one: stick without drop, drop without stick, then both.
    /// The deck's top is at 0 and the street's at -3.
    /// </summary>
    [Fact]
    public void At_an_edge_the_drop_needs_the_stick_pushed_and_starts_with_the_button_at_once()
    {
        using var rig = new ParkourRig();
        rig.Box(new(-3f, -1f, -3f), new(3f, 0f, 0.5f), name: "Deck");
        rig.Box(new(-3f, -4f, 0.5f), new(3f, -3f, 5f), name: "Street");
        var c = rig.Build(Vector3.Zero);
        rig.Frames(3);
        // Walk into the edge: stopped there (3 m drop: no drop by itself).
        var keys = rig.Loop.Input;
        keys.Press(Key.W);
        keys.Press(Key.LeftShift);
        Assert.True(rig.Loop.RunUntil(() => c.Hub.characterMovement.limitMovement && c.Hub.characterMovement.velLimit == 0f, 300));
        rig.Frames(30);
        Assert.False(c.Hub.isVaulting);
        keys.Release(Key.W);
        c.Input.drop = true;
        rig.Frames(3);
        Assert.False(c.Hub.isVaulting);
        // Drop is still held from before, so pushing the stick is the only change, and the action
        // must start within this one frame.
        keys.Press(Key.W);
        rig.Frames(1);
        Assert.IsType<VaultDown>(c.Vaulting.curAction);
        Assert.True(c.Hub.isJumping);
    }
}
