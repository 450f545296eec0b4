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
