using System.Numerics;
using Hollowmarch.Engine.Audio;
using MiniGames.Balancing.Scripts.Interactor;
using Scripts.Delivery;

namespace MiniGames.Balancing.Scripts.Delivery;

/// <summary>
/// Turns the published input into ball speed once "GO!" has sounded: every input vector is added to
/// the velocity, times <see cref="sensivity"/>, per event and not scaled by the frame time. An axis
/// lock zone clears <see cref="allowXInput"/> or <see cref="allowZInput"/> for the rest of the scene.
/// Each physics step the rolling sound follows the speed (full volume from 25 m/s) while the ball is
/// on the ground.
/// </summary>
public class InputToForce : Component
{
    public const float FullVolumeSpeed = 25f;
    public const float GroundRayLength = 2f;

    [Inject] UserInput _userInput = null!;
    Rigidbody? _rigidbody;
    public GenericUI? ui;
    public AudioSource? effectsAudio;
    bool _canMove;
    public float sensivity;
    public bool allowXInput = true;
    public bool allowZInput = true;

    public bool CanMove => _canMove;

    protected override void Start()
    {
        foreach (var zone in Scene.FindObjectsOfType<TurnOffBlancingInput>())
        {
            if (!zone.Enabled) continue;
            zone.XDisabled += () => allowXInput = false;
            zone.ZDisabled += () => allowZInput = false;
        }
        if (ui is not null) ui.OnGameStart += () => _canMove = true;
        _userInput.OnInputChanged.Subscribe(ApplyForce).AddTo(this);
        _rigidbody = GetComponent<Rigidbody>();
    }

    public void ApplyForce(Vector3 input)
    {
        if (!_canMove || _rigidbody is null) return;
        var v = _rigidbody.Velocity;
        _rigidbody.Velocity = new Vector3(
            allowXInput ? v.X + input.X * sensivity : v.X,
            v.Y + input.Y * sensivity,
            allowZInput ? v.Z + input.Z * sensivity : v.Z);
    }

    protected override void FixedUpdate()
    {
        if (effectsAudio is null || _rigidbody is null) return;
        var speed = _rigidbody.Velocity.Length();
        effectsAudio.Volume = RollingVolume(speed);
        if (speed > 0.001f && OnTheGround())
        {
            if (!effectsAudio.IsPlaying) effectsAudio.Play();
        }
        else effectsAudio.Stop();
    }

    /// <summary>The rolling sound's volume at a speed: |v| / 25, clamped to 0..1.</summary>
    public static float RollingVolume(float speed) => MathEx.Clamp01(speed / FullVolumeSpeed);

    /// <summary>Whether a ray 2 units straight down from the ball hits a collider on the default ray layers.</summary>
    public bool OnTheGround() => PhysicsWorld.Of(Loop).Raycast(Transform.Position, -Vector3.UnitY, GroundRayLength);
}
