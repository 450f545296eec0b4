using Hollowmarch.Engine.Audio;
using MiniGames.Kit;

/// <summary>
/// A deadly object: any collision outside an event round plays the death sound, sets the body's velocity
/// to (1, 1, 1) and rewinds the run (the player goes back to the pose of 5 s earlier; the clock runs on).
/// </summary>
public class CollisionDeath : Component
{
    public AudioSource? deathEffectAudioSource;
    IRunDeathSink? runRecorder;
    Rigidbody? rb;

    protected override void Awake()
    {
        runRecorder = RunLink.Find(Scene);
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
