using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;

/// <summary>
/// The ball's shot. <see cref="Down"/> charges <see cref="force"/> each frame (game time) up to about
/// <see cref="maxForce"/>, <see cref="Up"/> hits the ball with one continuous-mode force along
/// <see cref="dirQuaternion"/>. <see cref="DownRotate"/> turns the aim, and the camera rig with it,
/// until <see cref="UpRotate"/>: the stick's horizontal sense picks the way (at rest it turns negative).
/// </summary>
public class BallControllerMiniGolf : Component, IDisposable
{
    public float force;
    public float forceUp = 150f;
    public float rotationSpeed = 70f;
    public float maxForce = 260f;
    public Vector3 direction;
    public Vector3 dirQuaternion;
    public Vector3 additionalVector;
    public StrengthBarFilling? strengthBar;
    public Joystick? joystick;
    public AudioSource? effectsAudio;
    /// <summary>Clip 0 is the hit, clip 1 the charge.</summary>
    public List<AudioClip> audioClips = new();

    Rigidbody? body;
    Transform? cameraOwner;
    CancellationTokenSource _forceCancellationTokenSource = new();
    CancellationTokenSource _rotateCancellationTokenSource = new();

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        dirQuaternion = -Transform.Forward;
        cameraOwner = Scene.MainCamera?.Transform.Parent;
        if (joystick is null) Log.Warning("Missing joystic");
    }

    /// <summary>Starts charging the shot.</summary>
    public void Down()
    {
        if (effectsAudio is not null && !effectsAudio.IsPlaying)
        {
            effectsAudio.Clip = Clip(1);
            effectsAudio.Play();
        }
        // A press before the last release leaves the old loop running beside the new one.
        _forceCancellationTokenSource = new CancellationTokenSource();
        var token = _forceCancellationTokenSource.Token;
        Loop.Run(() => Charge(token));
    }

    /// <summary>Hits the ball with the charged force.</summary>
    public void Up()
    {
        _forceCancellationTokenSource.Cancel();
        if (effectsAudio is not null) effectsAudio.Clip = Clip(0);
        Log.Info("Hit");
        effectsAudio?.Play();
        body?.AddForce(force * dirQuaternion, ForceMode.Force);
        force = 0f;
        strengthBar?.DropFilling();
    }

    /// <summary>Starts turning the aim.</summary>
    public void DownRotate()
    {
        _rotateCancellationTokenSource = new CancellationTokenSource();
        var token = _rotateCancellationTokenSource.Token;
        Loop.Run(() => Rotate(token));
    }

    /// <summary>Stops turning the aim.</summary>
    public void UpRotate() => _rotateCancellationTokenSource.Cancel();

    /// <summary>Aims at a heading in degrees (the mouse's pull), turning the camera rig as the aim loop does.</summary>
    public void AimAt(float yawDegrees)
    {
        direction.Y = Wrap(yawDegrees);
        ApplyAim();
    }

    /// <summary>Sets the charge outright (the mouse's pull), clamped to [0, <see cref="maxForce"/>], and shows it on the ring.</summary>
    public void Pull(float charge)
    {
        force = Math.Clamp(charge, 0f, MathF.Max(0f, maxForce));
        strengthBar?.Fill(force, 0f, maxForce);
    }

    /// <summary>Puts a charge that was not shot away again.</summary>
    public void Cancel()
    {
        _forceCancellationTokenSource.Cancel();
        effectsAudio?.Stop();
        force = 0f;
        strengthBar?.DropFilling();
    }

    async Task Charge(CancellationToken token)
    {
        var destroyed = DestroyCancellationToken;
        while (!token.IsCancellationRequested && force < maxForce)
        {
            force += Time.DeltaTime * forceUp;
            if (force > maxForce) effectsAudio?.Stop();
            strengthBar?.Fill(force, 0f, maxForce);
            await Loop.NextFrame(destroyed);
        }
    }

    async Task Rotate(CancellationToken token)
    {
        var destroyed = DestroyCancellationToken;
        while (!token.IsCancellationRequested)
        {
            var sense = joystick is not null && joystick.Horizontal > 0f ? 1f : -1f;
            direction.Y += sense * Time.DeltaTime * rotationSpeed;
            if (direction.Y > 360f) direction.Y -= 360f;
            if (direction.Y < 0f) direction.Y += 360f;
            ApplyAim();
            await Loop.NextFrame(destroyed);
        }
    }

    void ApplyAim()
    {
        if (cameraOwner is null) return;
        cameraOwner.Rotation = QuaternionEx.Euler(direction);
        dirQuaternion = additionalVector - cameraOwner.Forward;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    AudioClip? Clip(int index) => index < audioClips.Count ? audioClips[index] : null;

    protected override void OnDestroy() => Dispose();

    /// <summary>Lets the charge and turn token sources go (the engine calls this when the ball is destroyed).</summary>
    public void Dispose()
    {
        _forceCancellationTokenSource.Dispose();
        _rotateCancellationTokenSource.Dispose();
    }
}
