
/*
 * Passes the account name request on to the injected gateway.
 */
namespace Interactor
{
    public class InteractorExample
    {
        [Inject] Gateway.GatewayExample gatewayExample = null!;

        public Entity.EntityExample GetAccountName() => gatewayExample.LoadAccountName();
    }
}
