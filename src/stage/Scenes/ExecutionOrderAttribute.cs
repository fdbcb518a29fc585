namespace Stage.Scenes;

/// <summary>Per-frame steps of components run by this order (lower first), then by scene order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
