namespace Climbing;

/// <summary>The predicted jumps as a parkour action: the dispatcher asks for a jump each frame and flies it on the physics step until it reports the end.</summary>
public sealed class VaultJumpPrediction : VaultAction
{
    public JumpPredictionController jumpController;

    public VaultJumpPrediction(ThirdPersonController controller) : base(controller)
    {
        jumpController = controller.GetComponent<JumpPredictionController>() ?? controller.SceneObject.AddComponent<JumpPredictionController>();
        jumpController.Setup();
    }

    public override bool CheckAction()
    {
        if (controller.isVaulting) return false;
        if (jumpController.curPoint is { } point && point.Transform.Parent?.Parent?.SceneObject.Tag != ParkourCourse.PoleTag) jumpController.curPoint = null;
        jumpController.CheckJump();
        return jumpController.move;
    }

    public override bool FixedUpdate()
    {
        if (!jumpController.move) return jumpController.isMidPoint();
        jumpController.hasEndedJump();
        jumpController.FollowParabola(JumpPredictionController.FlightTime);
        return true;
    }
}
