using System.Numerics;
using Scripts.Delivery;

namespace MiniGames.Kit;

/// <summary>
/// Once the run is finished, the follow camera glides into a finish view (its offset and look point
/// from the target) in which the player stays clear of the result window and the course's finish sign
/// stands above it. The glide runs on real time: the run's end slows game time almost to a stop, and a
/// camera left to catch up on game time would take minutes to get there.
/// </summary>
public sealed class FinishFraming : Component
{
    public Hollowmarch.Engine.CameraFollow? follow;
    public RunRecorder? recorder;
    public Vector3 finishOffset = new(0f, 3.6f, -9.5f);
    public Vector3 finishLookOffset = new(0f, 3.4f, 0f);

    /// <summary>Where the view is set from the target's position at the finish (offset, look offset); the two fields when unset.</summary>
    public Func<Vector3, (Vector3 Offset, Vector3 Look)>? framing;

    /// <summary>Real seconds of the glide.</summary>
    public float glide = 0.8f;

    Vector3 _fromOffset, _fromLook, _toOffset, _toLook;
    float _t;

    public bool Framed { get; private set; }

    /// <summary>The glide has reached the finish view.</summary>
    public bool Settled => Framed && _t >= 1f;

    protected override void LateUpdate()
    {
        if (follow?.Target is not { } target || recorder is null || !recorder.isFinished || Settled) return;
        if (!Framed)
        {
            Framed = true;
            // From where the camera stands now (it may lag behind its offset), so the glide starts without a jump.
            var from = Transform.Position - target.Position;
            _fromOffset = follow.OffsetInTargetSpace ? Vector3.Transform(from, Quaternion.Inverse(target.Rotation)) : from;
            _fromLook = follow.LookOffset;
            (_toOffset, _toLook) = framing?.Invoke(target.Position) ?? (finishOffset, finishLookOffset);
            follow.Smoothing = 0f;
        }
        _t = glide <= 0f ? 1f : MathF.Min(1f, _t + Time.UnscaledDeltaTime / glide);
        var s = _t * _t * (3f - 2f * _t);
        follow.Offset = Vector3.Lerp(_fromOffset, _toOffset, s);
        follow.LookOffset = Vector3.Lerp(_fromLook, _toLook, s);
    }
}
