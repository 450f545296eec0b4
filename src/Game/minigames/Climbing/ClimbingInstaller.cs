using MiniGames.Balancing.Scripts.Interactor;

/// <summary>The climbing scene's services: the kit's manager and follow logic, a new one for each asker.</summary>
public class ClimbingInstaller : InstallerBase
{
    protected override void Install() => InstallBindings();

    public void InstallBindings()
    {
        Bind<BalancingManager>().AsTransient().Eager();
        Bind<FollowTarget>().AsTransient().Eager();
    }
}
