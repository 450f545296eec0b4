using System.Numerics;

namespace MiniGames.Climbing;

/// <summary>
/// While a limb is chosen, a faint disc on the wall shows how far it reaches: the holds inside it can
/// be taken, a tap outside only reaches for them and comes back.
/// </summary>
public class ReachHint : Component
{
    public LimbInteractor? interactor;
    /// <summary>The depth of the grip points, where the reach is measured.</summary>
    public float gripDepth;
    /// <summary>The depth at which the disc is drawn (just in front of the wall).</summary>
    public float drawDepth;
    MeshRenderer? _disc;

    protected override void Start() => _disc = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (_disc is null) return;
        var limb = interactor?.CurrentLimb;
        _disc.Enabled = limb is not null;
        if (limb is null) return;
        var centre = limb.FirstBone.Position;
        var dz = centre.Z - gripDepth;
        var radius = MathF.Sqrt(MathF.Max(0f, limb.LimbLength * limb.LimbLength - dz * dz));
        Transform.Position = new Vector3(centre.X, centre.Y, drawDepth);
        _disc.Size = new Vector3(2f * radius, 0.004f, 2f * radius);
    }
}
