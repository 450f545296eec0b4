using System.Numerics;

/// <summary>A crowd figure's cheer: a bob and a sway at <see cref="Speed"/> cycles per second, from its first frame.</summary>
public class CrowdCheer : Component, ISpeedAnimated
{
    public float Speed { get; set; } = 1f;
    public float Height = 0.12f;
    float _phase;
    Vector3 _rest;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _phase = (Transform.Position.X * 0.37f + Transform.Position.Z * 0.61f) % 1f;
    }

    protected override void Update()
    {
        _phase += Time.DeltaTime * Speed;
        var s = MathF.Sin(_phase * MathF.Tau);
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Max(0f, s) * Height, 0f);
    }
}
