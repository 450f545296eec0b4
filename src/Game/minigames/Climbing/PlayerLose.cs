using Scripts.Delivery;

namespace MiniGames.Climbing;

/// <summary>
/// The fall zone around the wall: when the climber's body leaves it, the climber is put back 3 s of
/// game time later (the run goes back five seconds of samples, the clock runs on) and hangs again.
/// Only the climber's own body counts: limb markers, ghosts and props leaving the zone do nothing.
/// </summary>
public class PlayerLose : Component
{
    public Animator? playerAnimator;
    public Rigidbody? playerRigidbody;
    public bool isDead;
    public float deathTime = 3f;
    public float timer;

    protected override void OnTriggerExit(Collider other)
    {
        if (playerRigidbody is null || other.AttachedRigidbody != playerRigidbody || other.SceneObject.GetComponent<Limb>() is not null) return;
        Log.Warning("PlayerLose player death!");
        isDead = true;
    }

    protected override void Update()
    {
        if (!isDead) return;
        timer += Time.DeltaTime;
        if (timer <= deathTime) return;
        isDead = false;
        timer = 0f;
        ResetPlayer();
    }

    public void ResetPlayer()
    {
        if (Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>() is { } recorder) recorder.PlayerDeath();
        else Log.Warning("The fall zone has no run recorder to rewind.");
        if (playerRigidbody is not null)
        {
            playerRigidbody.Velocity = System.Numerics.Vector3.Zero;
            playerRigidbody.IsKinematic = true;
        }
        if (playerAnimator is not null) playerAnimator.Enabled = true;
    }
}
