/*
 * Exercises the cap, motion, ageing and emission of a particle system. Bursts come from Emit and
 * steady emission from Play until Stop, while time passes through loop frames or a direct Simulate
 * call. Lifetimes are pinned in each test, so it is known when particles may die.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void A_burst_is_capped_at_the_maximum_and_every_particle_dies_after_its_lifetime()
    {
        using var t = TestLoop.Create();
        var ps = t.Spawn<ParticleSystem>("Splash");
        ps.MaxParticles = 50;
        ps.LifetimeMin = 0.5f;
        ps.LifetimeMax = 1f;

        ps.Emit(80);
        Assert.Equal(50, ps.ParticleCount);

        t.RunSeconds(0.45f);
        // 0.45 s is short of the 0.5 s minimum lifetime; the 1.05 s reached next is past the 1 s
        // maximum.
        Assert.Equal(50, ps.ParticleCount);
        t.RunSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_along_the_up_of_their_object_and_fall_with_gravity()
    {
        using var t = TestLoop.Create();
        var ps = t.Spawn<ParticleSystem>("Fountain");
        ps.Transform.Position = new Vector3(0, 1, 0);
        ps.SpreadAngle = 0f;
        ps.SpeedMin = ps.SpeedMax = 5f;
        ps.Drag = 0f;
        ps.LifetimeMin = ps.LifetimeMax = 10f;

        ps.Emit(1);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), ps.Particles[0].Velocity) < 1e-4f);
        ps.Simulate(1f);
        Assert.True(ps.Particles[0].Velocity.Y < 0f, "gravity should have turned the particle round after a second");
    }

    [Fact]
    public void Playing_emits_at_the_rate_in_game_time_and_stopping_lets_live_particles_finish()
    {
        using var t = TestLoop.Create();
        var ps = t.Spawn<ParticleSystem>("Dust");
        ps.EmissionRate = 60f;
        ps.LifetimeMin = ps.LifetimeMax = 5f;
        ps.Play();

        t.RunSeconds(1f);
        // 60 per second for one second, with slack for whole frames; the 5 s lifetime keeps deaths
        // out of the count.
        Assert.InRange(ps.ParticleCount, 58, 61);

        ps.Stop();
        var count = ps.ParticleCount;
        t.RunSeconds(0.5f);
        Assert.Equal(count, ps.ParticleCount);

        t.Time.TimeScale = 0f;
        ps.Play();
        t.RunSeconds(1f);
        // At time scale 0 a playing system neither emits nor ages its particles.
        Assert.Equal(count, ps.ParticleCount);
    }
}
