// One small class per layer, showing how the layers meet: a record, a gateway that makes it,
// a use case that asks the gateway, and a scene component that asks the use case.

namespace Entity
{
    public class EntityExample
    {
        public string Name = "";
    }
}

namespace Gateway
{
    public class GatewayExample
    {
        public Entity.EntityExample LoadAccountName() => new() { Name = "Vendrel Apps" };
    }
}

namespace Interactor
{
    public class InteractorExample
    {
        [Inject] Gateway.GatewayExample gatewayExample = null!;

        public Entity.EntityExample GetAccountName() => gatewayExample.LoadAccountName();
    }
}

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
