using System.Numerics;

namespace Climbing;

/// <summary>
/// Developer drawing of the handle-point graph (only with --dev): a small ball on every grab point,
/// coloured by its type, and a thin bar along every link. Made once when the scene starts.
/// </summary>
public sealed class HandlePointGizmos : Component
{
    [Inject(Optional = true)] LaunchSettings? _launch = null;

    public HandlePointConnection? connection;

    /// <summary>Draw even without developer mode (tests).</summary>
    public bool force;

    public int Drawn { get; private set; }

    protected override void Start()
    {
        if (connection is null || !(force || _launch is { DeveloperAids: true })) return;
        var ledge = new Material(Rgba.FromHex("#33E0FF"), "Gizmo Ledge") { Unlit = true };
        var pole = new Material(Rgba.FromHex("#FF5ACD"), "Gizmo Pole") { Unlit = true };
        var ground = new Material(Rgba.FromHex("#7CFF5A"), "Gizmo Ground") { Unlit = true };
        var link = new Material(Rgba.FromHex("#FFE45A"), "Gizmo Link") { Unlit = true };
        if (connection.allPoints.Count == 0) connection.GetPoints();
        foreach (var point in connection.allPoints)
        {
            var o = Scene.CreateObject("Gizmo Point", Transform);
            o.Transform.Position = point.Transform.Position;
            var m = point.type switch { PointType.Pole => pole, PointType.Ground => ground, _ => ledge };
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(0.14f), m).CastShadows = false;
            Drawn++;
        }
        foreach (var c in connection.GetAllConnections())
        {
            var a = c.target1.Transform.Position;
            var b = c.target2.Transform.Position;
            var o = Scene.CreateObject("Gizmo Link", Transform);
            o.Transform.Position = (a + b) * 0.5f;
            o.Transform.Rotation = QuaternionEx.LookRotation(b - a);
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.035f, 0.035f, Vector3.Distance(a, b)), link).CastShadows = false;
            Drawn++;
        }
    }
}
