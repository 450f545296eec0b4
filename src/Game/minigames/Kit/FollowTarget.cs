namespace MiniGames.Balancing.Scripts.Interactor;

/// <summary>
/// One follower's follow logic: each step the subject blends, axis by axis, towards target + offset by
/// the track speed (clamped to 0..1; the blend does not scale with the step length), then may look at
/// the target. Installers bind it per request, so every follower gets its own.
/// </summary>
public class FollowTarget
{
    Transform? _target;
    System.Numerics.Vector3 _offset;
    Transform? _subject;
    float _trackSpeed;

    public Transform? Target => _target;

    public void SetupInteractors(Transform? target, Transform subject, System.Numerics.Vector3 offset, float speed)
    {
        _target = target;
        _subject = subject;
        _offset = offset;
        _trackSpeed = speed;
    }

    /// <summary>A new target; the offset stays.</summary>
    public void ChangeTarget(Transform? target) => _target = target;

    public void Follow(bool lookAt)
    {
        if (_target is null || _subject is null || _target.SceneObject.IsDestroyed) return;
        var t = MathEx.Clamp01(_trackSpeed);
        var goal = _target.Position + _offset;
        var p = _subject.Position;
        _subject.Position = new System.Numerics.Vector3(
            MathEx.Lerp(p.X, goal.X, t), MathEx.Lerp(p.Y, goal.Y, t), MathEx.Lerp(p.Z, goal.Z, t));
        if (lookAt) _subject.LookAt(_target.Position, System.Numerics.Vector3.UnitY);
    }
}
