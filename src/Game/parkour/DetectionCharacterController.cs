using System.Numerics;

namespace Climbing;

/// <summary>
/// The character's physics probes: ray casts (and one sphere overlap) that answer what is around it.
/// No state between calls. <see cref="ledgeLayer"/> holds the ledges the hands grab and
/// <see cref="climbLayer"/> the walls the feet brace against; every other probe tests
/// <see cref="ParkourLayers.Probe"/> (every layer but ignore-raycast and the player's own).
/// Forward, position and right are the character's own; up is world up.
/// </summary>
public sealed class DetectionCharacterController : Component
{
    public bool showDebug = true;
    public LayerMask ledgeLayer = ParkourLayers.LedgeMask;
    public LayerMask climbLayer = ParkourLayers.ClimbMask;
    public Vector3 OriginLedgeRay = new(0f, 1.4f, 0f);
    public Vector3 OriginFeetRay = new(0f, 0.4f, 0f);
    public float LedgeRayLength = 1.5f;
    public float FeetRayLength = 0.6f;
    public float FindLedgeNumRays = 7f;
    public float DropLedgeNumRays = 8f;

    /// <summary>What "every layer" means to the probes.</summary>
    public LayerMask everyLayer = ParkourLayers.Probe;

    /// <summary>The rays of the last probes, for the developer drawing (origin, end, hit); filled only while <see cref="showDebug"/> is on, and kept short.</summary>
    public List<(Vector3 From, Vector3 To, bool Hit)> DebugRays { get; } = new();

    PhysicsWorld World => PhysicsWorld.Of(Loop);

    Vector3 Position => Transform.Position;
    Vector3 Forward => Transform.Forward;

    protected override void Update()
    {
        if (DebugRays.Count > 256) DebugRays.Clear();
    }

    /// <summary>A ledge face ahead within reach of the hands: rays from <see cref="OriginLedgeRay"/> upward in steps of 0.15.</summary>
    public bool FindLedgeCollision(out RaycastHit hit)
    {
        var origin = Position + Vector3.Transform(OriginLedgeRay, Transform.Rotation);
        for (var i = 0; i < FindLedgeNumRays; i++)
        {
            if (ThrowRayToLedge(origin + new Vector3(0f, 0.15f * i, 0f), out hit)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>One ledge ray along forward on the ledge layer; counts only on a face square to the ledge's own axis.</summary>
    public bool ThrowRayToLedge(Vector3 origin, out RaycastHit hit)
    {
        if (Cast(origin, Forward, LedgeRayLength, ledgeLayer, out hit) && FacesAxis(hit, either: true)) return true;
        hit = default;
        return false;
    }

    /// <summary>The face of the edge below and ahead: rays from 0.8 ahead, stepping down 0.15, pointing back; the face must look against its ledge's forward.</summary>
    public bool FindDropLedgeCollision(out RaycastHit hit)
    {
        for (var i = 0; i < DropLedgeNumRays; i++)
        {
            var origin = Position + Forward * 0.8f - new Vector3(0f, 0.15f * i, 0f);
            if (Cast(origin, -Forward, 0.8f, ledgeLayer, out hit) && FacesAxis(hit, either: false)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Whether both feet of a hang at <paramref name="targetPos"/> would touch a wall along −<paramref name="normal"/> (both rays always cast).</summary>
    public bool FindFootCollision(Vector3 targetPos, Quaternion rot, Vector3 normal)
    {
        var left = targetPos + Vector3.Transform(OriginFeetRay + new Vector3(-0.15f, -0.1f, 0f), rot);
        var right = targetPos + Vector3.Transform(OriginFeetRay + new Vector3(0.1f, 0f, 0f), rot);
        var leftHit = Cast(left, -normal, FeetRayLength, everyLayer, out _);
        var rightHit = Cast(right, -normal, FeetRayLength, everyLayer, out _);
        return leftHit && rightHit;
    }

    /// <summary>Room to climb onto the ledge: nothing 1.8 or 0.5 above the hands along direction, and floor below 0.15 into it.</summary>
    public bool ThrowClimbRay(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        var high = Cast(origin + new Vector3(0f, 1.8f, 0f), direction, length, everyLayer, out _);
        var low = Cast(origin + new Vector3(0f, 0.5f, 0f), direction, length, everyLayer, out _);
        if (high || low)
        {
            hit = default;
            return false;
        }
        return Cast(origin + 0.15f * direction + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, length, everyLayer, out hit);
    }

    /// <summary>A ray on the ledge layer; the direction is in the character's frame.</summary>
    public bool ThrowHandRayToLedge(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Cast(origin, Transform.TransformDirection(direction), length, ledgeLayer, out hit);

    /// <summary>A ray on the climb layer; the direction is in the character's frame.</summary>
    public bool ThrowFootRayToLedge(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Cast(origin, Transform.TransformDirection(direction), length, climbLayer, out hit);

    /// <summary>A world ray on the given layers.</summary>
    public bool ThrowRayOnDirection(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, LayerMask layer) =>
        Cast(origin, direction, length, layer, out hit);

    /// <summary>A world ray on every layer.</summary>
    public bool ThrowRayOnDirection(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Cast(origin, direction, length, everyLayer, out hit);

    public bool ThrowRayOnDirection(Vector3 origin, Vector3 direction, float length) =>
        Cast(origin, direction, length, everyLayer, out _);

    /// <summary>Ground within 0.4 below the character: a ray from 0.3 above its position, 0.7 long.</summary>
    public bool IsGrounded() => Cast(Position + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 0.7f, everyLayer, out _);

    /// <summary>Appends the point rows of the colliders within 5 whose position lies on the character's side of the world origin.</summary>
    public void FindAheadPoints(ref List<HandlePoints> list)
    {
        var position = Position;
        foreach (var collider in World.OverlapSphere(position, 5f, everyLayer))
        {
            if (!(Vector3.Dot(collider.Transform.Position, position) > 0f)) continue;
            if (collider.SceneObject.GetComponentInChildren<HandlePoints>() is { } row) list.Add(row);
        }
    }

    /// <summary>Whether the hit normal equals the hit object's forward axis (or, with <paramref name="either"/>, its reverse).</summary>
    static bool FacesAxis(RaycastHit hit, bool either)
    {
        var forward = hit.Transform.Forward;
        return VectorEx.ApproxEquals(hit.Normal, -forward) || (either && VectorEx.ApproxEquals(hit.Normal, forward));
    }

    bool Cast(Vector3 origin, Vector3 direction, float length, LayerMask mask, out RaycastHit hit)
    {
        var found = World.Raycast(origin, direction, out hit, length, mask.Value);
        if (showDebug) DebugRays.Add((origin, origin + VectorEx.Normalize(direction) * (found ? hit.Distance : length), found));
        return found;
    }
}
