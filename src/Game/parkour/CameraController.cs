using System.Numerics;

namespace Climbing;

/// <summary>
/// On the free-look camera: eases its framing offset between the normal framing and the hanging one
/// over <see cref="maxTime"/> seconds; the last step of an ease puts it exactly on its target.
/// </summary>
public sealed class CameraController : Component
{
    public CameraOffset? cameraOffset;
    public Vector3 _offset = new(0.3f, -0.6f, -0.8f);
    public Vector3 _default = new(0.35f, 0f, 0f);
    public Vector3 _target;
    public float maxTime = 2f;
    public float curTime;
    public bool anim;

    protected override void Start() => cameraOffset ??= GetComponent<CameraOffset>();

    /// <summary>Eases toward the hanging framing (true) or the normal one, from wherever the offset is now.</summary>
    public void newOffset(bool offset)
    {
        _target = offset ? _offset : _default;
        curTime = 0f;
        anim = true;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the ease.</summary>
    public void Step(float deltaTime)
    {
        if (anim && cameraOffset is not null)
        {
            curTime += deltaTime / maxTime;
            var now = cameraOffset.m_Offset;
            cameraOffset.m_Offset = curTime >= 1f ? _target : now + (_target - now) * MathEx.Clamp01(curTime);
        }
        if (curTime >= 1f) anim = false;
    }
}
