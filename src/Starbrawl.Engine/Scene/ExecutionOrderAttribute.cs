namespace Starbrawl.Engine;

/// <summary>Orders a component type's Awake (within one batch), Start and per-frame callbacks; lower runs first, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
