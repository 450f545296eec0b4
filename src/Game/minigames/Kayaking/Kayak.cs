using System.Collections;
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Scripts.Delivery;

namespace MiniGames.Kayaking;

/// <summary>
/// The kayak: frozen (kinematic) until "GO!", then carried by the flow zones. Each press of a turn button
/// turns it by <see cref="rotateAngle"/> over a few frames at angle × <see cref="speedMultiplier"/> degrees
/// per second, with a paddle splash; quick presses add up.
/// </summary>
public class Kayak : Component
{
    public float rotateAngle = 18f;
    public float speedMultiplier = 90f;
    GenericUI? _ui;
    Rigidbody? _rigid;
    bool _canBeControlled;
    public AudioSource? effectsAudio;

    [Inject(Optional = true)] IRandom? _random = null;

    public bool CanBeControlled => _canBeControlled;

    public Rigidbody? Body => _rigid;

    /// <summary>Turns started by presses, for the paddler's stroke.</summary>
    public int Strokes { get; private set; }

    protected override void Start()
    {
        _rigid = GetComponent<Rigidbody>();
        if (_rigid is null) Log.Error("The kayak has no rigid body on its own object.");
        else _rigid.IsKinematic = true;
        _random ??= new SystemRandom();
        _ui = Scene.FindObjectOfType<GenericUI>();
        if (_ui is null) Log.Error("The kayak found no GenericUI in the scene.");
        else _ui.OnGameStart += LetPlayerToControl;
    }

    protected override void OnDestroy()
    {
        if (_ui is not null) _ui.OnGameStart -= LetPlayerToControl;
    }

    /// <summary>"GO!": the kayak is free and takes presses.</summary>
    public void LetPlayerToControl()
    {
        if (_rigid is not null) _rigid.IsKinematic = false;
        _canBeControlled = true;
    }

    /// <summary>One press: a turn of <see cref="rotateAngle"/> toward the sign of <paramref name="angle"/>.</summary>
    public void Rotate(float angle)
    {
        if (!_canBeControlled) return;
        if (effectsAudio is { IsPlaying: false })
        {
            effectsAudio.Pitch = (_random?.Range(0.7f, 1.3f) ?? 1f) + 0.75f;
            effectsAudio.Play();
        }
        Strokes++;
        StartRoutine(Turn(angle));
    }

    IEnumerator Turn(float angle)
    {
        var turned = 0f;
        while (MathF.Abs(turned) < rotateAngle)
        {
            var step = angle * Time.DeltaTime * speedMultiplier;
            if (_rigid is not null) _rigid.Rotation *= QuaternionEx.AngleAxis(step, Vector3.UnitY);
            else Transform.Rotate(Vector3.UnitY, step, Space.Self);
            turned += step;
            if (step == 0f) yield break;
            yield return null;
        }
    }
}
