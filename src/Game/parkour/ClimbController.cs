using System.Numerics;

namespace Climbing;

/// <summary>
/// Ledge climbing: grabs a ledge ahead when jump is pressed on the ground, or lowers the character
/// onto the edge it stands on with the drop button; then hangs braced (feet on the wall) or free,
/// climbs up with the stick up and jump (or drop), or lets go with drop and the stick at rest.
/// Every move is carried by the animator: scripted mode, a cross-faded state, and target matching of
/// a hand (a foot on climbing up) onto the grab point; a move ends when its state blends out.
/// A move that should hand the body back through its "EnableController" animation event but does
/// not within its length gives control back here, with a warning, so the runner is never stuck.
/// </summary>
[ExecutionOrder(-5)]
public sealed partial class ClimbController : Component
{
    public const string StuckWarning = "Parkour: the move did not give the runner back; control returned.";

    public bool debug;
    public ClimbState curClimbState = ClimbState.None;
    public bool active;
    public bool ledgeFound;
    public bool wallFound;
    public bool reachedEnd;
    public bool onLedge;
    public bool toLedge;
    public bool jumping;
    public float startTime;
    public float endTime;
    public float rotTime;
    public float horizontalMovement;
    public float smallHopMaxDistance = 0.35f;
    public float distanceToLedgeBraced = 0.3f;
    public float distanceToLedgeFree = 0.1f;
    public ThirdPersonController characterController = null!;
    public DetectionCharacterController characterDetection = null!;
    public AnimationCharacterController characterAnimation = null!;
    public SceneObject? curLedge;
    public Point? targetPoint;
    public Point? currentPoint;
    public Vector3 target;
    public Quaternion targetRot = Quaternion.Identity;
    public Vector3 leftHandPosition, rightHandPosition, leftFootPosition, rightFootPosition;
    public Vector3 FreeHangOffset = new(-0.12f, -0.08f, 0f);
    public Vector3 BracedHangOffset = new(-0.12f, -0.08f, 0f);
    public float IKHandRayLength = 0.5f;

    /// <summary>Seconds left before a move that should have handed the body back is overruled; below 0 when nothing is awaited.</summary>
    public float handBackDeadline = -1f;

    protected override void Start() => Setup();

    public void Setup()
    {
        curLedge = null;
        characterController ??= GetComponent<ThirdPersonController>()!;
        characterDetection ??= characterController.characterDetection;
        characterAnimation ??= characterController.characterAnimation;
        SearchBones();
    }

    Animator? Anim => characterAnimation.animator;

    /// <summary>The safety net: counts down a pending hand-back; the runner is freed (and a warning logged) when it runs out in scripted mode.</summary>
    protected override void Update()
    {
        WatchHop();
        if (handBackDeadline < 0f) return;
        if (!characterController.dummy)
        {
            handBackDeadline = -1f;
            return;
        }
        handBackDeadline -= Time.DeltaTime;
        if (handBackDeadline >= 0f) return;
        handBackDeadline = -1f;
        Log.Warning(StuckWarning);
        Log.Info($"Parkour: the runner was still in \"{characterAnimation.animState.Name}\" at {characterAnimation.animState.NormalizedTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}.");
        characterController.EnableController();
    }

    /// <summary>Waits for the hand-back of a move of <paramref name="seconds"/> (plus its blend-out).</summary>
    void AwaitHandBack(float seconds) => handBackDeadline = seconds + 0.25f;

    /// <summary>Asked each frame while no action runs: starts a grab or a drop and answers whether the climb now runs.</summary>
    public bool ClimbCheck()
    {
        active = false;
        if (characterController.dummy || !characterController.isGrounded) return false;
        onLedge = false;
        var input = characterController.characterInput;
        if (input.jump && !toLedge)
        {
            ledgeFound = characterDetection.FindLedgeCollision(out var hit);
            if (ledgeFound)
            {
                target = ReachLedge(hit);
                targetRot = QuaternionEx.LookRotation(-hit.Normal);
                wallFound = characterDetection.FindFootCollision(target, targetRot, hit.Normal);
                curClimbState = wallFound ? ClimbState.BHanging : ClimbState.FHanging;
                characterAnimation.HangLedge(curClimbState);
                active = true;
                startTime = 0f;
                characterController.ToggleWalk();
            }
            else
            {
                target = Vector3.Zero;
                targetRot = Quaternion.Identity;
            }
        }
        if (input.drop && characterController.isGrounded && characterDetection.FindDropLedgeCollision(out var drop) && drop.Collider is not null)
        {
            target = ReachLedge(drop);
            targetRot = QuaternionEx.LookRotation(-drop.Normal);
            var t = Transform;
            t.Rotation = QuaternionEx.FromToRotation(t.Forward, drop.Normal) * t.Rotation;
            wallFound = characterDetection.FindFootCollision(target, targetRot, drop.Normal);
            if (wallFound)
            {
                characterAnimation.DropToBraced(1);
                curClimbState = ClimbState.BHanging;
            }
            else
            {
                characterAnimation.DropToFree(2);
                curClimbState = ClimbState.FHanging;
            }
            startTime = 0.3f;
            endTime = 0.45f;
            active = true;
            characterController.ToggleWalk();
        }
        return active;
    }

    /// <summary>The grab point on the ledge a probe hit: the row's point nearest the character (0.5 back from the right end); scripted mode on.</summary>
    public Vector3 ReachLedge(RaycastHit hit)
    {
        curLedge = hit.Transform.SceneObject;
        var row = curLedge.GetComponent<HandlePoints>() ?? curLedge.GetComponentInChildren<HandlePoints>();
        var result = Vector3.Zero;
        if (row is not null)
        {
            Point? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var point in row.pointsInOrder)
            {
                if (point is null || point.IsDestroyed || point.SceneObject.IsDestroyed) continue;
                var d = Vector3.Distance(point.Transform.Position, Transform.Position);
                if (d < bestDistance)
                {
                    best = point;
                    bestDistance = d;
                }
            }
            if (best is not null)
            {
                result = best.Transform.Position;
                if (best == row.furthestRight) result -= hit.Transform.Right * 0.5f;
            }
        }
        characterController.DisableController();
        toLedge = true;
        characterController.CameraOffset(true);
        return result;
    }

    /// <summary>Each frame while the climb action is current: the hang's control, then the running move; answers whether the climb still runs.</summary>
    public bool ClimbUpdate()
    {
        if (!characterController.dummy && curLedge is null) active = false;
        var input = characterController.characterInput;
        if (onLedge && characterController.dummy)
        {
            ClimbMovement(input.movement);
            if (onLedge && input.drop && input.movement.LengthSquared() < 1e-10f) LetGo();
        }
        if (!toLedge) return active;

        var state = characterAnimation.animState;
        var matched = false;
        if (state.IsName("Idle To Braced Hang") || state.IsName("Idle To Freehang"))
        {
            Match(AvatarTarget.LeftHand, target, Vector3.Transform(wallFound ? BracedHangOffset : FreeHangOffset, targetRot), startTime, 0.56f);
            matched = true;
        }
        if (jumping && !state.IsName("Hanging Movement"))
        {
            Match(AvatarTarget.LeftHand, target, Vector3.Transform(BracedHangOffset, targetRot), startTime, endTime);
            matched = true;
        }
        if (state.IsName("Braced Hang To Crouch") || state.IsName("Freehang Climb"))
        {
            var foot = curClimbState == ClimbState.BHanging ? AvatarTarget.LeftFoot : AvatarTarget.RightFoot;
            Match(foot, target, Vector3.Zero, startTime, endTime);
            curClimbState = ClimbState.None;
            characterAnimation.DropLedge(0);
            matched = true;
        }
        if (state.IsName("Drop To Freehang") || state.IsName("Drop To Bracedhang"))
        {
            Match(AvatarTarget.LeftHand, target, wallFound ? Vector3.Transform(-BracedHangOffset, targetRot) : Vector3.Zero, startTime, endTime);
            matched = true;
        }
        if (!matched) return active;

        if (state.NormalizedTime >= startTime && rotTime <= 1f)
        {
            rotTime += Time.DeltaTime / 0.15f;
            Transform.Rotation = QuaternionEx.Slerp(Transform.Rotation, targetRot, MathEx.Clamp01(rotTime));
        }
        if (Anim is { } anim && anim.IsInTransition(0))
        {
            onLedge = true;
            toLedge = false;
            jumping = false;
            RecordLimbs();
            if (curClimbState == ClimbState.None)
            {
                active = false;
                onLedge = false;
                AwaitHandBack(0.3f);
            }
        }
        return active;
    }

    void Match(AvatarTarget part, Vector3 position, Vector3 offset, float from, float to)
    {
        rotTime = 0f;
        characterAnimation.SetMatchTarget(part, position, targetRot, offset, from, to);
    }

    void RecordLimbs()
    {
        if (Anim is not { } anim) return;
        leftHandPosition = anim.GetBoneTransform(HumanBone.LeftHand)?.Position ?? Transform.Position;
        rightHandPosition = anim.GetBoneTransform(HumanBone.RightHand)?.Position ?? Transform.Position;
        leftFootPosition = anim.GetBoneTransform(HumanBone.LeftFoot)?.Position ?? Transform.Position;
        rightFootPosition = anim.GetBoneTransform(HumanBone.RightFoot)?.Position ?? Transform.Position;
    }

    /// <summary>Lets go: the hang ends, the runner drops; the "Hang Drop" state's event hands the body back.</summary>
    public void LetGo()
    {
        wallFound = false;
        curLedge = null;
        targetPoint = null;
        currentPoint = null;
        onLedge = false;
        characterController.isJumping = true;
        curClimbState = ClimbState.None;
        characterAnimation.DropLedge(0);
        characterController.CameraOffset(false);
        AwaitHandBack(HangDropLength + 0.1f);
    }

    /// <summary>The length of the let-go state, which ends with the hand-back.</summary>
    public const float HangDropLength = 0.3f;

    /// <summary>Starts the climb-up when there is room above the ledge and a top to stand on.</summary>
    public bool ClimbFromLedge()
    {
        if (!onLedge) return false;
        var origin = new Vector3((leftHandPosition.X + rightHandPosition.X) * 0.5f, leftHandPosition.Y, (leftHandPosition.Z + rightHandPosition.Z) * 0.5f);
        if (!characterDetection.ThrowClimbRay(origin, Transform.Forward, IKHandRayLength, out var hit)) return false;
        float length;
        if (curClimbState == ClimbState.BHanging)
        {
            characterAnimation.BracedClimb();
            startTime = 0.7f;
            length = ParkourMoveClips.BracedClimbLength;
        }
        else
        {
            characterAnimation.FreeClimb();
            startTime = 0.8f;
            length = ParkourMoveClips.FreeClimbLength;
        }
        endTime = 1f;
        target = hit.Point;
        targetRot = Transform.Rotation;
        onLedge = false;
        toLedge = true;
        characterController.CameraOffset(false);
        AwaitHandBack(length + 0.2f);
        return true;
    }
}
