namespace MiniGames.SideMoto;

/// <summary>Puts each visible wheel at the middle of its pair of wheel colliders, turned by their spin.</summary>
public sealed class MotoWheelVisuals : Component
{
    public List<(WheelCollider A, WheelCollider B, Transform Visual)> Pairs { get; } = new();

    protected override void LateUpdate()
    {
        foreach (var (a, b, visual) in Pairs)
        {
            a.GetWorldPose(out var pa, out var ra);
            b.GetWorldPose(out var pb, out _);
            visual.SetPositionAndRotation((pa + pb) * 0.5f, ra);
        }
    }
}
