using System.Numerics;
using Delivery;

namespace MiniGames.Shooting;

/// <summary>
/// A fast bullet with a short glowing tracer. Each frame it sweeps the stretch it flies with a ray:
/// at the first thing met it stops, throws up an impact burst and, on a target (anything tagged
/// "SimpleTarget" or under such an object), reports the hit with its position there.
/// </summary>
public class Bullet : Component
{
    public Vector3 velocity;
    public float remaining;
    public FirstPersonShooter? owner;
    public SceneObject? tracer;
    float _travelled;

    public static Bullet Spawn(Scene scene, FirstPersonShooter? owner, Vector3 from, Vector3 direction, float speed, float range)
    {
        var o = scene.CreateObject("Bullet");
        o.Layer = LayerNames.IgnoreRaycast;
        o.Transform.SetPositionAndRotation(from, QuaternionEx.LookRotation(direction));
        // The tracer shows once the bullet is clear of the rifle, so it never streaks past the eye.
        var tracer = scene.CreateObject("Tracer", o.Transform);
        tracer.SetActive(false);
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        tracer.Transform.LocalRotation = QuaternionEx.Euler(90f, 0f, 0f);
        var r = tracer.AddComponent<MeshRenderer>().Set(PrimitiveShape.Capsule, new Vector3(0.025f, 1.2f, 0f),
            new Material(new Rgba(255, 226, 140), "Tracer") { Unlit = true });
        r.CastShadows = false;
        var bullet = o.AddComponent<Bullet>();
        bullet.tracer = tracer;
        bullet.velocity = direction * speed;
        bullet.remaining = range;
        bullet.owner = owner;
        return bullet;
    }

    protected override void Update()
    {
        var step = velocity.Length() * Time.DeltaTime;
        if (step <= 0f) return;
        var direction = VectorEx.Normalize(velocity);
        var from = Transform.Position;
        if (Scene.Physics.Raycast(from, direction, out var hit, MathF.Min(step, remaining)))
        {
            Transform.Position = hit.Point;
            var target = TargetOf(hit.Collider.SceneObject);
            Impacts.Burst(Scene, hit.Point, hit.Normal, target is not null);
            owner?.Impact(target is not null);
            target?.Hit(Transform.Position);
            Scene.Destroy(SceneObject);
            return;
        }
        Transform.Position = from + direction * step;
        remaining -= step;
        _travelled += step;
        if (_travelled > 2.5f && tracer is { ActiveSelf: false }) tracer.SetActive(true);
        if (remaining <= 0f) Scene.Destroy(SceneObject);
    }

    /// <summary>The target a struck object belongs to: the nearest object up its parents tagged "SimpleTarget".</summary>
    public static ShootingTargetPrefab? TargetOf(SceneObject struck)
    {
        for (var t = struck.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Tag == ShootingTargetPrefab.Tag) return t.SceneObject.GetComponent<ShootingTargetPrefab>();
        return null;
    }
}
