namespace Hollowmarch.Scenes;

/// <summary>Emits a burst from the particle system on its object at a fixed interval.</summary>
public sealed class Bursts : Component
{
    float _next;

    public float Every { get; set; } = 1f;

    public int Count { get; set; } = 120;

    protected override void Update()
    {
        if (Time.TimeSinceStart < _next) return;
        _next = Time.TimeSinceStart + Every;
        GetComponent<ParticleSystem>()?.Emit(Count);
    }
}
