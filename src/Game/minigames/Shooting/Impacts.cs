/*
 * Builds the particle effect for a bullet strike in code: a main burst tuned by whether a target
 * was hit, with a brief spark parented under it. Bullet calls it just before destroying itself, so
 * the effect gets its own scene object and schedules its own removal.
 */
using System.Numerics;

namespace MiniGames.Shooting;

/// <summary>Impact bursts: red and white splinters off a target, sand-coloured dust elsewhere.</summary>
public static class Impacts
{
    public static ParticleSystem Burst(Scene scene, Vector3 at, Vector3 normal, bool onTarget)
    {
        var o = scene.CreateObject(onTarget ? "Target Impact" : "Impact");
        // Lifted 0.02 along the normal to start clear of the surface, with local up turned to face
        // out of it.
        o.Transform.SetPositionAndRotation(at + normal * 0.02f, QuaternionEx.FromToRotation(Vector3.UnitY, VectorEx.Normalize(normal)));
        // Derived from position, so a repeat hit at X 2, Z 3 gives 475 again; height plays no
        // part.
        var seed = (int)(at.X * 131f + at.Z * 71f);
        var p = o.AddComponent<ParticleSystem>();
        p.SpreadAngle = onTarget ? 70f : 40f;
        p.SpeedMin = onTarget ? 2.5f : 1.2f;
        p.SpeedMax = onTarget ? 7f : 3.2f;
        p.LifetimeMin = onTarget ? 0.5f : 0.45f;
        p.LifetimeMax = onTarget ? 1.1f : 0.9f;
        p.GravityScale = onTarget ? 1.3f : 0.3f;
        p.Drag = onTarget ? 0.5f : 2.2f;
        p.StartSize = onTarget ? 0.26f : 0.24f;
        p.EndSize = onTarget ? 0.1f : 0.55f;
        p.StartColor = onTarget ? new Rgba(255, 246, 226) : new Rgba(196, 170, 122, 235);
        p.EndColor = onTarget ? new Rgba(215, 38, 30, 120) : new Rgba(210, 190, 150, 0);
        p.Seed = seed;
        p.Emit(onTarget ? 44 : 18);

        // A short bright spark where the bullet struck.
        var spark = scene.CreateObject("Spark", o.Transform);
        var s = spark.AddComponent<ParticleSystem>();
        s.Additive = true;
        s.SpreadAngle = 80f;
        s.SpeedMin = 3f;
        s.SpeedMax = 9f;
        s.LifetimeMin = 0.08f;
        s.LifetimeMax = 0.2f;
        s.GravityScale = 0.5f;
        s.StartSize = onTarget ? 0.3f : 0.18f;
        s.EndSize = 0.04f;
        s.StartColor = Rgba.FromHex("#FFE9A8");
        s.EndColor = new Rgba(255, 140, 40, 0);
        s.Seed = seed + 1;
        s.Emit(onTarget ? 14 : 6);
        // Outlasts the longest particle lifetime, 1.1, so nothing is cut off; callers must not
        // keep the returned system beyond that.
        scene.Destroy(o, 1.5f);
        return p;
    }
}
