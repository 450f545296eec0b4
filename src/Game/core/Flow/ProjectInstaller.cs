namespace Installer;

/// <summary>The services that live for the whole process, created eagerly in this order.</summary>
public class ProjectInstaller : InstallerBase
{
    protected override void Install()
    {
        BindSingle<Interactor.ScoreInteractor>();
        BindSingle<Interactor.GameInteractor>();
        BindSingle<Interactor.InteractorExample>();
        BindSingle<Gateway.GatewayExample>();
    }
}
