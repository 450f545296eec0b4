namespace MiniGames.Boat;

/// <summary>The sailing scene's services: the kit's manager and a follow model per follower.</summary>
public class BoatInstaller : InstallerBase
{
    protected override void Install()
    {
        BindSingle<MiniGames.Balancing.Scripts.Interactor.BalancingManager>();
        BindTransient<MiniGames.Balancing.Scripts.Interactor.FollowTarget>();
    }
}
