namespace Platform.Core;

/// <summary>
/// Orders a component's callbacks against others: lower runs first (creation, enable, start,
/// update and late update). Components without it have order 0; ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
