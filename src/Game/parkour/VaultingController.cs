namespace Climbing;

/// <summary>
/// The dispatcher of the character's parkour actions: builds the actions its flags enable (on the
/// first frame), asks each of them every frame whether it wants to start, runs the one that started
/// until it reports that it has finished, and forwards the physics step, the IK pass and the
/// developer gizmos to it. While an action runs the hub's <see cref="ThirdPersonController.isVaulting"/> is set.
/// </summary>
[ExecutionOrder(-10)]
public sealed class VaultingController : Component
{
    public bool debug;
    public VaultActions vaultActions;
    public ThirdPersonController controller = null!;
    public Animator? animator;
    public readonly List<VaultAction> actions = new();
    public VaultAction? curAction;

    /// <summary>Makes the action of one flag, or none when the flag's action is not there yet; the course may add its own.</summary>
    public Func<VaultActions, ThirdPersonController, VaultAction?> ActionFactory { get; set; } = (_, _) => null;

    bool _built;

    protected override void Start() => Build();

    /// <summary>One action per enabled flag, in the flags' order.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        controller = GetComponent<ThirdPersonController>()!;
        animator = GetComponent<Animator>();
        foreach (var flag in Enum.GetValues<VaultActions>())
        {
            if (flag == VaultActions.Nothing || !vaultActions.HasFlag(flag)) continue;
            Add(ActionFactory(flag, controller));
        }
    }

    /// <summary>Appends an action; a missing one is ignored.</summary>
    public void Add(VaultAction? action)
    {
        if (action is not null) actions.Add(action);
    }

    protected override void Update()
    {
        if (!controller.isVaulting) curAction = null;
        foreach (var action in actions)
        {
            if (!action.CheckAction()) continue;
            curAction = action;
            controller.isVaulting = true;
            break;
        }
        if (curAction is not null && controller.isVaulting && !curAction.Update()) controller.isVaulting = false;
    }

    protected override void FixedUpdate()
    {
        if (curAction is not null && controller.isVaulting && !curAction.FixedUpdate()) controller.isVaulting = false;
    }

    protected override void OnAnimatorIK(int layer) => curAction?.OnAnimatorIK(layer);

    /// <summary>The current action's developer drawing, when <see cref="debug"/> is on.</summary>
    public void DrawGizmos()
    {
        if (curAction is not null && debug) curAction.DrawGizmos();
    }
}
