using System.Numerics;
using MiniGames.Balancing.Scripts.Interactor;

namespace MiniGames.Balancing;

/// <summary>
/// Drives a <see cref="FollowTarget"/> on each physics step: the offset is measured when the component
/// is created. It stands still while the game is paused (time scale below 0.05).
/// </summary>
public class Follow : Component
{
    [Inject] FollowTarget _followTarget = null!;
    public Transform? _target;
    public float _followSpeed;
    public bool lookAt = true;
    Vector3 _offset;

    public Vector3 Offset => _offset;

    protected override void Awake()
    {
        if (_target is not null) _offset = Transform.Position - _target.Position;
        _followTarget.SetupInteractors(_target, Transform, _offset, _followSpeed);
    }

    protected override void FixedUpdate()
    {
        if (_target is null || Time.TimeScale < 0.05f) return;
        _followTarget.Follow(lookAt);
    }

    public void ChangeTarget(Transform target)
    {
        _target = target;
        _followTarget.ChangeTarget(target);
    }
}
