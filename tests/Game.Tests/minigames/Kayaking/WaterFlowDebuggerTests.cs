/*
 * Checks that a forced water flow debugger draws an arrow fitted to its zone after one frame, and
 * that an unforced one draws none.
 */
using System.Numerics;
using Hollowmarch.Engine;
using MiniGames.Kayaking;

namespace Hollowmarch.Game.Tests.MiniGames.Kayaking;

public sealed class WaterFlowDebuggerTests
{
    [Fact]
    public void A_flow_zone_is_drawn_as_an_arrow_along_its_forward_as_long_as_the_zone_only_in_developer_mode()
    {
        using var t = TestLoop.Create(o => o.Scenes.Register("Zone", 0, _ => { }), "Zone");
        SceneObject Zone(bool force)
        {
            var zone = t.Scene.CreateObject("Water Flow");
            zone.Transform.Position = new Vector3(2f, 0f, 5f);
            zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x
            zone.Transform.LocalScale = new Vector3(1f, 1f, 2f);
            zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 3f);
            // Set before the first frame runs; force is the one thing in which the two zones
            // differ.
            zone.AddComponent<WaterFlowDebugger>().force = force;
            return zone;
        }
        var drawn = Zone(force: true);
        var plain = Zone(force: false);
        t.RunFrames(1);

        var arrow = drawn.GetComponent<WaterFlowDebugger>()!.Arrow!;
        var shaft = arrow.GetComponent<MeshRenderer>()!;
        Assert.Equal(6f, shaft.Size.Z, 3);                       // local z scale 2 times the box's depth 3
        // The arrow lies half its length ahead of the zone along +x: 2 + 6 / 2 = 5, at height 0.6.
        Assert.Equal(new Vector3(5f, 0.6f, 5f), arrow.Transform.Position, new Hollowmarch.Game.Tests.Run.Vec3Comparer(1e-4f));
        // Without a collider the arrow cannot touch bodies in the zone.
        Assert.Null(arrow.GetComponent<Collider>());
        Assert.Null(plain.GetComponent<WaterFlowDebugger>()!.Arrow);
    }
}
