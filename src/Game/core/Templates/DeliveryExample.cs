
/*
 * Logs the account name obtained through the injected use case when P is pressed.
 */
namespace Delivery
{
    public class DeliveryExample : Component
    {
        [Inject] Interactor.InteractorExample interactorExample = null!;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.P)) Log.Warning(interactorExample.GetAccountName().Name);
        }
    }
}
