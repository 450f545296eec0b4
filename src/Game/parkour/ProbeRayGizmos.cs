using System.Numerics;

namespace Climbing;

/// <summary>
/// Developer drawing of the character's probe rays (only with --dev): each late frame the rays cast
/// since the last one are shown as thin bars, bright green where they hit and dark green where they
/// missed, from a small pool of bars; then the list starts afresh.
/// </summary>
[ExecutionOrder(200)]
public sealed class ProbeRayGizmos : Component
{
    const int PoolSize = 48;

    [Inject(Optional = true)] LaunchSettings? _launch = null;

    public DetectionCharacterController? detection;

    /// <summary>Draw even without developer mode (tests).</summary>
    public bool force;

    readonly List<MeshRenderer> _pool = new();

    public int Shown { get; private set; }

    protected override void Start()
    {
        if (detection is null || !(force || _launch is { DeveloperAids: true }))
        {
            Enabled = false;
            return;
        }
        detection.showDebug = true;
        var hit = new Material(Rgba.FromHex("#3CFF6E"), "Gizmo Ray Hit") { Unlit = true };
        var miss = new Material(Rgba.FromHex("#1F7A3A"), "Gizmo Ray Miss") { Unlit = true };
        for (var i = 0; i < PoolSize; i++)
        {
            var o = Scene.CreateObject("Gizmo Ray", Transform);
            var r = o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.012f, 0.012f, 1f), i % 2 == 0 ? hit : miss);
            r.CastShadows = false;
            r.Enabled = false;
            _pool.Add(r);
        }
        _hit = hit;
        _miss = miss;
    }

    Material? _hit, _miss;

    protected override void LateUpdate()
    {
        if (detection is null) return;
        var rays = detection.DebugRays;
        var start = Math.Max(0, rays.Count - PoolSize);
        Shown = 0;
        for (var i = start; i < rays.Count; i++)
        {
            var (from, to, hit) = rays[i];
            var length = Vector3.Distance(from, to);
            if (length < 1e-4f) continue;
            var r = _pool[Shown++];
            r.Transform.Position = (from + to) * 0.5f;
            r.Transform.Rotation = QuaternionEx.LookRotation(to - from);
            r.Size = new Vector3(0.012f, 0.012f, length);
            r.Material = hit ? _hit! : _miss!;
            r.Enabled = true;
        }
        for (var i = Shown; i < _pool.Count; i++) _pool[i].Enabled = false;
        rays.Clear();
    }
}
