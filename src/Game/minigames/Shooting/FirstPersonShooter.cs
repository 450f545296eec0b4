using System.Collections;
using System.Numerics;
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
