using System.Collections;
using System.Numerics;
using Delivery;
using Hollowmarch.Engine.Audio;

namespace MiniGames.Shooting;

/// <summary>
/// A small first-person shooter controller: the mouse turns the view (with the cursor held in the
/// window), WASD or the arrows walk, a click fires a fast bullet from the rifle toward the crosshair.
/// Tab frees the cursor (for the HUD buttons); a click in the view takes it again. Disabled, it
/// neither looks, walks nor fires and gives the cursor back.
/// </summary>
public class FirstPersonShooter : Component
{
    /// <summary>The rigid body that walks (rotation frozen).</summary>
    public Rigidbody? body;
    /// <summary>Turns left and right.</summary>
    public Transform? yawPivot;
    /// <summary>Tilts up and down; carries the camera and the rifle.</summary>
    public Transform? head;
    /// <summary>The rifle model, kicked back a little by each shot.</summary>
    public Transform? gun;
    /// <summary>Where bullets leave the barrel.</summary>
    public Transform? muzzle;
    public SceneObject? muzzleFlash;
    public ParticleSystem? muzzleSparks;
    public AudioSource? audioSource;

    public float moveSpeed = 4.5f;
    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float lookSensitivity = 0.12f;
    public float minPitch = -60f, maxPitch = 70f;
    public float fireInterval = 0.2f;
    public float bulletSpeed = 180f;
    public float range = 250f;

    public AudioClip shotClip = RangeSounds.Shot();
    public AudioClip targetHitClip = RangeSounds.TargetHit();
    public AudioClip thudClip = RangeSounds.Thud();

    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public int ShotsFired { get; private set; }

    Vector3 _wish;
    float _cooldown;
    bool _takeCursor;
    bool _holdFire;
    Vector3 _gunRest;
    Routine? _kick;

    protected override void Awake()
    {
        if (gun is not null) _gunRest = gun.LocalPosition;
        if (muzzleFlash is not null) muzzleFlash.SetActive(false);
        if (yawPivot is not null) Yaw = yawPivot.LocalEulerAngles.Y;
    }

    protected override void OnEnable() => _takeCursor = true;

    protected override void OnDisable()
    {
        _wish = Vector3.Zero;
        if (body is not null) body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
        Input.CursorLocked = false;
    }

    protected override void OnDestroy() => Input.CursorLocked = false;

    protected override void Update()
    {
        var clicked = Input.PointerDown;
        if (_takeCursor)
        {
            _takeCursor = false;
            Input.CursorLocked = true;
        }
        else if (Input.GetKeyDown(Key.Tab)) Input.CursorLocked = !Input.CursorLocked;
        else if (!Input.CursorLocked && clicked)
        {
            // A click in a free view (not on a button or a popup) takes the cursor rather than firing.
            if (Scene.FindObjectOfType<Hollowmarch.Engine.UI.UiEventSystem>() is not { IsPointerOverUi: true })
            {
                Input.CursorLocked = true;
                _holdFire = true;
            }
        }
        else if (Input.CursorLocked) Look(Input.PointerDelta.X * lookSensitivity, Input.PointerDelta.Y * lookSensitivity);

        var x = Input.GetAxisRaw(Hollowmarch.Engine.Input.Horizontal);
        var z = Input.GetAxisRaw(Hollowmarch.Engine.Input.Vertical);
        var flat = QuaternionEx.Euler(0f, Yaw, 0f);
        var move = Vector3.Transform(new Vector3(x, 0f, z), flat);
        _wish = move.LengthSquared() > 1f ? Vector3.Normalize(move) : move;

        _cooldown -= Time.DeltaTime;
        if (!Input.PointerHeld) _holdFire = false;
        if (Input.CursorLocked && Input.PointerHeld && !_holdFire && (clicked || _cooldown <= 0f)) Fire();
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        var v = body.Velocity;
        body.Velocity = new Vector3(_wish.X * moveSpeed, v.Y, _wish.Z * moveSpeed);
    }

    /// <summary>Turns the view by the given degrees (positive yaw to the right, positive pitch down, as a mouse moved down).</summary>
    public void Look(float yawDegrees, float pitchDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = MathEx.Clamp(Pitch + pitchDegrees, minPitch, maxPitch);
        if (yawPivot is not null) yawPivot.LocalRotation = QuaternionEx.Euler(0f, Yaw, 0f);
        if (head is not null) head.LocalRotation = QuaternionEx.Euler(Pitch, 0f, 0f);
    }

    /// <summary>The aim: from the eye along the view.</summary>
    public Ray AimRay => head is null ? new Ray(Transform.Position, Vector3.UnitZ) : new Ray(head.Position, head.Forward);

    /// <summary>Fires one bullet from the muzzle toward what the crosshair is on.</summary>
    public void Fire()
    {
        if (_cooldown > 0f) return;
        _cooldown = fireInterval;
        ShotsFired++;
        var aim = AimRay;
        var target = Scene.Physics.Raycast(aim.Origin, aim.Direction, out var hit, range) ? hit.Point : aim.GetPoint(range);
        var from = muzzle?.Position ?? aim.Origin;
        // Close up the muzzle would miss what the eye sees; the bullet then flies along the eye's line.
        if (Vector3.Distance(from, target) < 2f) from = aim.Origin;
        Bullet.Spawn(Scene, this, from, VectorEx.Normalize(target - from), bulletSpeed, range);
        audioSource?.PlayOneShot(shotClip);
        muzzleSparks?.Emit(10);
        if (muzzleFlash is not null) StartRoutine(Flash(muzzleFlash));
        if (gun is not null)
        {
            StopRoutine(_kick);
            _kick = StartRoutine(Kick(gun));
        }
    }

    /// <summary>A bullet of this rifle hit something.</summary>
    internal void Impact(bool onTarget) => audioSource?.PlayOneShot(onTarget ? targetHitClip : thudClip, onTarget ? 1f : 0.6f);

    IEnumerator Flash(SceneObject flash)
    {
        flash.SetActive(true);
        flash.Transform.LocalRotation = QuaternionEx.Euler(0f, 0f, ShotsFired * 47f % 360f);
        yield return Wait.RealSeconds(0.07f);
        flash.SetActive(false);
    }

    IEnumerator Kick(Transform rifle)
    {
        const float back = 0.07f, duration = 0.16f;
        var t = 0f;
        while (t < duration)
        {
            var k = 1f - t / duration;
            rifle.LocalPosition = _gunRest + new Vector3(0f, 0.01f * k, -back * k * k);
            rifle.LocalRotation = QuaternionEx.Euler(-7f * k * k, 0f, 0f);
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
        rifle.LocalPosition = _gunRest;
        rifle.LocalRotation = Quaternion.Identity;
    }
}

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

/// <summary>Impact bursts: red and white splinters off a target, sand-coloured dust elsewhere.</summary>
public static class Impacts
{
    public static ParticleSystem Burst(Scene scene, Vector3 at, Vector3 normal, bool onTarget)
    {
        var o = scene.CreateObject(onTarget ? "Target Impact" : "Impact");
        o.Transform.SetPositionAndRotation(at + normal * 0.02f, QuaternionEx.FromToRotation(Vector3.UnitY, VectorEx.Normalize(normal)));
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
        scene.Destroy(o, 1.5f);
        return p;
    }
}
