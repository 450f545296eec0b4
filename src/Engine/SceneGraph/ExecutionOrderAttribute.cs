namespace Hollowmarch.Engine;

/// <summary>
/// Where a component type runs among the others in each per-frame and per-step pass: lower first,
/// default 0, equal values in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
