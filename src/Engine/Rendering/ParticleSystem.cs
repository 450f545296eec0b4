using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Simple CPU particles (fireworks, splashes, dust): bursts with <see cref="Emit"/> and a steady rate
/// while playing. Particles start at the object (within <see cref="EmitRadius"/>), fly out along its
/// up within <see cref="SpreadAngle"/>, fall with gravity, slow with drag, and fade and shrink from the
/// start to the end values. They live in world space and advance with game time.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] _particles = new Particle[256];
    int _count;
    float _emitDebt;
    System.Random _random = new(1);

    public int MaxParticles { get; set; } = 2000;

    /// <summary>Particles per second while playing (0 for bursts only).</summary>
    public float EmissionRate { get; set; }

    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    public float LifetimeMin { get; set; } = 0.8f;
    public float LifetimeMax { get; set; } = 1.4f;

    public float SpeedMin { get; set; } = 3f;
    public float SpeedMax { get; set; } = 6f;

    /// <summary>Half-angle in degrees of the cone around the object's up that particles leave in; 180 is every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public float EmitRadius { get; set; }

    /// <summary>Multiplies the world gravity (9.81 down).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; } = 0.2f;

    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.05f;

    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha((byte)0);

    /// <summary>Glowing particles add light (fireworks) rather than cover what is behind.</summary>
    public bool Additive { get; set; }

    /// <summary>Restarts the random numbers, so a run of bursts repeats exactly.</summary>
    public int Seed { set => _random = new System.Random(value); }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
    }

    /// <summary>A burst of particles now (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var origin = SceneObject.IsDestroyed ? Vector3.Zero : Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            var dir = Vector3.Transform(RandomInCone(SpreadAngle), rotation);
            var offset = EmitRadius > 0f ? RandomInSphere() * EmitRadius : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * Range(SpeedMin, SpeedMax),
                Lifetime = MathF.Max(1e-3f, Range(LifetimeMin, LifetimeMax)),
                Seed = (float)_random.NextDouble(),
            };
        }
    }

    /// <summary>Size and colour of a particle now.</summary>
    public (float Size, Rgba Color) Look(in Particle p)
    {
        var t = p.Progress;
        return (MathEx.LerpUnclamped(StartSize, EndSize, t), Rgba.Lerp(StartColor, EndColor, t));
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> game seconds and emits at the rate while playing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        var gravity = new Vector3(0f, -9.81f * GravityScale, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    float Range(float min, float max) => max <= min ? min : min + (float)_random.NextDouble() * (max - min);

    Vector3 RandomInCone(float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(MathEx.Clamp(halfAngleDegrees, 0f, 180f) * MathEx.Deg2Rad);
        var cos = 1f - (float)_random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)_random.NextDouble() * MathF.PI * 2f;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
