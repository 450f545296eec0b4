using MiniGames.Balancing.Scripts.Interactor;

namespace MiniGames.Balancing.Scripts;

/// <summary>The balancing scene's services: one input stream, and the kit's follow logic and manager.</summary>
public class BalancingInstaller : InstallerBase
{
    protected override void Install() => InstallBindings();

    public void InstallBindings()
    {
        Bind<UserInput>().AsSingle().Eager();
        Bind<FollowTarget>().AsTransient().Eager();
        Bind<BalancingManager>().AsTransient().Eager();
    }
}
