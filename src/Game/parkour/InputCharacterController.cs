using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Climbing;

/// <summary>
/// The character's controls: the move stick (the on-screen stick while it is held, else the keys:
/// WASD or the arrows, Shift for walking), the second stick, and the jump and drop buttons (held
/// for as long as the button or key is held). The stick is ignored for the first 3 s of game time.
/// </summary>
[ExecutionOrder(-50)]
public sealed class InputCharacterController : Component
{
    /// <summary>How far the walk key lets the stick go: below the 0.5 at which running starts.</summary>
    public const float WalkDeflection = 0.45f;

    /// <summary>Logged once the stick is read (a scripted run waits on it).</summary>
    public const string StartedMessage = "Parkour: the runner may go.";

    public const Key JumpKey = Key.Space;
    public const Key DropKey = Key.C;
    public const Key WalkKey = Key.LeftShift;

    public PlayerControls.InputActionAsset? controls;
    public Joystick? MoveJoystick;
    public Joystick? RotateJoystick;
    public Vector2 movement;
    public Vector2 canonicRot;
    public bool run;
    public bool jump;
    public bool drop;
    public float startTimer = 3f;
    public bool hasStarted;

    protected override void Update()
    {
        ReadButtons();
        if (!hasStarted)
        {
            startTimer -= Time.DeltaTime;
            if (startTimer <= 0f)
            {
                hasStarted = true;
                Log.Info(StartedMessage);
            }
            return;
        }
        movement = MoveJoystick is { IsHeld: true } stick ? stick.Value : KeyboardStick();
        canonicRot = RotateJoystick?.Value ?? Vector2.Zero;
        ToggleRun();
    }

    /// <summary>The run flag from the stick: a deflection of 0.5 or more.</summary>
    public void ToggleRun() => run = movement.Length() >= 0.5f;

    public void JumpDown() => jump = true;
    public void JumpUp() => jump = false;
    public void DropDown() => drop = true;
    public void DropUp() => drop = false;

    void ReadButtons()
    {
        if (Input.GetKeyDown(JumpKey)) JumpDown();
        if (Input.GetKeyUp(JumpKey)) JumpUp();
        if (Input.GetKeyDown(DropKey)) DropDown();
        if (Input.GetKeyUp(DropKey)) DropUp();
    }

    Vector2 KeyboardStick()
    {
        var x = (Held(Key.D, Key.Right) ? 1f : 0f) - (Held(Key.A, Key.Left) ? 1f : 0f);
        var y = (Held(Key.W, Key.Up) ? 1f : 0f) - (Held(Key.S, Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (Input.GetKey(WalkKey) || Input.GetKey(Key.RightShift)) v *= WalkDeflection;
        return v;
    }

    bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);
}
