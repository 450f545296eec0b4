using System.Collections;
using System.Numerics;

/// <summary>
/// An impulse field: while on, every rigid body entering its trigger gets one kick of
/// <see cref="impulseDirection"/> × <see cref="impulsePower"/>. With <see cref="infinity"/> it is on for
/// good; otherwise, after <see cref="startDelay"/>, it cycles on for <see cref="duration"/> and off for
/// <see cref="frequency"/> seconds of game time, from the scene's creation.
/// </summary>
public class BalancingGravityCrater : Component
{
    public float impulsePower;
    public Vector3 impulseDirection;
    public float startDelay, duration, frequency;
    public bool infinity;
    public ParticleSystem? _particles;
    public bool isActive;

    protected override void Awake() => StartRoutine(StartCrater());

    IEnumerator StartCrater()
    {
        if (infinity)
        {
            TurnOn();
            yield break;
        }
        yield return Wait.Seconds(startDelay);
        // Each wait made again only when its length was changed, so a crater's cycle allocates nothing.
        WaitSeconds? on = null, off = null;
        while (true)
        {
            TurnOn();
            yield return on = on is not null && on.Seconds == duration ? on : Wait.Seconds(duration);
            TurnOff();
            yield return off = off is not null && off.Seconds == frequency ? off : Wait.Seconds(frequency);
        }
    }

    public void TurnOn()
    {
        isActive = true;
        _particles?.Play();
    }

    public void TurnOff()
    {
        isActive = false;
        _particles?.Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive) return;
        other.AttachedRigidbody?.AddForce(impulseDirection * impulsePower, ForceMode.Impulse);
    }
}
