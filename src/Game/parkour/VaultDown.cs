using System.Numerics;

namespace Climbing;

/// <summary>
/// Stepping off an edge at which ground movement stopped the runner: at once with drop and the stick
/// pushed, or by itself after more than 0.15 s at the edge when there is ground within 1.5 below the
/// spot 1 ahead and no wall there. It plays a slow jump down and walks on through the air until it lands.
/// </summary>
public sealed class VaultDown(ThirdPersonController controller) : VaultAction(controller)
{
    public const float AutoDropDelay = 0.15f;

    public float timeDrop;

    public override bool CheckAction()
    {
        var movement = controller.characterMovement;
        if (!controller.isGrounded || controller.isJumping || controller.dummy || !movement.limitMovement || movement.velLimit != 0f
            || timeDrop == -1f || controller.isVaulting)
        {
            timeDrop = 0f;
            return false;
        }
        timeDrop += controller.Time.DeltaTime;
        var p = controller.Transform.Position;
        var forward = controller.Transform.Forward;
        if (timeDrop > AutoDropDelay)
        {
            var detection = controller.characterDetection;
            if (!detection.ThrowRayOnDirection(p + forward, -Vector3.UnitY, 1.5f)) timeDrop = 0f;
            else if (detection.ThrowRayOnDirection(p + Vector3.UnitY * 0.1f, forward, 1f)) timeDrop = 0f;
        }
        var input = controller.characterInput;
        if (!movement.limitMovement || !(input.drop || timeDrop > AutoDropDelay) || input.movement.LengthSquared() < 1e-10f) return false;
        animator.animator?.CrossFade("Jump Down Slow", 0.1f);
        timeDrop = -1f;
        controller.isJumping = true;
        return true;
    }

    public override bool FixedUpdate()
    {
        if (!controller.isVaulting || controller.dummy || !controller.isJumping) return false;
        var rb = controller.characterMovement.rb;
        rb.Position += controller.Transform.Forward * controller.characterMovement.walkSpeed * Time.FixedDeltaTime;
        return true;
    }
}
