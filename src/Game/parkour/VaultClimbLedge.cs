namespace Climbing;

/// <summary>The ledge climbing as a parkour action: the dispatcher asks the climb controller to start and runs it while it says so.</summary>
public sealed class VaultClimbLedge : VaultAction
{
    public ClimbController climbController;

    public VaultClimbLedge(ThirdPersonController controller) : base(controller)
    {
        climbController = controller.GetComponent<ClimbController>() ?? controller.SceneObject.AddComponent<ClimbController>();
        climbController.Setup();
    }

    public override bool CheckAction() => !controller.isVaulting && climbController.ClimbCheck();

    public override bool Update() => climbController.ClimbUpdate();

    public override void OnAnimatorIK(int layerIndex) => climbController.onAnimatorIK(layerIndex);
}
