using System.Globalization;
using System.Numerics;

namespace Climbing;

/// <summary>
/// The only way the character's components talk to its animator: parameters, cross-fades by state
/// name (durations are fractions of the target state's length), target matching, root motion by
/// state tag ("Root" or "Drop"), and the animation events <see cref="EnableIKSolver"/> and
/// <see cref="EnableController"/>. It caches the base layer's current state every frame.
/// </summary>
[ExecutionOrder(-30)]
public sealed class AnimationCharacterController : Component
{
    public ThirdPersonController controller = null!;
    public Vector3 animVelocity;
    public Animator? animator;
    public SwitchCameras? switchCameras;
    public AnimatorStateInfo animState;
    public MatchTargetWeightMask matchTargetWeightMask = new(Vector3.One, 0f);

    protected override void Awake() => Find();

    protected override void Start()
    {
        Find();
        switchCameras ??= Scene.MainCamera?.GetComponent<SwitchCameras>() ?? Scene.FindObjectOfType<SwitchCameras>();
    }

    void Find()
    {
        controller ??= GetComponent<ThirdPersonController>()!;
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (animator is null) return;
        animator.SetFloat(ParkourAnimator.Velocity, animVelocity.Length());
        animState = animator.GetCurrentStateInfo(0);
        animator.ApplyRootMotion = animState.IsTag(ParkourAnimator.RootTag) || animState.IsTag(ParkourAnimator.DropTag);
        NoteMove();
    }

    int _notedState;

    /// <summary>Logs the start of each move (a state other than standing, walking, running, falling and landing), where the runner is; a scripted run waits on these lines.</summary>
    void NoteMove()
    {
        if (animState.FullPathHash == _notedState) return;
        _notedState = animState.FullPathHash;
        if (ParkourAnimator.IsLocomotion(animState.Name)) return;
        var p = Transform.Position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{MoveLogPrefix}{animState.Name} at {p.X:0.00} {p.Y:0.00} {p.Z:0.00}"));
    }

    /// <summary>What the log line of a move's start begins with; the state's name and " at " follow.</summary>
    public const string MoveLogPrefix = "Parkour move: ";

    public void SetAnimVelocity(Vector3 value) => animVelocity = new Vector3(value.X, 0f, value.Z);

    public Vector3 GetAnimVelocity() => animVelocity;

    public bool RootMotion() => animator?.ApplyRootMotion ?? false;

    public void SetRun(bool value) => animator?.SetBool(ParkourAnimator.Run, value);

    public void SetReleased(bool value) => animator?.SetBool(ParkourAnimator.Released, value);

    public void Fall()
    {
        SetAirFlags(onAir: true, land: false);
        controller.characterMovement.DisableFeetIK();
    }

    public void Land()
    {
        SetAirFlags(onAir: false, land: true);
        controller.characterMovement.EnableFeetIK();
    }

    void SetAirFlags(bool onAir, bool land)
    {
        if (animator is null) return;
        animator.SetBool(ParkourAnimator.Jump, false);
        animator.SetBool(ParkourAnimator.OnAir, onAir);
        animator.SetBool(ParkourAnimator.Land, land);
    }

    public void HangLedge(ClimbState state)
    {
        if (animator is null) return;
        if (state == ClimbState.BHanging) animator.CrossFade("Idle To Braced Hang", 0.2f);
        else if (state == ClimbState.FHanging) animator.CrossFade("Idle To Freehang", 0.2f);
        animator.SetBool(ParkourAnimator.Land, false);
        animator.SetInteger(ParkourAnimator.ClimbStateParameter, (int)state);
        animator.SetBool(ParkourAnimator.Hanging, true);
    }

    /// <summary>
    /// The hop between ledges for a braced hang: left or right (any y), straight up or straight
    /// down, each with its matching window written back. Any other direction or hang plays nothing and
    /// leaves the window alone; the answer tells the caller whether a hop started, so that a hop
    /// without an animation is never entered and the hang keeps control.
    /// </summary>
    public bool LedgeToLedge(ClimbState state, Vector3 direction, ref float startTime, ref float endTime)
    {
        var hop = HopFor(state, direction);
        if (animator is not null)
        {
            if (hop is { } h) animator.CrossFade(h.State, 0.2f);
            animator.SetInteger(ParkourAnimator.ClimbStateParameter, (int)state);
            animator.SetBool(ParkourAnimator.Hanging, true);
        }
        if (hop is not { } found) return false;
        startTime = found.Start;
        endTime = found.End;
        return true;
    }

    /// <summary>The hop state and its matching window for a hang and a direction (only x and y count), or none.</summary>
    public static (string State, float Start, float End)? HopFor(ClimbState state, Vector3 direction)
    {
        if (state != ClimbState.BHanging) return null;
        var x = direction.X;
        var y = direction.Y;
        var yWhole = y == -1f || y == 0f || y == 1f;
        if (x == -1f && yWhole) return ("Braced Hang Hop Left", 0.2f, 0.49f);
        if (x == 1f && yWhole) return ("Braced Hang Hop Right", 0.2f, 0.49f);
        if (x == 0f && y == 1f) return ("Braced Hang Hop Up", 0.3f, 0.48f);
        if (x == 0f && y == -1f) return ("Braced Hang Hop Down", 0.3f, 0.7f);
        return null;
    }

    public void BracedClimb() => animator?.CrossFade("Braced Hang To Crouch", 0.2f);

    public void FreeClimb() => animator?.CrossFade("Freehang Climb", 0.2f);

    public void DropToFree(int state) => DropTo("Drop To Freehang", state);

    public void DropToBraced(int state) => DropTo("Drop To Bracedhang", state);

    void DropTo(string stateName, int state)
    {
        if (animator is null) return;
        animator.CrossFade(stateName, 0.1f);
        animator.SetInteger(ParkourAnimator.ClimbStateParameter, state);
        animator.SetBool(ParkourAnimator.Hanging, true);
        animVelocity = new Vector3(0f, 0f, 1f);
    }

    public void DropLedge(int state)
    {
        if (animator is null) return;
        animator.SetBool(ParkourAnimator.Hanging, false);
        animator.SetInteger(ParkourAnimator.ClimbStateParameter, state);
    }

    public void HangMovement(float value, int climbstate)
    {
        if (animator is null) return;
        var current = animator.GetFloat(ParkourAnimator.Horizontal);
        animator.SetFloat(ParkourAnimator.Horizontal, MathEx.Lerp(current, value, 15f * Time.DeltaTime));
        animator.SetInteger(ParkourAnimator.ClimbStateParameter, climbstate);
    }

    public void JumpPrediction(bool state)
    {
        if (animator is null) return;
        animator.CrossFade("Predicted Jump", 0.1f);
        animator.SetBool(ParkourAnimator.Crouch, state);
    }

    /// <summary>
    /// Brings a body part to <paramref name="targetPos"/> + <paramref name="offset"/> over the window of
    /// the current state. Nothing happens while a match runs or once the cached state's time is past
    /// the window's end: a looping state's time counts within the loop, a non-looping state's time as
    /// it stands (it goes on growing past 1, so a state that has ended matches nothing).
    /// </summary>
    public void SetMatchTarget(AvatarTarget avatarTarget, Vector3 targetPos, Quaternion targetRot, Vector3 offset, float startnormalizedTime, float targetNormalizedTime)
    {
        if (animator is null || animator.IsMatchingTarget) return;
        if (MatchTimeOf(animState) > targetNormalizedTime) return;
        animator.MatchTarget(targetPos + offset, targetRot, avatarTarget, matchTargetWeightMask, startnormalizedTime, targetNormalizedTime);
    }

    /// <summary>The time the matching window is tested against: the fraction of the loop for a looping state, the plain normalised time otherwise.</summary>
    public static float MatchTimeOf(AnimatorStateInfo state)
    {
        var t = state.NormalizedTime;
        return state.Loop ? t - MathF.Floor(t) : t;
    }

    /// <summary>Animation event: the feet placement comes back on.</summary>
    public void EnableIKSolver() => controller.characterMovement.EnableFeetIK();

    /// <summary>Animation event: the scripted move hands the body back.</summary>
    public void EnableController() => controller.EnableController();
}
