using Gateway;
using Interactor;
using Scripts.Interactor;

/// <summary>
/// The services of every scene that uses the data layer (the menu and every game scene): the use cases
/// with their gateways, created anew for each scene in this order, one of each per scene, eagerly.
/// </summary>
public class RunRecorderInstaller : InstallerBase
{
    protected override void Install()
    {
        BindSingle<LocalRunDataInteractor>();
        BindSingle<RunDataLocalGateway>();
        BindSingle<AccountInteractor>();
        BindSingle<ServerRunDataInteractor>();
        BindSingle<NotificationsInteractor>();
        BindSingle<AccountServerGateway>();
        BindSingle<RunDataServerGateway>();
        BindSingle<NotificationsServerGateway>();
        BindSingle<UtilityInteractor>();
        BindSingle<AccountStatsDataInteractor>();
        BindSingle<EventsInteractor>();
        BindSingle<EventsServerGateway>();
    }
}
