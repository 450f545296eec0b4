// One small class per layer, showing how the layers meet: a record, a gateway that makes it,
// a use case that asks the gateway, and a scene component that asks the use case.

namespace Entity
{
    public class EntityExample
    {
        public string Name = "";
    }
}
