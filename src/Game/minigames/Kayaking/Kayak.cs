using System.Collections;
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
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

/// <summary>
/// A stretch of rapids: it remembers the body of whatever enters on exactly the layer <see cref="match"/>
/// names, and each physics step pushes that body downstream and along its own heading while colliders
/// stay inside.
/// </summary>
public class WaterFlow : Component
{
    public float flowSpeed = 4f;
    public LayerMask match;
    Rigidbody? _rigidbody;

    public Rigidbody? Pushed => _rigidbody;

    protected override void OnTriggerEnter(Collider other)
    {
        if (match.Value == 1 << other.SceneObject.Layer && other.AttachedRigidbody is { } body) _rigidbody = body;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_rigidbody is null || _rigidbody.IsDestroyed) return;
        var s = Speed(Transform.Forward, _rigidbody.Transform.Forward);
        _rigidbody.AddForce(Transform.Forward * s * 0.5f);
        _rigidbody.AddForce(_rigidbody.Transform.Forward * s * 0.5f);
    }

    /// <summary>The push: strongest lying along or against the flow, half of it across.</summary>
    public float Speed(Vector3 flow, Vector3 heading) => flowSpeed * 0.5f * (MathF.Abs(Vector3.Dot(flow, heading)) + 1f);
}

/// <summary>The kayaking scene's services: the kit's manager.</summary>
public class KayakingInstaller : InstallerBase
{
    protected override void Install() => BindSingle<MiniGames.Balancing.Scripts.Interactor.BalancingManager>();
}

/// <summary>The turn buttons and keys (A/Left, D/Right): each press is one turn.</summary>
public sealed class KayakInput : Component
{
    public Kayak? Kayak;

    protected override void Update()
    {
        if (Kayak is null) return;
        if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Left)) Kayak.Rotate(-1f);
        if (Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Right)) Kayak.Rotate(1f);
    }

    public void Bind(Button left, Button right)
    {
        left.OnClick.AddListener(() => Kayak?.Rotate(-1f));
        right.OnClick.AddListener(() => Kayak?.Rotate(1f));
    }
}
