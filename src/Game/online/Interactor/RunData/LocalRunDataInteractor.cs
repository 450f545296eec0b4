using Entity;
using Gateway;

namespace Interactor;

/// <summary>One run per user and game kept on this device (beside the by-id run cache).</summary>
public class LocalRunDataInteractor
{
    [Inject] RunDataLocalGateway runDataLocalGateway = null!;

    public void SaveRun(RunDataEntity run) => runDataLocalGateway.SaveRun(run);

    public RunDataEntity? LoadRun(string userName, int gameType) => runDataLocalGateway.LoadRunByNameAndType(userName, gameType);

    public void ClearRunsForGame(string userName, int gameType) => runDataLocalGateway.ClearRunsForGame(userName, gameType);
}
