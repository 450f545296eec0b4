using System.Numerics;

namespace Climbing;

/// <summary>The tuning of an obstacle action: its clip, the knee probe, the landing offset, the start delay and the obstacle tag.</summary>
public class Action
{
    public AnimationClip? clip;
    public Vector3 kneeRaycastOrigin;
    public float kneeRaycastLength = 1f;
    public float landOffset = 0.7f;
    public float startDelay;
    public LayerMask layer;
    public string tag = "";
}
