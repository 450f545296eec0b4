using MiniGames.Scripts.Interfaces;

namespace MiniGames.Scripts.Delivery;

/// <summary>
/// The racing scene's input source: the on-screen stick and the two pedal buttons, and on a desktop the
/// keyboard as well (<see cref="EditorUserInput"/>). The scene calls <see cref="Update"/> each frame and
/// binds the four pedal methods to the buttons' press and release events.
/// Keyboard and screen add up instead of overwriting each other: the steering is the stick plus the keys
/// (clamped to −1..1), and a pedal is released only when neither the button nor a key still holds it.
/// Without a keyboard the pedal methods pass straight through, a release without a press included.
/// </summary>
public class UIUserInput
{
    readonly IUserInput _userInput;
    public IOnScreenJoystick? joystick;
    public EditorUserInput? keyboard;

    bool _buttonAccelerate, _buttonBrake;
    bool _keyAccelerate, _keyBrake;

    public UIUserInput(IUserInput userInput, IOnScreenJoystick? joystick = null, EditorUserInput? keyboard = null)
    {
        _userInput = userInput;
        this.joystick = joystick;
        this.keyboard = keyboard;
    }

    /// <summary>Once per frame, whether or not the run has started: sends the steering and the keyboard's pedal changes.</summary>
    public void Update()
    {
        var stick = joystick?.Horizontal ?? 0f;
        if (!float.IsFinite(stick)) stick = 0f;
        if (keyboard is null)
        {
            _userInput.UpdateSteering(stick);
            return;
        }
        var keys = keyboard.Read();
        _userInput.UpdateSteering(Math.Clamp(stick + keys.Horizontal, -1f, 1f));

        if (keys.Accelerate != _keyAccelerate)
        {
            _keyAccelerate = keys.Accelerate;
            if (!_buttonAccelerate)
            {
                if (keys.Accelerate) _userInput.PressAccelerate();
                else _userInput.ReleaseAccelerate();
            }
        }
        if (keys.Brake != _keyBrake)
        {
            _keyBrake = keys.Brake;
            if (!_buttonBrake)
            {
                if (keys.Brake) _userInput.PressBrake();
                else _userInput.ReleaseBrake();
            }
        }
    }

    public void BrakePressed()
    {
        _buttonBrake = true;
        _userInput.PressBrake();
    }

    public void BrakeReleased()
    {
        _buttonBrake = false;
        if (!_keyBrake) _userInput.ReleaseBrake();
    }

    public void AcceleratePressed()
    {
        _buttonAccelerate = true;
        _userInput.PressAccelerate();
    }

    public void AccelerateReleased()
    {
        _buttonAccelerate = false;
        if (!_keyAccelerate) _userInput.ReleaseAccelerate();
    }
}
