using System.Numerics;

namespace Climbing;

/// <summary>
/// What the three obstacle actions (vault, vault over, slide) share: the knee probe with its face,
/// facing and tag tests and the landing ray behind the obstacle, and the timed move from the start
/// to the landing point. The subclasses name the button, the state and the timing.
/// </summary>
public abstract class ObstacleVault : VaultAction
{
    protected ObstacleVault(ThirdPersonController controller, Action action) : base(controller, action) { }

    /// <summary>The button that starts the action.</summary>
    protected abstract bool ButtonHeld { get; }

    /// <summary>Whether the obstacle must be met nearly square (|normal · forward| ≥ 0.6).</summary>
    protected virtual bool NeedsFacing => false;

    protected abstract string StateName { get; }
    protected abstract float CrossFadeTime { get; }

    /// <summary>Whether the move ends at this progress.</summary>
    protected virtual bool Finished(float time) => time > 1f;

    /// <summary>Whether the body is pinned to the start (moved) while the progress is still below 0.</summary>
    protected virtual bool MovesDuringDelay => false;

    /// <summary>The extra animation speed added to the state's speed.</summary>
    protected virtual float ExtraSpeed => 0f;

    /// <summary>The probe; on success the move starts. The hit is the knee ray's.</summary>
    public override bool CheckAction()
    {
        if (!ButtonHeld || controller.isVaulting) return false;
        var p = controller.Transform.Position;
        var forward = controller.Transform.Forward;
        var detection = controller.characterDetection;
        var origin = p + kneeRaycastOrigin;
        if (!detection.ThrowRayOnDirection(origin, forward, kneeRaycastLength, out var hit)) return false;
        var obstacle = hit.Transform;
        var axis = obstacle.Forward;
        if (!VectorEx.ApproxEquals(hit.Normal, axis) && !VectorEx.ApproxEquals(hit.Normal, -axis)) return false;
        if (NeedsFacing && MathF.Abs(Vector3.Dot(hit.Normal, forward)) < 0.6f) return false;
        if (obstacle.SceneObject.Tag != tag) return false;
        var landOrigin = origin - hit.Normal * (obstacle.LocalScale.Z + landOffset);
        if (!detection.ThrowRayOnDirection(landOrigin, -Vector3.UnitY, 10f, out var land)) return false;

        animator.animator?.CrossFade(StateName, CrossFadeTime);
        startPos = p;
        startRot = controller.Transform.Rotation;
        targetPos = land.Point;
        var look = targetPos - startPos;
        look.Y = 0f;
        targetRot = look.LengthSquared() > 1e-8f ? QuaternionEx.LookRotation(Vector3.Normalize(look)) : startRot;
        vaultTime = startDelay;
        animLength = AnimLength();
        controller.DisableController();
        OnStarted(hit);
        return true;
    }

    protected virtual float AnimLength() => (clip?.Length ?? 1f) + startDelay;

    protected virtual void OnStarted(RaycastHit hit) { }

    protected virtual void OnFinished() { }

    /// <summary>The timed move: progress by frame time over the length at the state's speed; the turn is done at a quarter.</summary>
    public override bool Update()
    {
        if (!controller.isVaulting) return false;
        vaultTime += controller.Time.DeltaTime / animLength * (animator.animState.Speed + ExtraSpeed);
        if (Finished(vaultTime))
        {
            OnFinished();
            controller.EnableController();
            return false;
        }
        if (vaultTime >= 0f || MovesDuringDelay)
        {
            var t = controller.Transform;
            t.Rotation = QuaternionEx.Slerp(startRot, targetRot, vaultTime * 4f);
            t.Position = Vector3.Lerp(startPos, targetPos, MathEx.Clamp01(vaultTime));
        }
        return true;
    }
}
