using System.Numerics;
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
