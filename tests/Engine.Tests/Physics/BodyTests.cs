using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground();
        var box = t.Scene.Box("Box", new Vector3(0f, 3f, 0f));

        t.Steps(200);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.02f, $"still moving at {box.Velocity}");
        Assert.True(QuaternionEx.Angle(box.Transform.Rotation, Quaternion.Identity) < 1f);
    }
}
