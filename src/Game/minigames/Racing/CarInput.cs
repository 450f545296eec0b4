using Hollowmarch.Engine.UI;
using MiniGames.Scripts.Delivery;
using MiniGames.Scripts.Interfaces;

namespace MiniGames.F1;

/// <summary>
/// The racing scene's input source on the object of the driving controls: each frame it sends the
/// stick and the keyboard (arrows or WASD steer and accelerate, Space or Down/S brakes) to the scene's
/// one steering and pedal model; the pedal buttons call the same source.
/// </summary>
public sealed class CarInput : Component
{
    /// <summary>The developer's key that hands the wheel to the driving aid and back.</summary>
    public const Key AutopilotKey = Key.F9;

    [Inject] IUserInput _userInput = null!;
    // The game binds how it was started; the aid needs --dev there (scenes built by tests have no launch settings).
    [Inject(Optional = true)] LaunchSettings? _launch = null;
    public Joystick? Stick;
    public RaceTrack? Track;
    public CarController? Car;
    public UIUserInput? Source { get; private set; }
    public RaceAutopilot? Autopilot { get; private set; }

    protected override void Awake()
    {
        Source = new UIUserInput(_userInput, Stick is null ? null : new StickAdapter(Stick), new EditorUserInput(new KeyAdapter(Input)));
        if (Track is not null && Car is not null && (_launch is null || _launch.DeveloperAids)) Autopilot = new RaceAutopilot(Track, Car);
    }

    protected override void Update()
    {
        if (Autopilot is not null && Input.GetKeyDown(AutopilotKey))
        {
            Autopilot.Engaged = !Autopilot.Engaged;
            Log.Info(Autopilot.Engaged ? "Driving aid on." : "Driving aid off.");
            if (!Autopilot.Engaged)
            {
                _userInput.ReleaseAccelerate();
                _userInput.ReleaseBrake();
            }
        }
        if (Autopilot is { Engaged: true }) Autopilot.Drive(_userInput);
        else Source?.Update();
    }

    sealed class StickAdapter(Joystick stick) : IOnScreenJoystick
    {
        public float Horizontal => stick.Horizontal;
    }

    sealed class KeyAdapter(Input input) : IKeyState
    {
        public bool IsHeld(KeyName key) => input.GetKey(key switch
        {
            KeyName.Left => Key.Left,
            KeyName.Right => Key.Right,
            KeyName.Up => Key.Up,
            KeyName.Down => Key.Down,
            KeyName.A => Key.A,
            KeyName.D => Key.D,
            KeyName.W => Key.W,
            KeyName.S => Key.S,
            _ => Key.Space,
        });
    }
}
