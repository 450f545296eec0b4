
/*
 * Makes a new record with a fixed name per call.
 */
namespace Gateway
{
    public class GatewayExample
    {
        public Entity.EntityExample LoadAccountName() => new() { Name = "Vendrel Apps" };
    }
}
