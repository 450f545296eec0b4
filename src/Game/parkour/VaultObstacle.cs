/*
 * When a vault starts, OnStarted works out from the ray hit where the left hand plants on the
 * obstacle and stores that pose; OnAnimatorIK reads it back on later IK passes to pull the hand
 * there while the vault lasts.
 */
using System.Numerics;

namespace Climbing;

/// <summary>The vault over a low obstacle with jump: a hand planted on its top halfway through, weighted by the vault's hand curve.</summary>
public sealed class VaultObstacle : ObstacleVault
{
    public Vector3 leftHandPosition;
    public Quaternion leftHandRotation = Quaternion.Identity;
    public string HandAnimVariableName;

    public VaultObstacle(ThirdPersonController controller, ActionVaultObstacle action) : base(controller, action) =>
        HandAnimVariableName = action.HandAnimVariableName;

    protected override bool ButtonHeld => controller.characterInput.jump;
    protected override string StateName => "Vaulting";
    protected override float CrossFadeTime => 0.2f;

    protected override void OnStarted(RaycastHit hit)
    {
        var obstacle = hit.Transform;
        var p = hit.Point - hit.Normal * (obstacle.LocalScale.Z * 0.5f);
        // Position is taken as the obstacle's centre and scale as its full size, so one centred at
        // 0.5 and 1 tall puts the hand at 1.
        p.Y = obstacle.Position.Y + obstacle.LocalScale.Y * 0.5f;
        var hand = animator.animator?.GetBoneTransform(HumanBone.LeftHand);
        p.X += Vector3.Cross(hit.Normal, Vector3.UnitY).X * (hand?.LocalPosition.X ?? 0f);
        leftHandPosition = p;
        leftHandRotation = QuaternionEx.LookRotation(-hit.Normal, Vector3.UnitY);
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (!controller.isVaulting || animator.animator is not { } anim) return;
        var w = anim.GetFloat(HandAnimVariableName);
        // One curve value drives both weights, so position and rotation fade in and out together.
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, w);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, w);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPosition);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftHandRotation);
    }
}
