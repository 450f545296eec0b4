using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;

namespace MiniGames.Minigolf;

/// <summary>
/// The desktop's shot controls, working only while the shot's buttons are shown (the ball rests in
/// play). Mouse: press anywhere off the buttons, pull back and let go: the ball goes the opposite way
/// of the pull, with a power that grows with its length. Keys: hold Space to charge and let go to
/// putt, hold Left/Right (A/D) to turn the aim, Z or Backspace undoes the last kick.
/// </summary>
public sealed class GolfDesktopInput : Component
{
    /// <summary>A pull shorter than this (in pixels) is a click, not a shot.</summary>
    public const float DeadZone = 12f;

    public MinigolfScenario? Scenario;
    public BallControllerMiniGolf? Ball;
    /// <summary>The pull, in screen pixels, that gives the full charge.</summary>
    public float PixelsForFullPower = 280f;

    bool _charging, _aiming, _dragging;
    Vector2 _pressAt;
    float _yawAtPress;

    public bool Dragging => _dragging;

    bool Ready => Scenario is { inGame: true } && Scenario.buttons is { ActiveSelf: true };

    protected override void Update()
    {
        if (Scenario is null || Ball is null) return;
        if (Input.GetKeyDown(Key.Z) || Input.GetKeyDown(Key.Backspace)) KickBack();

        if (Ready && !_dragging && Input.GetKeyDown(Key.Space))
        {
            _charging = true;
            Ball.Down();
        }
        if (_charging && !Input.GetKey(Key.Space))
        {
            _charging = false;
            Shoot();
        }

        var turning = Input.GetKey(Key.Left) || Input.GetKey(Key.Right) || Input.GetKey(Key.A) || Input.GetKey(Key.D);
        if (Ready && turning && !_aiming)
        {
            _aiming = true;
            Ball.DownRotate();
        }
        else if (_aiming && (!turning || !Ready))
        {
            _aiming = false;
            Ball.UpRotate();
        }

        if (Ready && !_charging && Input.PointerDown && !UiEventSystem.For(Scene).IsPointerOverUi)
        {
            _dragging = true;
            _pressAt = Input.PointerPosition;
            _yawAtPress = Ball.direction.Y;
        }
        if (!_dragging) return;
        var pull = Input.PointerPosition - _pressAt;
        var length = pull.Length();
        if (length > DeadZone)
        {
            // Screen y grows downwards: a pull straight down shoots straight ahead.
            Ball.AimAt(_yawAtPress + MathF.Atan2(-pull.X, pull.Y) * MathEx.Rad2Deg);
            Ball.Pull(MathF.Min(1f, (length - DeadZone) / PixelsForFullPower) * Ball.maxForce);
        }
        else Ball.Pull(0f);
        if (Input.PointerHeld) return;
        _dragging = false;
        if (length > DeadZone && Ready) Shoot();
        else Ball.Cancel();
    }

    /// <summary>The kick back of the key and the HUD's button: only in play, so a finished ball stays on the tee.</summary>
    public void KickBack()
    {
        if (Scenario is { inGame: true }) Scenario.KickBack();
    }

    void Shoot()
    {
        if (Scenario is null || Ball is null) return;
        Scenario.Kick();
        Ball.Up();
    }
}

/// <summary>
/// The aiming arrow on the felt in front of the ball: shown while the shot is offered, pointing along
/// the hit direction, longer and redder with the charge.
/// </summary>
public sealed class GolfAimArrow : Component
{
    public MinigolfScenario? Scenario;
    public BallControllerMiniGolf? Ball;
    public Transform? Arrow;
    public Transform? Shaft;
    public Transform? Head;
    public MeshRenderer? ShaftRenderer;
    public MeshRenderer? HeadRenderer;
    public float BallRadius = 0.14f;
    public float MinLength = 0.7f;
    public float MaxLength = 3.2f;

    protected override void LateUpdate()
    {
        if (Arrow is null || Ball is null || Scenario is null) return;
        var shown = Scenario.buttons is { ActiveSelf: true };
        if (Arrow.SceneObject.ActiveSelf != shown) Arrow.SceneObject.SetActive(shown);
        if (!shown) return;
        var aim = Ball.dirQuaternion with { Y = 0f };
        if (aim.LengthSquared() < 1e-6f) return;
        aim = Vector3.Normalize(aim);
        var charge = Ball.maxForce > 0f ? MathEx.Clamp01(Ball.force / Ball.maxForce) : 0f;
        var length = MinLength + (MaxLength - MinLength) * charge;
        Arrow.Position = Ball.Transform.Position + new Vector3(0f, -BallRadius + 0.02f, 0f) + aim * (BallRadius + 0.08f);
        Arrow.Rotation = QuaternionEx.LookRotation(aim, Vector3.UnitY);
        if (Shaft is not null)
        {
            Shaft.LocalScale = new Vector3(1f, 1f, length);
            Shaft.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        }
        if (Head is not null) Head.LocalPosition = new Vector3(0f, 0f, length + 0.15f);
        var color = Rgba.Lerp(new Rgba(255, 236, 64), new Rgba(236, 52, 40), charge);
        if (ShaftRenderer is not null) ShaftRenderer.Material.Color = color;
        if (HeadRenderer is not null) HeadRenderer.Material.Color = color;
    }
}

/// <summary>
/// The felt's rolling resistance: a steady slow-down of the ball's travel over the ground (on top of
/// the body's drag), so a putt rolls out and stops as on a real course instead of creeping on for ever.
/// </summary>
public sealed class FeltRolling : Component
{
    public float Deceleration = 0.9f;
    Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        var v = _body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        var speed = flat.Length();
        // Only while rolling along the ground, not while falling or flying off a ramp.
        if (MathF.Abs(v.Y) > 1.5f || speed < 1e-5f) return;
        var step = Deceleration * Time.FixedDeltaTime;
        if (speed <= step)
        {
            _body.Velocity = new Vector3(0f, v.Y, 0f);
            _body.AngularVelocity = Vector3.Zero;
        }
        else _body.AddForce(-flat / speed * Deceleration, ForceMode.Acceleration);
    }
}

/// <summary>
/// Keeps the follow camera out of the scenery: when something solid and fixed (a wall, the windmill's
/// roof) stands between the ball and the camera's place on its rig, the camera moves in along that
/// line to just in front of it. Moving bodies (the sails, the ball) are looked through.
/// </summary>
public sealed class CameraClearance : Component
{
    public Transform? Target;
    public Vector3 LocalOffset;
    public float Margin = 0.3f;
    public float Closest = 0.8f;

    protected override void LateUpdate()
    {
        var rig = Transform.Parent;
        if (rig is null || Target is null) return;
        var from = Target.Position + Vector3.UnitY * 0.3f;
        var line = rig.TransformPoint(LocalOffset) - from;
        var distance = line.Length();
        if (distance < 1e-3f) return;
        var direction = line / distance;
        if (this.Physics.Raycast(from, direction, out var hit, distance, triggers: QueryTriggers.Ignore) && hit.Rigidbody is null)
            Transform.Position = from + direction * MathF.Max(Closest, hit.Distance - Margin);
        else Transform.LocalPosition = LocalOffset;
    }
}

/// <summary>The kick counter and the controls hint.</summary>
public sealed class GolfHud : Component
{
    public MinigolfScenario? Scenario;
    public Label? Kicks;

    protected override void Update()
    {
        if (Scenario is null || Kicks is null) return;
        Kicks.Text = "Kicks left: " + Scenario.kicks;
    }
}

/// <summary>The minigolf sounds, made in code: the putter's knock and the charge's rising hum.</summary>
public static class GolfSounds
{
    public static AudioClip Hit()
    {
        var n = (int)(0.16f * ClipSynth.SampleRate);
        var s = new float[n];
        var seed = 12345u;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / ClipSynth.SampleRate;
            seed = seed * 1664525u + 1013904223u;
            var noise = (seed >> 8) / (float)(1 << 24) * 2f - 1f;
            var body = MathF.Sin(MathF.Tau * 820f * t) * MathF.Exp(-t * 38f);
            var click = noise * MathF.Exp(-t * 260f);
            s[i] = 0.7f * (0.75f * body + 0.35f * click) * MathF.Min(1f, i / 20f);
        }
        return new AudioClip("Putt", s);
    }

    public static AudioClip Charge(float seconds = 1.6f)
    {
        var n = (int)(seconds * ClipSynth.SampleRate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var f = (float)i / n;
            phase += MathF.Tau * (220f + 440f * f) / ClipSynth.SampleRate;
            var fade = MathF.Min(1f, i / 400f) * MathF.Min(1f, (n - i) / 400f);
            s[i] = 0.25f * fade * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase));
        }
        return new AudioClip("Charge", s);
    }
}
