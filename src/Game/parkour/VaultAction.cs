using System.Numerics;

namespace Climbing;

/// <summary>
/// A parkour action (vault, slide, reach, drop, ledge climb, predicted jump): a plain object the
/// dispatcher asks every frame whether it wants to start, then runs until it reports that it has
/// finished. The dispatcher forwards its own frame, physics step, IK pass and gizmo drawing.
/// </summary>
public abstract class VaultAction
{
    public AnimationClip? clip;
    public ThirdPersonController controller;
    public AnimationCharacterController animator;
    public Vector3 targetPos;
    public Quaternion targetRot = Quaternion.Identity;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    public float vaultTime;
    public float animLength;
    public Vector3 kneeRaycastOrigin;
    public float kneeRaycastLength = 1f;
    public float landOffset = 0.7f;
    public float startDelay;
    public string tag = "";

    /// <summary>An action made from the hub alone (ledge climbing, predicted jumps, drops).</summary>
    protected VaultAction(ThirdPersonController controller)
    {
        this.controller = controller;
        animator = controller.characterAnimation;
    }

    /// <summary>An action tuned by a configuration; its start delay is kept as −|delay|.</summary>
    protected VaultAction(ThirdPersonController controller, Action action) : this(controller)
    {
        clip = action.clip;
        kneeRaycastOrigin = action.kneeRaycastOrigin;
        kneeRaycastLength = action.kneeRaycastLength;
        landOffset = action.landOffset;
        tag = action.tag;
        startDelay = -MathF.Abs(action.startDelay);
    }

    /// <summary>Asked every frame; true starts the action.</summary>
    public abstract bool CheckAction();

    /// <summary>Each frame while current; false ends the action.</summary>
    public virtual bool Update() => true;

    /// <summary>Each physics step while current; false ends the action.</summary>
    public virtual bool FixedUpdate() => true;

    /// <summary>Developer drawing of the action's targets.</summary>
    public virtual void DrawGizmos() { }

    /// <summary>The animator's IK pass while current.</summary>
    public virtual void OnAnimatorIK(int layerIndex) { }
}
