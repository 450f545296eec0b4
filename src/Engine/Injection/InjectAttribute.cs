namespace Hollowmarch.Engine;

/// <summary>
/// Marks a field or property to be filled, or a method to be called with resolved arguments, by
/// the injector: on scene components before Awake, on bound classes when they are created.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the member unset (no error) when nothing is bound for it.</summary>
    public bool Optional { get; init; }
}
