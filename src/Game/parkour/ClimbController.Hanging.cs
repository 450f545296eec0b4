using System.Numerics;

namespace Climbing;

/// <summary>
/// The hang under the player's control: moving along the ledge with its end stop, the hand and foot
/// probes that place the limbs and tell whether the feet have a wall (braced) or not (free), the
/// switch between the two, and the hops to a neighbouring grab point of the handle-point graph.
/// </summary>
public sealed partial class ClimbController
{
    public Vector3 curOriginGrabOffset;
    public Vector3 HandPosition;

    /// <summary>Origins of the hand probes in the character's frame per hang: x beside the hands, y the grab edge above the feet, z behind the hands.</summary>
    public Vector3 originHandIKBracedOffset = new(0.1f, 2.02f, -0.25f);
    public Vector3 originHandIKFreeOffset = new(0.1f, 2.02f, -0.25f);
    public Vector3 originFootIKOffset = new(0f, 0.05f, -0.25f);
    public float IKFootRayLength = 0.5f;

    public bool AutoSearchBones = true;
    public SceneObject? LHand, RHand, LFoot, RFoot;
    public string LHandAnimVariableName = "LHandCurve";
    public string RHandAnimVariableName = "RHandCurve";
    public string LFootAnimVariableName = "LeftFootCurve";
    public string RFootAnimVariableName = "RightFootCurve";

    /// <summary>How fast (m/s) the hang settles to its distance from the ledge after a grab, a hop or a switch.</summary>
    public float wallSettleSpeed = 2f;

    /// <summary>How fast the hang moves along the ledge at full stick ("Horizontal" 1).</summary>
    public const float ShimmySpeed = 0.6f;

    /// <summary>A neighbour is a hop's candidate only when it lies under this angle (degrees) from the stick.</summary>
    public const float MaxCandidateAngle = 40f;

    /// <summary>Seconds left before a hop that never blended out is ended here; below 0 when no hop runs.</summary>
    public float hopDeadline = -1f;

    /// <summary>The length of each hop state.</summary>
    public const float HopLength = 0.8f;

    readonly List<Neighbour> _ledgeLinks = new();

    static readonly Vector3 LeftHandRay = Vector3.Normalize(new Vector3(0.25f, -0.15f, 1f));
    static readonly Vector3 RightHandRay = Vector3.Normalize(new Vector3(-0.25f, -0.15f, 1f));

    bool IsHangingState => characterAnimation.animState.IsName("Hanging Movement");

    /// <summary>The hand and foot objects: the ones set, else (with <see cref="AutoSearchBones"/>) the skeleton's; a missing set is logged.</summary>
    void SearchBones()
    {
        if (LHand is not null && RHand is not null && LFoot is not null && RFoot is not null) return;
        if (!AutoSearchBones)
        {
            Log.Error("In the Player check that the ClimbController script has the GameObjects of the Hands and Feet assigned");
            return;
        }
        Log.Warning("In the Player ClimbController script is recommended to set the bones of Hands and Feet");
        var anim = characterAnimation?.animator ?? GetComponent<Animator>();
        LHand ??= anim?.GetBoneTransform(HumanBone.LeftHand)?.SceneObject;
        RHand ??= anim?.GetBoneTransform(HumanBone.RightHand)?.SceneObject;
        LFoot ??= anim?.GetBoneTransform(HumanBone.LeftFoot)?.SceneObject;
        RFoot ??= anim?.GetBoneTransform(HumanBone.RightFoot)?.SceneObject;
    }

    static Vector3 Flat(Vector3 v, float y) => new(v.X, y, v.Z);

    Vector3 Limb(SceneObject? bone) => bone?.Transform.Position ?? Transform.Position;

    /// <summary>
    /// The hang's stick, each frame while hanging: sideways movement with the end stop, the limb
    /// probes, the braced/free switch, the animator's "Horizontal"; then with jump or drop held, the
    /// climb-up (stick up, no sideways) or, braced only, a hop toward the stick.
    /// </summary>
    public void ClimbMovement(Vector2 direction)
    {
        var x = direction.X;
        if (curClimbState == ClimbState.FHanging) curOriginGrabOffset = originHandIKFreeOffset;
        else if (curClimbState == ClimbState.BHanging) curOriginGrabOffset = originHandIKBracedOffset;

        if ((x >= 0f && horizontalMovement <= 0f) || (x <= 0f && horizontalMovement >= 0f) || !IsHangingState)
        {
            reachedEnd = false;
            x = TryMovement(x);
        }
        else if (reachedEnd) x = 0f;
        else x = TryMovement(x);

        IKSolver();
        ChangeBracedFreeHang();
        characterAnimation.HangMovement(x, (int)curClimbState);
        MoveAlongLedge();

        var input = characterController.characterInput;
        if (!(input.jump || input.drop) || !IsHangingState) return;
        if (direction.Y > 0.8f && direction.X > -0.3f && direction.X < 0.3f && onLedge && ClimbFromLedge()) return;
        if (wallFound) JumpToLedge(direction.X, direction.Y, input.drop);
    }

    float TryMovement(float x)
    {
        horizontalMovement = x;
        if (CheckValidMovement(x)) return x;
        reachedEnd = true;
        return 0f;
    }

    /// <summary>The hang state's own motion: along the character's right at "Horizontal" × <see cref="ShimmySpeed"/>.</summary>
    void MoveAlongLedge()
    {
        if (!IsHangingState || Anim is not { } anim) return;
        var h = anim.GetFloat(ParkourAnimator.Horizontal);
        if (MathF.Abs(h) < 1e-4f) return;
        Transform.Position += Transform.Right * (h * ShimmySpeed * Time.DeltaTime);
    }

    /// <summary>
    /// The probes of one frame of sideways movement: whether the hand on that side still finds ledge
    /// (that ledge becomes the one held), whether the feet find a wall, and the hang squared to the
    /// ledge and settled to its distance from it. A translation of 0 answers false.
    /// </summary>
    public bool CheckValidMovement(float translation)
    {
        var t = Transform;
        var p = t.Position;
        var rot = t.Rotation;
        var g = curOriginGrabOffset;
        var forward = t.Forward;
        var ledges = characterDetection.ledgeLayer;
        var height = p.Y + g.Y - 0.05f;
        var leftOrigin = Flat(Limb(LHand) + Vector3.Transform(new Vector3(g.X - 0.18f, g.Y, g.Z), rot), height);
        var rightOrigin = Flat(Limb(RHand) + Vector3.Transform(g, rot), height);
        var leftHit = characterDetection.ThrowRayOnDirection(leftOrigin, forward, IKHandRayLength, out var left, ledges);
        var rightHit = characterDetection.ThrowRayOnDirection(rightOrigin, forward, IKHandRayLength, out var right, ledges);
        var result = false;
        if (translation < 0f && leftHit)
        {
            result = true;
            curLedge = left.Transform.SceneObject;
        }
        else if (translation > 0f && rightHit)
        {
            result = true;
            curLedge = right.Transform.SceneObject;
        }

        Vector3 a, b;
        if (curClimbState == ClimbState.BHanging)
        {
            a = p + Vector3.Transform(new Vector3(-0.1f, 0f, 0f), rot);
            b = p + Vector3.Transform(new Vector3(0.1f, 0f, 0f), rot);
        }
        else
        {
            a = Flat(p + Vector3.Transform(new Vector3(g.X - 0.45f, g.Y, g.Z), rot), p.Y + 0.5f);
            b = Flat(p + Vector3.Transform(new Vector3(g.X + 0.35f, g.Y, g.Z), rot), p.Y + 0.5f);
        }
        var walls = characterDetection.climbLayer;
        var footA = characterDetection.ThrowRayOnDirection(a, forward, IKFootRayLength + 0.1f, out _, walls);
        var footB = characterDetection.ThrowRayOnDirection(b, forward, IKFootRayLength + 0.1f, out _, walls);
        if (curClimbState == ClimbState.FHanging && footA && footB) wallFound = true;
        else if (curClimbState == ClimbState.BHanging && !footA && !footB) wallFound = false;

        // Squared to the ledge with both hands on it; held off it by the hang's distance with either (at a
        // ledge's end one hand is beyond it, and the hang would stay where the grab put it, against the wall).
        if (leftHit || rightHit) SquareToLedge(leftHit && rightHit, left.Point, right.Point, g);
        return result;
    }

    /// <summary>Faces the line between the hands' hits (with <paramref name="turn"/>) and eases the hang to its distance from the ledge (horizontally).</summary>
    void SquareToLedge(bool turn, Vector3 leftPoint, Vector3 rightPoint, Vector3 g)
    {
        var t = Transform;
        var n = VectorEx.Normalize(Vector3.Cross(Vector3.UnitY, rightPoint - leftPoint));
        if (turn && n.LengthSquared() > 0.5f) t.Rotation = QuaternionEx.LookRotation(-n);
        var forward = t.Forward;
        var braced = curClimbState == ClimbState.BHanging;
        var distance = braced ? distanceToLedgeBraced : distanceToLedgeFree;
        var origin = t.Position - forward * 0.25f + new Vector3(0f, g.Y, 0f);
        var length = braced ? distanceToLedgeBraced + 0.2f : distanceToLedgeFree + 0.12f;
        if (debug) characterDetection.DebugRays.Add((origin, origin + forward * length, true));
        if (!characterDetection.ThrowRayOnDirection(origin, forward, length, out var wall, characterDetection.ledgeLayer)) return;
        var goal = Flat(wall.Point + wall.Normal * distance, t.Position.Y);
        var step = wallSettleSpeed * Time.DeltaTime;
        var miss = goal - t.Position;
        t.Position = miss.Length() <= step ? goal : t.Position + VectorEx.Normalize(miss) * step;
    }

    /// <summary>The hands' targets on the ledge (a miss keeps the old one) and the feet's on the wall (zero on a miss).</summary>
    public void IKSolver()
    {
        var t = Transform;
        var p = t.Position;
        var rot = t.Rotation;
        var g = curOriginGrabOffset;
        var leftOrigin = Flat(Limb(LHand) + Vector3.Transform(new Vector3(-g.X, g.Y, g.Z), rot), p.Y + g.Y);
        var rightOrigin = Flat(Limb(RHand) + Vector3.Transform(g, rot), p.Y + g.Y);
        if (characterDetection.ThrowHandRayToLedge(leftOrigin, LeftHandRay, IKHandRayLength, out var left)) leftHandPosition = left.Point;
        if (characterDetection.ThrowHandRayToLedge(rightOrigin, RightHandRay, IKHandRayLength, out var right)) rightHandPosition = right.Point;

        leftFootPosition = Vector3.Zero;
        rightFootPosition = Vector3.Zero;
        var offset = Vector3.Transform(originFootIKOffset, rot);
        if (characterDetection.ThrowFootRayToLedge(Limb(LFoot) + offset, Vector3.UnitZ, IKFootRayLength, out var lf)) leftFootPosition = lf.Point + lf.Normal * 0.15f;
        if (characterDetection.ThrowFootRayToLedge(Limb(RFoot) + offset, Vector3.UnitZ, IKFootRayLength, out var rf)) rightFootPosition = rf.Point + rf.Normal * 0.15f;
    }

    /// <summary>The hang follows the feet: braced once they have a wall, free once they lose it; the switch states keep the left hand on the ledge.</summary>
    public void ChangeBracedFreeHang()
    {
        if (curLedge is null) return;
        var changed = false;
        if (wallFound && curClimbState != ClimbState.BHanging)
        {
            curClimbState = ClimbState.BHanging;
            changed = true;
        }
        else if (!wallFound && curClimbState != ClimbState.FHanging)
        {
            curClimbState = ClimbState.FHanging;
            changed = true;
        }
        // The hand stays at the height the grab put it (the ledge's edge plus the hang offset), so the hang keeps its height.
        if (changed) HandPosition = Flat(Anim?.GetBoneTransform(HumanBone.LeftHand)?.Position ?? Limb(LHand), curLedge.Transform.Position.Y + BracedHangOffset.Y);
        var state = characterAnimation.animState;
        if (state.IsName("Free Hang To Braced") || state.IsName("Braced To FreeHang"))
            characterAnimation.SetMatchTarget(AvatarTarget.LeftHand, HandPosition, Transform.Rotation, Vector3.Zero, 0f, 0.001f);
    }

    static HandlePoints? RowOf(SceneObject? ledge) => ledge is null ? null : ledge.GetComponent<HandlePoints>() ?? ledge.GetComponentInChildren<HandlePoints>();

    /// <summary>
    /// A hop from the held ledge to the neighbouring ledge point toward the stick (with drop: only to a
    /// lower one). Nothing happens without a neighbour that way, within reach, or without a hop state
    /// for the direction; then the runner keeps hanging. Answers whether the hop started.
    /// </summary>
    public bool JumpToLedge(float horizontal, float vertical, bool drop)
    {
        if (horizontal == 0f && vertical == 0f) return false;
        var hand = horizontalMovement > 0f && reachedEnd ? rightHandPosition : leftHandPosition;
        var from = RowOf(curLedge)?.GetClosestPoint(hand);
        if (from is null) return false;
        currentPoint = from;
        // Only other ledges: the graph also links the ground spots and pole tops near a ledge, which no hang can hold.
        _ledgeLinks.Clear();
        foreach (var link in from.neighbours)
            if (link.target is { IsDestroyed: false } t && t.type == PointType.Ledge) _ledgeLinks.Add(link);
        var neighbour = CandidatePointOnDirection(new Vector3(horizontal, vertical, 0f), from, _ledgeLinks, drop, out var xDistance);
        if (neighbour is null) return false;
        var point = neighbour.target;
        if (point.Transform.Parent?.Parent?.SceneObject is not { } ledge) return false;

        var to = point.Transform.Position;
        var rot = ledge.Transform.Rotation;
        if (point == RowOf(ledge)?.furthestRight) to -= Vector3.Transform(new Vector3(0.5f, 0f, 0f), point.Transform.Rotation);
        var hop = HopDirection(neighbour.direction, xDistance, smallHopMaxDistance);
        var start = startTime;
        var end = endTime;
        if (!characterAnimation.LedgeToLedge(curClimbState, hop, ref start, ref end)) return false;

        startTime = start;
        endTime = end;
        curLedge = ledge;
        target = to;
        targetRot = rot;
        targetPoint = point;
        onLedge = false;
        toLedge = true;
        jumping = true;
        wallFound = characterDetection.FindFootCollision(target, targetRot, -point.Transform.Forward);
        hopDeadline = HopLength + 0.5f;
        return true;
    }

    /// <summary>The hop a link plays: its builder direction, except that a diagonal to a point less than <paramref name="smallHop"/> aside is a straight hop up or down.</summary>
    public static Vector3 HopDirection(Vector3 builderDirection, float xDistance, float smallHop)
    {
        if (MathF.Abs(xDistance) < smallHop && builderDirection.Y != 0f) builderDirection.X = 0f;
        return builderDirection;
    }

    /// <summary>
    /// The neighbour to hop to: the one whose direction from <paramref name="from"/> (in its frame,
    /// depth left out) lies nearest the input, under 40°; the first of equal ones. With
    /// <paramref name="drop"/> only lower points count, without it none more than 0.6 below.
    /// <paramref name="xDistance"/> is the chosen one's sideways distance.
    /// </summary>
    public static Neighbour? CandidatePointOnDirection(Vector3 inputDirection, Point? from, List<Neighbour>? candidates, bool drop, out float xDistance)
    {
        xDistance = 0f;
        if (from is null || candidates is null || candidates.Count == 0) return null;
        var origin = from.Transform.Position;
        var inverse = Quaternion.Inverse(from.Transform.Rotation);
        var input = VectorEx.Normalize(inputDirection);
        Neighbour? taken = null;
        var best = float.PositiveInfinity;
        foreach (var n in candidates)
        {
            if (n.target is null || n.target.IsDestroyed) continue;
            var at = n.target.Transform.Position;
            if (drop ? !(at.Y < origin.Y) : at.Y + 0.6f < origin.Y) continue;
            var local = Vector3.Transform(at - origin, inverse);
            local.Z = 0f;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(input, VectorEx.Normalize(local)), -1f, 1f)) * 57.29578f;
            if (!(angle < best && angle < MaxCandidateAngle)) continue;
            best = angle;
            taken = n;
            xDistance = local.X;
        }
        return taken;
    }

    /// <summary>The IK pass while hanging: the hands on their ledge targets (depth only), the feet on the wall when braced.</summary>
    public void onAnimatorIK(int layer)
    {
        if (Anim is not { } anim) return;
        if (!onLedge)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0f);
            anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 0f);
            return;
        }
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        CalculateIKPositions(AvatarIKGoal.LeftHand, leftHandPosition);
        CalculateIKPositions(AvatarIKGoal.RightHand, rightHandPosition);
        if (wallFound && curClimbState == ClimbState.BHanging)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
            CalculateIKPositions(AvatarIKGoal.LeftFoot, leftFootPosition);
            CalculateIKPositions(AvatarIKGoal.RightFoot, rightFootPosition);
        }
        else if (!wallFound)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0f);
            anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 0f);
        }
    }

    /// <summary>The animated goal with its depth (z in the character's frame) taken from <paramref name="position"/> unless that is zero.</summary>
    public void CalculateIKPositions(AvatarIKGoal goal, Vector3 position)
    {
        if (Anim is not { } anim) return;
        var at = anim.GetIKPosition(goal);
        if (position != Vector3.Zero)
        {
            var local = Transform.InverseTransformPoint(at);
            local.Z = Transform.InverseTransformPoint(position).Z;
            at = Transform.TransformPoint(local);
        }
        anim.SetIKPosition(goal, at);
    }

    /// <summary>The safety net of a hop: one that never blended out hands the hang back (logged) instead of leaving the runner scripted.</summary>
    void WatchHop()
    {
        if (hopDeadline < 0f) return;
        if (!jumping || !toLedge)
        {
            hopDeadline = -1f;
            return;
        }
        hopDeadline -= Time.DeltaTime;
        if (hopDeadline >= 0f) return;
        hopDeadline = -1f;
        Log.Warning(StuckWarning);
        Log.Info($"Parkour: the hop was still in \"{characterAnimation.animState.Name}\" at {characterAnimation.animState.NormalizedTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}.");
        Anim?.InterruptMatchTarget(true);
        Anim?.Play("Hanging Movement");
        toLedge = false;
        jumping = false;
        onLedge = true;
    }
}
