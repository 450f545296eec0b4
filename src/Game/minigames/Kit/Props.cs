using System.Collections;
using System.Numerics;

/// <summary>
/// Moves <see cref="camTarget"/> from the start pose to the end pose over <see cref="duration"/>
/// seconds of game time when the scene begins (an opening camera move).
/// </summary>
public class CameraCloseUp : Component
{
    public Transform? camTarget, camTargetStart, camTargetEnd;
    public float duration;

    protected override void Awake()
    {
        if (camTarget is null || camTargetStart is null) return;
        camTarget.SetPositionAndRotation(camTargetStart.Position, camTargetStart.Rotation);
    }

    protected override void Start() => StartRoutine(Move());

    IEnumerator Move()
    {
        if (camTarget is null || camTargetStart is null || camTargetEnd is null) yield break;
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < duration)
        {
            var f = MathEx.Clamp01((Time.TimeSinceStart - start) / duration);
            camTarget.Position = Vector3.Lerp(camTargetStart.Position, camTargetEnd.Position, f);
            camTarget.Rotation = Quaternion.Normalize(Quaternion.Lerp(camTargetStart.Rotation, camTargetEnd.Rotation, f));
            yield return null;
        }
        camTarget.SetPositionAndRotation(camTargetEnd.Position, camTargetEnd.Rotation);
    }
}

/// <summary>A billboard: mirrored in x once, then turned to the main camera every frame.</summary>
public class LookAtCamera : Component
{
    protected override void Start() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void Update()
    {
        var cam = Scene.MainCamera;
        if (cam is not null) Transform.LookAt(cam.Transform.Position);
    }
}

/// <summary>Something a crowd figure plays at a speed (its idle cheer); <see cref="RandomAnimator"/> varies it.</summary>
public interface ISpeedAnimated
{
    float Speed { get; set; }
}

/// <summary>Variation for crowd figures: a random play speed of 0.5 to 1 and a shift of ±0.3 in x and z.</summary>
public class RandomAnimator : Component
{
    [Inject(Optional = true)] IRandom? _random = null;

    protected override void Awake()
    {
        var random = _random ?? new SystemRandom();
        if (GetComponent<ISpeedAnimated>() is { } animated) animated.Speed = random.Range(0.5f, 1f);
        Transform.LocalPosition += new Vector3(random.Range(-0.3f, 0.3f), 0f, random.Range(-0.3f, 0.3f));
    }
}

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

/// <summary>Puts its own transform at the target's position each physics step.</summary>
public class ArmsAnimation : Component
{
    public Transform? target;

    protected override void FixedUpdate()
    {
        if (target is not null) Transform.Position = target.Position;
    }
}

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
            _heightTarget = MathF.Abs(Transform.Position.Y - _maxHeight) <= 0.01f ? _minHeight : _maxHeight;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, MathEx.Lerp(p.Y, _heightTarget, MathEx.Clamp01(floatingSpeed)), p.Z);
        Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.DeltaTime, Space.Self);
    }
}
