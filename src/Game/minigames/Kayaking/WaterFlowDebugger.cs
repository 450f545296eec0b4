using System.Numerics;

namespace MiniGames.Kayaking;

/// <summary>
/// Developer drawing of a flow zone (only with --dev): a red arrow from the zone's position along its
/// forward direction, the way the flow pushes, as long as the zone is along it (its local z scale, times
/// its box's depth where the zone's box is not a unit box). Drawn once when the scene starts; it has no
/// collider and changes nothing in the run.
/// </summary>
public sealed class WaterFlowDebugger : Component
{
    [Inject(Optional = true)] LaunchSettings? _launch = null;

    /// <summary>Draw even without developer mode (tests).</summary>
    public bool force;

    /// <summary>The arrow's shaft, once drawn.</summary>
    public SceneObject? Arrow { get; private set; }

    static readonly Material Red = new(new Rgba(235, 40, 40), "Gizmo Flow") { Unlit = true };

    protected override void Start()
    {
        if (!(force || _launch is { DeveloperAids: true })) return;
        var depth = SceneObject.GetComponent<BoxCollider>()?.Size.Z ?? 1f;
        var length = MathF.Max(0.1f, Transform.LocalScale.Z * depth);
        var forward = Transform.Forward;
        var rotation = QuaternionEx.LookRotation(forward);
        var start = Transform.Position + new Vector3(0f, 0.6f, 0f);

        Arrow = Scene.CreateObject("Flow Gizmo");
        Arrow.Transform.Position = start + forward * (length * 0.5f);
        Arrow.Transform.Rotation = rotation;
        Arrow.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.12f, 0.12f, length), Red).CastShadows = false;

        var head = Scene.CreateObject("Flow Gizmo Head", Arrow.Transform);
        head.Transform.Position = start + forward * length;
        head.Transform.Rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        head.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cone, new Vector3(0.5f, 0.7f, 0.5f), Red).CastShadows = false;
    }
}
