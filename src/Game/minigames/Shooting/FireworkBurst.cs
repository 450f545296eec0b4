using Hollowmarch.Engine.Audio;

namespace MiniGames.Shooting;

/// <summary>One firework burst: a ball of glowing sparks high over where it was placed, with a pop. It plays in real time, so it blooms also while the finished scene is held still.</summary>
public class FireworkBurst : Component
{
    public ParticleSystem? sparks;
    public int count = 140;
    public AudioSource? pop;

    protected override void Start()
    {
        sparks?.Emit(count);
        pop?.Play();
    }

    protected override void Update()
    {
        // The particle system advances by game time itself; this adds the real time on top.
        sparks?.Simulate(Time.UnscaledDeltaTime);
    }
}
