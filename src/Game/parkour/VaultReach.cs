using System.Numerics;

namespace Climbing;

/// <summary>
/// Climbing onto a block ahead with jump on the ground: a top up to 1 above the feet is a reach,
/// matched to the end of the state; a higher one (up to <see cref="maxHeight"/>) a high reach, matched
/// by a quarter of the state, with the left hand placed on the top edge. The block's face must be on
/// the climb layer and carry the action's tag, and the top must belong to the same block.
/// </summary>
public sealed class VaultReach : VaultAction
{
    /// <summary>The highest top of a plain reach; above it the reach is a high reach.</summary>
    public const float ReachTop = 1f;

    /// <summary>Seconds past the move's own length (and its blend-out) after which a reach that never blended out hands the body back.</summary>
    public const float HandBackMargin = 0.5f;

    public float maxHeight;
    public float height;
    float _elapsed;
    public Vector3 leftHandPosition;
    public string HandAnimVariableName;

    public VaultReach(ThirdPersonController controller, ActionVaultReach action) : base(controller, action)
    {
        maxHeight = action.maxHeight;
        HandAnimVariableName = action.HandAnimVariableName;
    }

    /// <summary>The state a top of <paramref name="height"/> plays, and the end of its matching window.</summary>
    public static (string State, float MatchEnd) MoveFor(float height) => height <= ReachTop ? ("Reach", 1f) : ("Reach High", 0.25f);

    public override bool CheckAction()
    {
        if (!controller.characterInput.jump || controller.isVaulting || controller.isJumping || !controller.isGrounded) return false;
        var detection = controller.characterDetection;
        var t = controller.Transform;
        var p = t.Position;
        var forward = t.Forward;
        if (!detection.ThrowRayOnDirection(p + Vector3.UnitY * controller.stepHeight, forward, kneeRaycastLength, out var front, detection.climbLayer)) return false;
        if (front.Transform.SceneObject.Tag != tag) return false;
        detection.ThrowRayOnDirection(p, -Vector3.UnitY, 1f, out var ground);
        var topOrigin = front.Point - front.Normal * landOffset + new Vector3(0f, 5f, 0f);
        if (!detection.ThrowRayOnDirection(topOrigin, -Vector3.UnitY, 10f, out var top, detection.climbLayer)) return false;
        height = top.Point.Y - p.Y;
        if (height > maxHeight || top.Collider != front.Collider || (ground.Collider is not null && top.Collider == ground.Collider))
        {
            height = 0f;
            return false;
        }

        animator.animator?.CrossFade(MoveFor(height).State, 0.1f);
        startPos = p;
        startRot = t.Rotation;
        targetPos = top.Point;
        targetRot = QuaternionEx.LookRotation(-front.Normal);
        vaultTime = 0f;
        _elapsed = 0f;
        animLength = (clip?.Length ?? 1f) + startDelay;
        controller.DisableController();
        var hand = front.Point - Vector3.Cross(front.Normal, Vector3.UnitY) * 0.5f;
        leftHandPosition = new Vector3(hand.X, top.Point.Y, hand.Z);
        return true;
    }

    /// <summary>
    /// Turns to face the block in the first quarter, matches the root onto the top and hands the body
    /// back once the state blends out past half the move. A reach whose state never blends out (cut
    /// short by another) hands the body back on the top when its time is up, with a warning.
    /// </summary>
    public override bool Update()
    {
        if (!controller.isVaulting) return false;
        var state = animator.animState;
        vaultTime += controller.Time.DeltaTime / animLength * state.Speed;
        _elapsed += controller.Time.DeltaTime;
        if (_elapsed > ParkourLeapClips.ReachHighLength + HandBackMargin)
        {
            Log.Warning(ClimbController.StuckWarning);
            animator.animator?.InterruptMatchTarget(completeMatch: false);
            controller.Transform.Position = targetPos;
            controller.Transform.Rotation = targetRot;
            HandBack();
            return false;
        }
        controller.Transform.Rotation = QuaternionEx.Slerp(startRot, targetRot, vaultTime * 4f);
        if (!state.IsName("Reach") && !state.IsName("Reach High")) return true;
        animator.SetMatchTarget(AvatarTarget.Root, targetPos, targetRot, Vector3.Zero, 0f, MoveFor(height).MatchEnd);
        if (animator.animator is { } anim && anim.IsInTransition(0) && vaultTime > 0.5f)
        {
            // The match of a plain reach runs to the state's end, past the blend-out: it is completed
            // here, so the body is handed back standing on the top and never inside the block's edge.
            anim.InterruptMatchTarget(completeMatch: true);
            controller.Transform.Rotation = targetRot;
            HandBack();
            return false;
        }
        return true;
    }

    void HandBack()
    {
        controller.ToggleWalk();
        controller.EnableController();
        height = 0f;
    }

    /// <summary>The high reach's left hand on the top edge, weighted by the state's hand curve.</summary>
    public override void OnAnimatorIK(int layerIndex)
    {
        if (!(height > ReachTop) || !controller.isVaulting || animator.animator is not { } anim) return;
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, anim.GetFloat(HandAnimVariableName));
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPosition);
    }
}
