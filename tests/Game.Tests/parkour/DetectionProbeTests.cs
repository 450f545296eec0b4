using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The probes' rays against boxes placed around a probe at the feet of a character facing +z.</summary>
public sealed class DetectionProbeTests
{
    [Theory]
    [InlineData(-0.39f, true)]   // ground within 0.4 below
    [InlineData(0f, true)]       // standing on it
    [InlineData(-0.45f, false)]  // out of reach
    [InlineData(0.3f, false)]    // 0.3 above: the ray starts on or in it
    [InlineData(0.5f, false)]
    public void IsGrounded_sees_ground_down_to_0_4_below_and_none_above_0_3(float groundTop, bool grounded)
    {
        using var rig = new ParkourRig();
        rig.Ground(groundTop);
        var probe = rig.Probe(Vector3.Zero);
        Assert.Equal(grounded, probe.IsGrounded());
    }

    [Theory]
    // Strip height above the feet, distance ahead of the face, turn of the strip (degrees) → found, height of the hit.
    [InlineData(1.4f, 1.0f, 0f, true, 1.4f)]     // the first ray
    [InlineData(1.85f, 1.0f, 0f, true, 1.85f)]   // the fourth ray (1.4 + 3 × 0.15)
    [InlineData(2.3f, 1.0f, 0f, true, 2.3f)]     // the seventh, 0.9 above the first
    [InlineData(2.5f, 1.0f, 0f, false, 0f)]      // above the last ray
    [InlineData(1.85f, 1.6f, 0f, false, 0f)]     // beyond the ray length 1.5
    [InlineData(1.85f, 1.0f, 180f, true, 1.85f)] // either orientation counts
    public void FindLedgeCollision_casts_seven_rays_0_15_apart_and_needs_a_face_square_to_the_strip(float height, float ahead, float turn, bool found, float hitHeight)
    {
        using var rig = new ParkourRig();
        rig.Ground();
        var strip = rig.Box(new(-1f, height - 0.04f, ahead), new(1f, height + 0.04f, ahead + 0.1f), ParkourLayers.Ledge, yaw: turn);
        var probe = rig.Probe(Vector3.Zero);
        Assert.Equal(found, probe.FindLedgeCollision(out var hit));
        if (found) Assert.Equal(ParkourRig.Base.Y + hitHeight, hit.Point.Y, 3);
        else Assert.Null(hit.Collider);
    }

    [Fact]
    public void A_ledge_face_turned_away_from_its_objects_axis_is_hit_but_never_found()
    {
        using var rig = new ParkourRig();
        // The ledge object (a held body) keeps its axis; its box is a child turned 3°.
        var ledge = rig.Scene.CreateObject("Ledge");
        ledge.Layer = ParkourLayers.Ledge;
        ledge.Transform.Position = ParkourRig.Base + new Vector3(0f, 1.85f, 1f);
        ledge.AddComponent<Rigidbody>().IsKinematic = true;
        var face = rig.Scene.CreateObject("Face", ledge.Transform);
        face.Layer = ParkourLayers.Ledge;
        face.Transform.LocalRotation = QuaternionEx.Euler(0f, 3f, 0f);
        face.Transform.LocalScale = new Vector3(2f, 0.08f, 0.1f);
        face.AddComponent<BoxCollider>();
        rig.Frames(1);
        var probe = rig.Probe(Vector3.Zero);
        Assert.True(probe.ThrowRayOnDirection(probe.Transform.Position + new Vector3(0f, 1.85f, 0f), Vector3.UnitZ, 1.5f, out _, ParkourLayers.LedgeMask));
        Assert.False(probe.FindLedgeCollision(out _));
        probe.Transform.Position += new Vector3(0f, 2.15f, 1.6f);
        probe.Transform.Rotation = QuaternionEx.Euler(0f, 180f, 0f);
        Assert.False(probe.FindDropLedgeCollision(out _));
    }

    [Fact]
    public void FindLedgeCollision_with_no_rays_is_false_with_an_empty_hit_and_only_sees_the_ledge_layer()
    {
        using var rig = new ParkourRig();
        rig.Box(new(-1f, 1.8f, 1f), new(1f, 1.9f, 1.1f), ParkourLayers.Ledge);
        rig.Box(new(-1f, 1.3f, 0.5f), new(1f, 1.6f, 0.6f), LayerNames.Default, name: "Plain wall");
        var probe = rig.Probe(Vector3.Zero);
        Assert.True(probe.FindLedgeCollision(out var hit));
        Assert.Equal(ParkourLayers.Ledge, hit.Collider.SceneObject.Layer);
        probe.FindLedgeNumRays = 0f;
        Assert.False(probe.FindLedgeCollision(out hit));
        Assert.Null(hit.Collider);
    }

    [Theory]
    // The edge face 0.4 ahead, its strip's top this far below the feet; the strip's yaw → found.
    [InlineData(-0.25f, 180f, true)]   // forward pointing back into the face (toward the character)
    [InlineData(-0.25f, 0f, false)]    // forward pointing away: refused
    [InlineData(-1.0f, 180f, true)]   // reached by the lowest ray (1.05 below)
    [InlineData(-1.3f, 180f, false)]  // below the lowest ray
    public void FindDropLedgeCollision_looks_back_from_0_8_ahead_in_eight_rays_and_takes_one_orientation_only(float top, float yaw, bool found)
    {
        using var rig = new ParkourRig();
        rig.Box(new(-1f, top - 0.1f, 0.3f), new(1f, top, 0.4f), ParkourLayers.Ledge, yaw: yaw);
        var probe = rig.Probe(Vector3.Zero);
        Assert.Equal(found, probe.FindDropLedgeCollision(out var hit));
        if (found) Assert.Equal(ParkourRig.Base.Z + 0.4f, hit.Point.Z, 3);
    }

    [Theory]
    [InlineData(-1f, 1f, true)]      // a wall under both feet
    [InlineData(-1f, -0.05f, false)] // only under the left foot
    [InlineData(0.05f, 1f, false)]   // only under the right foot
    public void FindFootCollision_needs_both_feet_on_a_wall(float wallFrom, float wallTo, bool touching)
    {
        using var rig = new ParkourRig();
        // A hang at the probe, facing +z, the wall 0.4 ahead; the ledge normal faces the character (−z).
        rig.Box(new(wallFrom, 0f, 0.4f), new(wallTo, 1f, 0.6f));
        var probe = rig.Probe(Vector3.Zero);
        probe.OriginFeetRay = new Vector3(0f, 0.5f, 0f);
        Assert.Equal(touching, probe.FindFootCollision(probe.Transform.Position, Quaternion.Identity, -Vector3.UnitZ));
    }

    [Theory]
    [InlineData(false, false, true)]  // room and floor
    [InlineData(true, false, false)]  // a wall 1.8 above the hands
    [InlineData(false, true, false)]  // no floor behind the ledge
    public void ThrowClimbRay_wants_room_above_the_hands_and_floor_behind_the_ledge(bool wallAbove, bool noFloor, bool climbable)
    {
        using var rig = new ParkourRig();
        // Hands on a ledge at y 2, the floor behind it at y 2 from z 0 on.
        if (!noFloor) rig.Box(new(-2f, 0f, 0f), new(2f, 2f, 3f));
        if (wallAbove) rig.Box(new(-2f, 3.6f, 0.5f), new(2f, 4.2f, 1f), name: "Overhead wall");
        var probe = rig.Probe(new Vector3(0f, 0f, -1f));
        var hands = ParkourRig.Base + new Vector3(0f, 2f, -0.05f);
        Assert.Equal(climbable, probe.ThrowClimbRay(hands, Vector3.UnitZ, 1f, out var hit));
        if (climbable) Assert.Equal(ParkourRig.Base.Y + 2f, hit.Point.Y, 3);
    }

    [Fact]
    public void Local_frame_rays_turn_with_the_character_and_keep_to_their_layers()
    {
        using var rig = new ParkourRig();
        // The character faces +x (yaw 90): local forward is world +x.
        rig.Box(new(1f, 0f, -1f), new(1.2f, 2f, 1f), ParkourLayers.Ledge, name: "Ledge east");
        rig.Box(new(-1f, 0f, 1f), new(1f, 2f, 1.2f), ParkourLayers.Climb, name: "Climb north");
        var probe = rig.Probe(Vector3.Zero, yaw: 90f);
        var at = probe.Transform.Position + Vector3.UnitY;
        Assert.True(probe.ThrowHandRayToLedge(at, Vector3.UnitZ, 2f, out var hand));
        Assert.Equal("Ledge east", hand.Collider.SceneObject.Name);
        Assert.False(probe.ThrowFootRayToLedge(at, Vector3.UnitZ, 2f, out _));           // the ledge is not on the climb layer
        Assert.True(probe.ThrowFootRayToLedge(at, -Vector3.UnitX, 2f, out var foot));    // local left is world +z
        Assert.Equal("Climb north", foot.Collider.SceneObject.Name);
        Assert.True(probe.ThrowRayOnDirection(at, Vector3.UnitZ, 2f, out var world, ParkourLayers.ClimbMask));
        Assert.Equal("Climb north", world.Collider.SceneObject.Name);
    }

    [Fact]
    public void The_probes_never_see_the_character_itself_nor_the_ignore_raycast_layer()
    {
        using var rig = new ParkourRig();
        var character = rig.Build(Vector3.Zero);
        rig.Frames(2);
        var trigger = rig.Box(new(-1f, 0f, 0.5f), new(1f, 2f, 0.7f), LayerNames.IgnoreRaycast, name: "Finish");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var probe = character.Detection;
        Assert.False(probe.IsGrounded());                                                              // no ground: the capsule does not count
        Assert.False(probe.ThrowRayOnDirection(probe.Transform.Position + new Vector3(0f, 1f, 0.5f), -Vector3.UnitZ, 2f)); // through the body
        Assert.False(probe.ThrowRayOnDirection(probe.Transform.Position + Vector3.UnitY, Vector3.UnitZ, 2f));             // the trigger
    }

    [Fact]
    public void FindAheadPoints_appends_the_rows_within_5_on_the_characters_side_of_the_origin()
    {
        using var rig = new ParkourRig();
        var near = rig.Box(new(0f, 1f, 2f), new(1f, 1.2f, 2.2f), ParkourLayers.Ledge, name: "Near ledge");
        var holder = rig.Scene.CreateObject("Handle Points", near.Transform).AddComponent<HandlePoints>();
        var far = rig.Box(new(0f, 1f, 9f), new(1f, 1.2f, 9.2f), ParkourLayers.Ledge, name: "Far ledge");
        rig.Scene.CreateObject("Handle Points", far.Transform).AddComponent<HandlePoints>();
        var probe = rig.Probe(Vector3.Zero);
        var list = new List<HandlePoints> { holder };
        probe.FindAheadPoints(ref list);
        Assert.Equal([holder, holder], list);
    }
}
