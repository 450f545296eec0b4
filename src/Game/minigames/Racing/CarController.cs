/*
 * Turns the steering and pedal input into wheel angles, rear torques and engine pitch, one physics
 * step at a time. Each step steers the front wheels, drives the rear pair if the transmission is
 * on, copies the collider poses to the visible wheels and then pushes each axle level. The
 * throttle build-up carries over between steps and links the pedals to the sound. Awake fetches
 * the rigid body, so it must run before a physics step or a read of Body; wheels, visuals and
 * audio source may be null and are then skipped.
 */
using Hollowmarch.Engine.Audio;
using MiniGames.Scripts.Interfaces;
using MiniGames.Scripts.ScriptableObjects;

namespace MiniGames.F1;

/// <summary>
/// The racing car. It steers from its first physics step, drives only while <see cref="transmissionActive"/>
/// (the start gate sets it), keeps its body level with anti-roll forces, and freezes (kinematic) whenever
/// the game is paused at a time scale below 0.05; only the start gate makes it dynamic again.
/// Accelerating builds <see cref="accelerateTime"/>, which sets the engine pitch; braking drives backwards.
/// </summary>
public class CarController : Component
{
    /// <summary>
    /// Force for a travel difference of 1 between the two wheels of an axle; a difference of 0.5
    /// gives 4500.
    /// </summary>
    public const float AntiRoll = 9000f;

    /// <summary>
    /// Read without a null check on each physics step, so it must be injected before the first one.
    /// </summary>
    [Inject] IUserInput _userInput = null!;
    Rigidbody _rigidbody = null!;
    public CarCharacteristics carCharacteristics = new();
    public WheelCollider? frontLeftWheelCollider, frontRightWheelCollider, rearLeftWheelCollider, rearRightWheelCollider;
    public Transform? frontLeftWheel, frontRightWheel, rearLeftWheel, rearRightWheel;
    public AudioSource? effectsAudio;
    public List<AudioClip> audioClips = new();
    public float enginePitchMultiplier = 0.02f;
    public float enginePitchMin = 0.25f;
    public float enginePitchMax = 1.25f;
    public float accelerateTime;
    public bool transmissionActive;

    public Rigidbody Body => _rigidbody;

    public IUserInput UserInput => _userInput;

    protected override void Awake()
    {
        transmissionActive = false;
        _rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The car needs a rigid body on its own object.");
        accelerateTime = 0f;
        if (effectsAudio is not null && audioClips.Count > 0) effectsAudio.Clip = audioClips[0];
    }

    protected override void FixedUpdate()
    {
        var steer = carCharacteristics.MaxSterringAngle * _userInput.Horizontal;
        if (frontLeftWheelCollider is not null) frontLeftWheelCollider.SteerAngle = steer;
        if (frontRightWheelCollider is not null) frontRightWheelCollider.SteerAngle = steer;

        if (transmissionActive) Drive();

        UpdateWheel(frontLeftWheelCollider, frontLeftWheel);
        UpdateWheel(frontRightWheelCollider, frontRightWheel);
        UpdateWheel(rearLeftWheelCollider, rearLeftWheel);
        UpdateWheel(rearRightWheelCollider, rearRightWheel);

        AntiRollBar(frontLeftWheelCollider, frontRightWheelCollider);
        AntiRollBar(rearLeftWheelCollider, rearRightWheelCollider);

        if (Time.TimeScale < 0.05f) _rigidbody.IsKinematic = true;
    }

    void Drive()
    {
        var dt = Time.DeltaTime;
        // Uses the build-up left by the previous step: with the default fields, 0 gives pitch 0.25
        // and 18 gives 0.25 + 0.02 × 18 = 0.61.
        if (effectsAudio is not null) effectsAudio.Pitch = enginePitchMin + enginePitchMultiplier * accelerateTime;
        var torque = carCharacteristics.MotorTorque;
        if (_userInput.Acceleration)
        {
            // Climbs 3 a second, so 0 to 18 takes about 6 seconds; the test comes before the
            // addition, so the last step can end slightly above 18.
            if (accelerateTime < 18f) accelerateTime += 3f * dt;
            _rigidbody.Drag = 0f;
            SetRear(brake: 0f);
            SetRearMotor(torque);
        }
        else
        {
            // Falls 12 a second, from 18 to 0 in about 1.5 seconds, and can stop just below 0.
            if (accelerateTime >= 0f) accelerateTime -= 12f * dt;
            _rigidbody.Drag = carCharacteristics.Deceleration;
            SetRearMotor(0f);
        }
        if (!_userInput.Brake) SetRear(brake: 0f);
        else
        {
            // Comes on top of the change above: 26 a second down when coasting, 11 a second down
            // when both pedals are held.
            if (accelerateTime >= 0f) accelerateTime -= 14f * dt;
            // Must follow the accelerator branch, whose torque it replaces: with both pedals held
            // and a motor torque of 600, each rear wheel gets -300.
            SetRearMotor(-0.5f * torque);
        }
    }

    /// <summary>Sets both rear brake torques to 0.</summary>
    public void ReleaseBrake() => SetRear(brake: 0f);

    void SetRear(float brake)
    {
        if (rearLeftWheelCollider is not null) rearLeftWheelCollider.BrakeTorque = brake;
        if (rearRightWheelCollider is not null) rearRightWheelCollider.BrakeTorque = brake;
    }

    void SetRearMotor(float torque)
    {
        if (rearLeftWheelCollider is not null) rearLeftWheelCollider.MotorTorque = torque;
        if (rearRightWheelCollider is not null) rearRightWheelCollider.MotorTorque = torque;
    }

    static void UpdateWheel(WheelCollider? collider, Transform? visual)
    {
        if (collider is null || visual is null) return;
        collider.GetWorldPose(out var position, out var rotation);
        visual.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The travel of a wheel's suspension, 0 compressed to 1 stretched; 1 in the air.</summary>
    public static float Travel(WheelCollider wheel)
    {
        if (!wheel.GetGroundHit(out var hit)) return 1f;
        // The contact point's height in the wheel's own axes, negative below its centre. With
        // radius 0.34 and suspension distance 0.25, a contact 0.465 below gives (0.465 - 0.34) /
        // 0.25 = 0.5.
        var h = wheel.Transform.InverseTransformPoint(hit.Point).Y;
        return (-h - wheel.Radius) / wheel.SuspensionDistance;
    }

    void AntiRollBar(WheelCollider? left, WheelCollider? right)
    {
        if (left is null || right is null) return;
        var groundedL = left.GetGroundHit(out _);
        var groundedR = right.GetGroundHit(out _);
        var travelL = Travel(left);
        var travelR = Travel(right);
        // Positive when the left side is stretched further: the left is then pushed down and the
        // right up. Travels of 0.75 and 0.25 give 4500.
        var force = (float)(((double)travelL - travelR) * AntiRoll);
        // A wheel in the air counts as travel 1 but gets no force itself; its grounded partner is
        // still pushed.
        if (groundedL) _rigidbody.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (groundedR) _rigidbody.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Matched by object name, so renaming the finish trigger's object would leave the engine
        // running.
        if (other.SceneObject.Name == "Finish") effectsAudio?.Stop();
    }
}
