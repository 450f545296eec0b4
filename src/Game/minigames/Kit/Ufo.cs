using System.Numerics;

/// <summary>A floating, spinning prop: it eases between two heights, turning direction every <see cref="floatingFrequency"/> seconds.</summary>
public class Ufo : Component
{
    public float floatingSpeed, floatingFrequency, floatingPower, rotationSpeed;
    float _maxHeight, _minHeight, _heightTarget, _floatingTimer;

    protected override void Start()
    {
        var y0 = Transform.Position.Y;
        _maxHeight = y0 + floatingPower;
        _minHeight = y0 - floatingPower;
        _heightTarget = _maxHeight;
    }

    protected override void Update() => Float();

    void Float()
    {
        _floatingTimer += Time.DeltaTime;
        if (_floatingTimer >= floatingFrequency)
        {
            _floatingTimer = 0f;
            // The target flips each period, wherever the prop has got to on its way.
            _heightTarget = MathF.Abs(_heightTarget - _maxHeight) <= 0.01f ? _minHeight : _maxHeight;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, MathEx.Lerp(p.Y, _heightTarget, MathEx.Clamp01(floatingSpeed)), p.Z);
        Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.DeltaTime, Space.Self);
    }
}
