using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>A runner that goes over a 2.6 m edge lands standing on the ground below and runs on.</summary>
public sealed class EdgeFallTests
{
    const float Roof = 2.6f;

    [Theory]
    // How the runner leaves the roof: running along its edge and turning into it (no jump), or a jump's fall from the same height.
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_2_6_m_fall_the_runner_stands_on_the_ground_and_runs_on(bool jumped)
    {
        using var rig = new ParkourRig();
        rig.Ground();
        rig.Box(new(-5f, 0f, -5f), new(1f, Roof, 12f), name: "Roof");
        // 0.28 in from the edge: the rays of the edge test, 0.5 ahead and 0.25 to the side, still find the roof while running along it.
        var c = rig.Build(jumped ? new Vector3(1.3f, Roof, 2.5f) : new Vector3(0.72f, Roof, -3f));
        c.Input.Enabled = false;
        c.Input.run = true;
        rig.Frames(10);
        var m = c.Movement;
        float Height() => c.Body.Position.Y - ParkourRig.Base.Y;
        if (jumped)
        {
            c.Input.movement = new Vector2(1f, 0f);
            c.Hub.isJumping = true;
        }
        else
        {
            c.Input.movement = new Vector2(0f, 1f);
            Assert.True(rig.Loop.RunUntil(() => c.Body.Position.Z - ParkourRig.Base.Z > 2.5f, 240));
            Assert.False(m.limitMovement);
            c.Input.movement = new Vector2(1f, 0f);
        }

        Assert.True(rig.Loop.RunUntil(() => Height() < Roof - 0.5f, 120), $"still on the roof at {c.Body.Position - ParkourRig.Base}");
        Assert.True(rig.Loop.RunUntil(() => c.Hub.isGrounded && Height() < 1f, 120), $"no ground under {c.Body.Position - ParkourRig.Base}");
        var lowest = Height();
        var sloped = 0;
        var speed = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            rig.Frames(1);
            lowest = MathF.Min(lowest, Height());
            if (frame >= 6 && c.Hub.inSlope) sloped++;
            var v = c.Body.Velocity;
            speed.Add(MathF.Sqrt(v.X * v.X + v.Z * v.Z));
        }
        // The feet never go under the ground, and end resting just above it as on any floor.
        Assert.True(lowest > -0.005f, $"sank to {lowest}");
        Assert.InRange(Height(), 0.001f, 0.049f);
        // Flat ground under the feet: no slope pull, and the run picks up again.
        Assert.Equal(0, sloped);
        Assert.Equal(MovementState.Running, m.currentState);
        Assert.True(speed[^1] > 0.8f * m.RunSpeed, $"speed after landing {string.Join(' ', speed.Select(s => s.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.False(c.Hub.isJumping);
        Assert.False(c.Hub.onAir);
    }
}
