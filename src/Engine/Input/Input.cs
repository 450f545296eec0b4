using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// This frame's input: keys and the primary pointer button down (this frame), held and up (this
/// frame), the pointer position, and the smoothed "Horizontal" and "Vertical" axes (arrows or WASD).
/// </summary>
public sealed class Input
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    // Axis response, in units per second: how fast a held key drives the axis to ±1 and how fast it
    // falls back to 0 on release. Pressing the opposite way snaps through 0 first.
    const float Sensitivity = 3f;
    const float Gravity = 3f;
    const float DeadZone = 0.001f;

    InputState _current = new();
    InputState _previous = new();
    float _horizontal;
    float _vertical;

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Pointer movement since the last frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _current.PointerHeld;

    public bool PointerDown => _current.PointerHeld && !_previous.PointerHeld;

    public bool PointerUp => !_current.PointerHeld && _previous.PointerHeld;

    public float ScrollDelta => _current.ScrollDelta;

    public string TypedText { get; private set; } = "";

    /// <summary>Asks the host to hide and hold the cursor (the host reads it each frame).</summary>
    public bool CursorLocked { get; set; }

    public bool GetKey(Key key) => _current.HeldKeys.Contains(key);

    public bool GetKeyDown(Key key) => _current.HeldKeys.Contains(key) && !_previous.HeldKeys.Contains(key);

    public bool GetKeyUp(Key key) => !_current.HeldKeys.Contains(key) && _previous.HeldKeys.Contains(key);

    public bool AnyKey => _current.HeldKeys.Count > 0 || _current.PointerHeld;

    public bool AnyKeyDown => PointerDown || _current.HeldKeys.Any(k => !_previous.HeldKeys.Contains(k));

    /// <summary>The smoothed value of a named axis, -1 to 1.</summary>
    public float GetAxis(string name) => name switch
    {
        Horizontal => _horizontal,
        Vertical => _vertical,
        _ => throw new ArgumentException($"Input axis \"{name}\" is not set up.", nameof(name)),
    };

    /// <summary>The unsmoothed value of a named axis: -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        Horizontal => Raw(Key.Right, Key.D, Key.Left, Key.A),
        Vertical => Raw(Key.Up, Key.W, Key.Down, Key.S),
        _ => throw new ArgumentException($"Input axis \"{name}\" is not set up.", nameof(name)),
    };

    float Raw(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        var value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt)) value += 1f;
        if (GetKey(negative) || GetKey(negativeAlt)) value -= 1f;
        return value;
    }

    internal void Update(IInputSource source, float unscaledDeltaTime)
    {
        (_previous, _current) = (_current, _previous);
        _current.CopyFrom(_previous);
        _current.ClearFrame();
        source.Read(_current);
        PointerDelta = _current.PointerPosition - _previous.PointerPosition;
        TypedText = _current.Text.ToString();
        // Axes follow real time, so menus and paused scenes still respond.
        _horizontal = Smooth(_horizontal, GetAxisRaw(Horizontal), unscaledDeltaTime);
        _vertical = Smooth(_vertical, GetAxisRaw(Vertical), unscaledDeltaTime);
    }

    static float Smooth(float value, float target, float dt)
    {
        if (target != 0f)
        {
            if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
            value = Towards(value, target, Sensitivity * dt);
        }
        else value = Towards(value, 0f, Gravity * dt);
        return MathF.Abs(value) < DeadZone ? 0f : value;
    }

    static float Towards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
}
