using System.Numerics;

namespace MiniGames.Shooting;

/// <summary>
/// The wooden stake a target stands on: when the target spawns, the stake is sized to reach from the
/// disc's lower edge to the ground, whatever the target's height and size. It rides and sinks with the
/// target. Standing under the disc, it never crosses the view of a target farther down the range.
/// </summary>
public sealed class TargetStake : Component
{
    public const float Width = 0.09f;
    public const float Depth = 0.06f;

    public MeshRenderer? stake;

    /// <summary>The disc's radius before the target's size is applied.</summary>
    public float radius = RangeTemplates.TargetDiameter / 2f;

    protected override void Start()
    {
        if (stake is null) return;
        var s = MathF.Max(1e-3f, Transform.LocalScale.Y);
        var r = radius * s;
        var h = MathF.Max(0.05f, Transform.Position.Y - r);
        // Behind the disc, from half way down it to the ground.
        stake.Size = new Vector3(Width / s, (h + r * 0.5f) / s, Depth / s);
        stake.Transform.LocalPosition = new Vector3(0f, -(0.75f * r + h / 2f) / s, 0.05f);
    }
}
