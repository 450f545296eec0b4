using Hollowmarch.Engine.Audio;
using Scripts.Delivery;

/// <summary>
/// A deadly object: any collision outside an event round plays the death sound, sets the body's velocity
/// to (1, 1, 1) and rewinds the run (the player goes back to the pose of 5 s earlier; the clock runs on).
/// </summary>
public class CollisionDeath : Component
{
    public AudioSource? deathEffectAudioSource;
    RunRecorder? runRecorder;
    Rigidbody? rb;

    protected override void Awake()
    {
        runRecorder = Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (runRecorder is null) Log.Error("The scene has no \"RunRecorder\" object with a run recorder.");
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (runRecorder is null || runRecorder.GetIfIsEvent()) return;
        deathEffectAudioSource?.Play();
        if (rb is not null) rb.Velocity = System.Numerics.Vector3.One;
        runRecorder.PlayerDeath();
    }
}
