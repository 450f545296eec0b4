namespace Climbing;

/// <summary>The deep jump over a taller obstacle with jump, met nearly square; 0.85 s of move.</summary>
public sealed class VaultOver(ThirdPersonController controller, Action action) : ObstacleVault(controller, action)
{
    protected override bool ButtonHeld => controller.characterInput.jump;
    protected override bool NeedsFacing => true;
    protected override string StateName => "Deep Jump";
    protected override float CrossFadeTime => 0.05f;
    protected override float AnimLength() => 0.85f;
    protected override bool Finished(float time) => time >= 1f;
}
