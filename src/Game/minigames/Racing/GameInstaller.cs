using MiniGames.Balancing.Scripts.Interactor;
using MiniGames.Scripts.Interactor;
using MiniGames.Scripts.Interfaces;

namespace MiniGames.F1;

/// <summary>The racing scene's services: one steering and pedal model for every reader and writer, and the kit's manager.</summary>
public class GameInstaller : InstallerBase
{
    protected override void Install()
    {
        Bind<IUserInput>().To<MiniGames.Scripts.Interactor.UserInput>().AsSingle().Eager();
        BindSingle<BalancingManager>();
    }
}
