using System.Numerics;
using Delivery;

namespace MiniGames.Shooting;

/// <summary>A stretch along x where a target rides back and forth on a rail.</summary>
public readonly record struct SwayLane(Vector3 Center, float Amplitude, float Speed);

/// <summary>
/// Rides a target along its lane: a target that spawns on a lane's centre swings side to side about
/// it (game time) until it is hit; elsewhere it stands still.
/// </summary>
public class TargetSway : Component
{
    public IReadOnlyList<SwayLane> lanes = [];
    public SwayLane? Lane { get; private set; }
    Vector3 _origin;
    float _phase;
    ShootingTargetPrefab? _target;

    protected override void Start()
    {
        _origin = Transform.Position;
        _target = GetComponent<ShootingTargetPrefab>();
        foreach (var lane in lanes)
            if (Vector3.Distance(lane.Center, _origin) < 0.5f) Lane = lane;
    }

    protected override void Update()
    {
        if (Lane is not { } lane || _target is { broken: true }) return;
        _phase += Time.DeltaTime * lane.Speed;
        var p = Transform.Position;
        Transform.Position = new Vector3(_origin.X + lane.Amplitude * MathF.Sin(_phase), p.Y, p.Z);
    }
}
