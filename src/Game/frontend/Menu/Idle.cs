using System.Numerics;

namespace Hollowmarch.Scenes;

/// <summary>A slow idle turn and breath for a figure on its podium.</summary>
public sealed class Idle : Component
{
    float _yaw;
    float _t;
    Vector3 _base;

    protected override void Start()
    {
        _yaw = QuaternionEx.ToEuler(Transform.Rotation).Y;
        _base = Transform.Position;
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        Transform.Rotation = QuaternionEx.Euler(0, _yaw + MathF.Sin(_t * 0.6f) * 14f, 0);
        Transform.Position = _base + new Vector3(0, MathF.Sin(_t * 2f) * 0.015f, 0);
    }
}
