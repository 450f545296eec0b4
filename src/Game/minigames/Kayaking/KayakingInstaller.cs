namespace MiniGames.Kayaking;

/// <summary>The kayaking scene's services: the kit's manager.</summary>
public class KayakingInstaller : InstallerBase
{
    protected override void Install() => BindSingle<MiniGames.Balancing.Scripts.Interactor.BalancingManager>();
}
