namespace Climbing;

/// <summary>The running slide under a bar with drop, met nearly square: played faster the shorter the slide, under the slide camera.</summary>
public sealed class VaultSlide(ThirdPersonController controller, Action action) : ObstacleVault(controller, action)
{
    public float dis;

    protected override bool ButtonHeld => controller.characterInput.drop;
    protected override bool NeedsFacing => true;
    protected override string StateName => "Running Slide";
    protected override float CrossFadeTime => 0.05f;
    protected override bool MovesDuringDelay => true;
    protected override float ExtraSpeed => dis;

    protected override void OnStarted(RaycastHit hit)
    {
        dis = 4f / System.Numerics.Vector3.Distance(startPos, targetPos);
        animator.animator?.SetFloat(ParkourAnimator.AnimSpeed, dis);
        animator.switchCameras?.SlideCam();
    }

    protected override void OnFinished()
    {
        animator.animator?.SetFloat(ParkourAnimator.AnimSpeed, 1f);
        animator.switchCameras?.FreeLookCam();
    }
}
