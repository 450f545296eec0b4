using System.Numerics;

namespace Climbing;

/// <summary>
/// The predicted jumps: at an edge (or crouched on a pole), jump with the stick held leaps along a
/// fixed parabola to the nearest pole top or ground spot in the stick's direction, or, when there
/// is none, up to 4 straight ahead onto ground there. The body is flown kinematically; a ground spot
/// hands it back on arrival, a pole keeps it crouched on the top (turning with the stick, dropping
/// off with drop, leaping on after 0.1 s), and a plain jump lets it fall free at 70 % of its arc.
/// A jump with nothing to land on is not started.
/// </summary>
public sealed class JumpPredictionController : Component
{
    /// <summary>The flight time of every predicted jump.</summary>
    public const float FlightTime = 0.7f;

    /// <summary>How far a plain jump goes when nothing is in the way.</summary>
    public const float PlainJumpLength = 4f;

    /// <summary>Seconds on a pole before the next jump from it can start.</summary>
    public const float PoleDelay = 0.1f;

    public bool showDebug;
    public float maxHeight = 1.5f;
    public float maxDistance = 5f;
    public ThirdPersonController controller = null!;
    public float turnSmoothVelocity;
    public Vector3 origin, target;
    public float distance;
    public float delay;
    public bool move;
    public bool newPoint;
    public float actualSpeed;
    public int accuracy = 50;
    public Point? curPoint;

    readonly List<HandlePoints> _rows = new();

    /// <summary>The stick direction of the last search, for the developer drawing.</summary>
    public Vector3 LastDirection { get; private set; }

    protected override void Start() => Setup();

    public void Setup() => controller ??= GetComponent<ThirdPersonController>()!;

    /// <summary>The point at <paramref name="t"/> of a parabola from start to end rising <paramref name="height"/> in the middle.</summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t) =>
        start + t * (end - start) + new Vector3(0f, (1f - (2f * t - 1f) * (2f * t - 1f)) * height, 0f);

    /// <summary>Accepts a parabola (a rise of at most <see cref="maxHeight"/>, a length of at most <see cref="maxDistance"/>) and starts the flight along it.</summary>
    public bool SetParabola(Vector3 start, Vector3 end)
    {
        distance = Vector3.Distance(start, end);
        if (end.Y - start.Y > maxHeight || distance > maxDistance) return false;
        origin = start;
        target = end;
        move = true;
        newPoint = false;
        actualSpeed = 0f;
        return true;
    }

    /// <summary>Looks for a jump in the stick's direction and starts it: a pole top or ground spot, else a plain jump.</summary>
    public void CheckJump()
    {
        var movement = controller.characterMovement;
        var input = controller.characterInput;
        if (move || controller.isJumping || (curPoint is null && !controller.isGrounded)) return;
        if (!movement.limitMovement || !input.jump || input.movement.LengthSquared() < 1e-10f) return;

        var list = _rows;
        list.Clear();
        controller.characterDetection.FindAheadPoints(ref list);
        newPoint = false;
        var stick = input.movement;
        var d = Vector3.Transform(Vector3.UnitZ, controller.RotateToCameraDirection(new Vector3(stick.X, 0f, stick.Y)));
        d = VectorEx.Normalize(new Vector3(d.X, 0f, d.Z));
        LastDirection = d;
        var p = controller.Transform.Position;

        var reference = curPoint ?? StoodOnPoint(p);
        Point? best = null;
        var bestAlignment = float.NegativeInfinity;
        var bestDistance = float.PositiveInfinity;
        foreach (var row in list)
        {
            if (row.pointType == PointType.Ledge) continue;
            foreach (var point in row.pointsInOrder)
            {
                if (point is null || point.IsDestroyed || point.type == PointType.Ledge || point == curPoint) continue;
                reference ??= point;
                var v = point.Transform.Position - p;
                var a = Vector3.Dot(VectorEx.Normalize(new Vector3(v.X, 0f, v.Z)), d);
                if (!(a > 0.9f) || SameRow(point, reference)) continue;
                if (bestAlignment - a < 0.1f && v.LengthSquared() < bestDistance)
                {
                    best = point;
                    bestAlignment = a;
                    bestDistance = v.LengthSquared();
                    newPoint = true;
                }
            }
        }

        if (best is not null && SetParabola(p, best.Transform.Position)) StartToPoint(best);
        else PlainJump(p, d);
        list.Clear();
    }

    void StartToPoint(Point point)
    {
        curPoint = point;
        var pole = point.type == PointType.Pole;
        controller.characterMovement.stopMotion = pole;
        controller.characterAnimation.JumpPrediction(pole);
        controller.DisableController();
        controller.isJumping = true;
        controller.characterAnimation.animator?.SetBool(ParkourAnimator.PredictedJump, true);
    }

    /// <summary>
    /// The plain jump along <paramref name="d"/>: 4 ahead, or short of a wall met within 4 (none when
    /// the wall is within 1.41). It needs ground within <see cref="maxHeight"/> below its end: a jump
    /// with nothing to land on is refused rather than flown with the body held.
    /// </summary>
    void PlainJump(Vector3 p, Vector3 d)
    {
        var detection = controller.characterDetection;
        Vector3 end;
        if (detection.ThrowRayOnDirection(p, d, PlainJumpLength, out var wall))
        {
            var flat = new Vector2(wall.Point.X - p.X, wall.Point.Z - p.Z);
            if (flat.LengthSquared() < 2f) return;
            end = wall.Point + wall.Normal * (2f * (controller.slidingCapsuleCollider?.Radius ?? ParkourCharacter.SlidingRadius));
        }
        else end = p + PlainJumpLength * d;
        if (end == Vector3.Zero || !HasGroundBelow(end)) return;
        if (!SetParabola(p, end)) return;
        controller.characterAnimation.JumpPrediction(false);
        curPoint = null;
        controller.characterMovement.stopMotion = true;
        controller.DisableController();
        controller.isJumping = true;
    }

    /// <summary>Ground to land on below a plain jump's end: within the jump's height below it (and not far above it).</summary>
    public bool HasGroundBelow(Vector3 end) =>
        controller.characterDetection.ThrowRayOnDirection(end + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, maxHeight + 0.5f);

    /// <summary>The first point of the row held by what the character stands on (a ray 0.5 down), or none.</summary>
    Point? StoodOnPoint(Vector3 p)
    {
        if (!controller.characterDetection.ThrowRayOnDirection(p, -Vector3.UnitY, 0.5f, out var hit) || hit.Collider is null) return null;
        var row = hit.Transform.SceneObject.GetComponent<HandlePoints>() ?? hit.Transform.SceneObject.GetComponentInChildren<HandlePoints>();
        return row?.pointsInOrder.FirstOrDefault(q => q is not null && !q.IsDestroyed);
    }

    static bool SameRow(Point a, Point b) => a.Transform.Parent == b.Transform.Parent;

    /// <summary>One physics step of flight: along the parabola by step / <paramref name="length"/>, turning toward the target.</summary>
    public void FollowParabola(float length)
    {
        if (!move) return;
        actualSpeed = MathF.Min(actualSpeed + Time.FixedDeltaTime / length, 1f);
        var rb = controller.characterMovement.rb;
        rb.Position = SampleParabola(origin, target, maxHeight, actualSpeed);
        var look = MathF.Atan2(target.X - origin.X, target.Z - origin.Z) * (180f / MathF.PI);
        var yaw = MathEx.SmoothDampAngle(controller.Transform.EulerAngles.Y, look, ref turnSmoothVelocity, 0.1f, Time.FixedDeltaTime);
        rb.Rotation = QuaternionEx.Euler(0f, yaw, 0f);
    }

    /// <summary>Ends a flight at its end (a point) or at 70 % of it (a plain jump).</summary>
    public void hasEndedJump()
    {
        if (actualSpeed >= 1f && curPoint is not null)
        {
            if (!controller.characterMovement.stopMotion) controller.EnableController();
            controller.characterAnimation.animator?.SetBool(ParkourAnimator.PredictedJump, false);
            controller.isJumping = false;
            actualSpeed = 0f;
            delay = 0f;
            move = false;
        }
        else if (actualSpeed >= 0.7f && curPoint is null)
        {
            controller.EnableController();
            actualSpeed = 0f;
            delay = 0f;
            move = false;
        }
    }

    public bool hasArrived() => !move;

    /// <summary>One physics step after arriving: on a pole, turn with the stick, drop off with drop, or leap on after a moment; elsewhere the jump is over.</summary>
    public bool isMidPoint()
    {
        var input = controller.characterInput;
        if (curPoint is null || input.drop)
        {
            curPoint = null;
            controller.EnableController();
            return false;
        }
        if (curPoint.type != PointType.Pole) return false;
        var stick = new Vector3(input.movement.X, 0f, input.movement.Y);
        if (stick.LengthSquared() >= 1e-10f) controller.RotatePlayer(Vector3.Normalize(stick));
        controller.characterMovement.ResetSpeed();
        controller.characterAnimation.SetAnimVelocity(Vector3.Zero);
        if (controller.isJumping) return false;
        if (delay < PoleDelay) delay += Time.FixedDeltaTime;
        else CheckJump();
        return true;
    }
}
